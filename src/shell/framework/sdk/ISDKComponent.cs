/// <summary>The key under which the framework root registers <see cref="SDKComponent"/>.</summary>
public interface ISDKComponent : FFW.IComponent;
