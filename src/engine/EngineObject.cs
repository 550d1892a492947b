using System.Diagnostics.CodeAnalysis;

namespace Korvane.Engine;

/// <summary>Anything with an identity and a lifetime that the engine ends: scene objects, their components and assets.</summary>
public abstract class EngineObject
{
    private static int _lastId;

    /// <summary>Unique in the process, never 0.</summary>
    public int Id { get; } = Interlocked.Increment(ref _lastId);

    public virtual string Name { get; set; } = "";

    /// <summary>True once destruction is complete. A destroyed object is an ordinary reference, not null.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the moment destruction begins.</summary>
    public bool IsDying { get; private set; }

    /// <summary>Destroys the object at the end of the frame in which the delay (scaled seconds) runs out.</summary>
    public void Destroy(float delay = 0f)
    {
        if (!IsDying)
            EngineHost.Current.Module<Destruction>().Schedule(this, delay);
    }

    public void DestroyNow()
    {
        if (IsDying)
            return;

        CheckMayDestroy();
        IsDying = true;
        try
        {
            TearDown();
        }
        finally
        {
            IsDestroyed = true;
        }
    }

    public override string ToString() => $"{Name} ({GetType().Name})";

    private protected virtual void CheckMayDestroy()
    {
    }

    private protected abstract void TearDown();
}

public static class EngineObjectExtensions
{
    /// <summary>Neither null nor destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? target) => target is { IsDestroyed: false };
}
