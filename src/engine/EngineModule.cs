namespace Korvane.Engine;

/// <summary>
/// State of one part of the engine that lives as long as its host. A module is made on first use
/// (<see cref="EngineHost.Module{T}"/>) and usually joins the frame in its constructor (<see cref="EngineHost.On"/>).
/// </summary>
public abstract class EngineModule
{
    protected EngineHost Host { get; } = EngineHost.Current;

    /// <summary>Runs after every scene object is gone, newest module first.</summary>
    protected internal virtual void Shutdown()
    {
    }
}
