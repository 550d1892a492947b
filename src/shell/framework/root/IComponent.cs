namespace FFW;

/// <summary>A service that callers fetch from the framework root by type.</summary>
public interface IComponent;
