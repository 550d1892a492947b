using Korvane.Engine.Input;
using Korvane.Engine.Platform;
using Korvane.Engine.Rendering;

namespace Korvane.Engine;

/// <summary>Owns the frame loop and all engine state. There is one at a time; the thread that makes it is the main thread.</summary>
public sealed class EngineHost : IDisposable
{
    private static EngineHost? _current;

    private readonly Action[][] _phases = [.. Enum.GetValues<FramePhase>().Select(_ => Array.Empty<Action>())];
    private readonly List<(EngineModule Module, Action Forget)> _modules = [];
    private readonly SynchronizationContext? _outerContext = SynchronizationContext.Current;
    private volatile bool _quitRequested;

    public EngineHost(HostParts parts)
    {
        if (Interlocked.CompareExchange(ref _current, this, null) is not null)
            throw new InvalidOperationException("Another engine host is still running.");

        Parts = parts;
        Time = new FrameTime(parts.Clock);
        MainThread.IsCurrent = true;
        SynchronizationContext.SetSynchronizationContext(Posted);
        On(FramePhase.Completions, Posted.Drain);
        Module<InputState>();
        Module<GpuState>();
        Module<PreferenceStore>();
    }

    public static EngineHost Current => _current ?? throw new InvalidOperationException("No engine host is running.");

    public static bool IsRunning => _current is not null;

    /// <summary>Raised once as the host shuts down, while the scenes still stand.</summary>
    public event Action? Quitting;

    public HostParts Parts { get; }

    internal static EngineHost? CurrentOrNone => _current;

    internal FrameTime Time { get; }

    internal PostedWork Posted { get; } = new();

    /// <summary>The host's one instance of a module. Only the main thread may be the first to ask.</summary>
    public T Module<T>() where T : EngineModule, new() => Slot<T>.Instance ?? CreateModule<T>();

    /// <summary>Runs an action in one phase of every frame, after those that joined the phase earlier.</summary>
    public void On(FramePhase phase, Action action) => _phases[(int)phase] = [.. _phases[(int)phase], action];

    /// <summary>Ends <see cref="Run"/> after the current frame. Any thread may call it.</summary>
    public void RequestQuit() => _quitRequested = true;

    public void Run()
    {
        while (!_quitRequested)
        {
            Step();
            Time.WaitForNextFrame();
        }
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        MainThread.Require();
        // Whoever drives the frames may have put its own context back since the last one.
        SynchronizationContext.SetSynchronizationContext(Posted);
        Time.BeginFrame();
        for (var phase = 0; phase < _phases.Length; phase++)
        {
            // Indexed afresh each time: an action may bring a module into being that joins this very phase.
            for (var i = 0; i < _phases[phase].Length; i++)
                Guard.Run(_phases[phase][i]);
        }
    }

    public void Dispose()
    {
        if (_current != this)
            return;

        Guard.Raise(Quitting);
        Module<SceneSet>().CloseAll();
        for (var i = _modules.Count - 1; i >= 0; i--)
            Guard.Run(_modules[i].Module.Shutdown);
        foreach (var (_, forget) in _modules)
            forget();

        SynchronizationContext.SetSynchronizationContext(_outerContext);
        MainThread.IsCurrent = false;
        _current = null;
    }

    private T CreateModule<T>() where T : EngineModule, new()
    {
        MainThread.Require();
        var module = Slot<T>.Instance = new T();
        _modules.Add((module, static () => Slot<T>.Instance = null));
        return module;
    }

    private static class Slot<T> where T : EngineModule
    {
        public static T? Instance;
    }
}
