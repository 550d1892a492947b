/// <summary>A service that the framework root registers before its components; systems listen on the event bus.</summary>
public interface ISystem;
