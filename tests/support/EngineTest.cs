using System.Diagnostics;
using Korvane.Engine.Content;
using Korvane.Engine.Input;
using Korvane.Engine.Platform;

namespace Korvane.Testing;

/// <summary>
/// Base of tests that run the real frame loop on a headless host with a stepped clock. Such tests are synchronous: their thread
/// is the main thread. An error in the engine log that the test does not take with <see cref="TakeError"/> fails it.
/// </summary>
public abstract class EngineTest : IDisposable
{
    private readonly List<(LogKind Kind, string Message, string Trace)> _log = [];
    private readonly TextWriter _output = Log.Output;
    private readonly List<FolderLibrary> _libraries = [];

    /// <param name="configure">Swaps parts of the host.</param>
    protected EngineTest(Func<HostParts, HostParts>? configure = null)
    {
        Log.Output = TextWriter.Null;
        Log.Logged += Record;
        Host = Start(configure);
    }

    protected EngineHost Host { get; private set; }

    protected HeadlessWindow Window { get; } = new();

    protected SteppedClock Clock { get; } = new();

    /// <summary>Scratch space; the persistent folder is "persistent" inside it.</summary>
    protected TempFolder Temp { get; } = new();

    /// <summary>Every line logged so far, less the errors that were taken.</summary>
    protected IReadOnlyList<string> Logged
    {
        get
        {
            lock (_log)
                return [.. _log.Select(line => line.Message)];
        }
    }

    public virtual void Dispose()
    {
        StopHost();
        Log.Logged -= Record;
        Log.Output = _output;
        Temp.Dispose();
        GC.SuppressFinalize(this);

        if (Errors() is { Length: > 0 } errors)
            throw new InvalidOperationException($"Unexpected errors in the engine log:\n{errors}");
    }

    /// <summary>Quits and starts again with the same persistent folder, perhaps with other parts.</summary>
    protected void Restart(Func<HostParts, HostParts>? configure = null)
    {
        StopHost();
        Host = Start(configure);
    }

    protected void Step(int frames = 1)
    {
        for (var frame = 0; frame < frames; frame++)
            Host.Step();
    }

    /// <summary>Runs frames until that much stepped time has passed.</summary>
    protected void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / Clock.FrameSeconds - 1e-6));

    /// <summary>Runs frames until something that depends on other threads has happened. The deadline is real time.</summary>
    protected void StepUntil(Func<bool> condition, double deadlineSeconds = 30)
    {
        for (var watch = Stopwatch.StartNew(); !condition(); Thread.Sleep(1))
        {
            if (watch.Elapsed.TotalSeconds > deadlineSeconds)
                throw new TimeoutException($"The condition did not come true in {deadlineSeconds} s.\n{Errors()}");
            Host.Step();
        }
    }

    /// <summary>Runs frames until an operation is done, and returns it.</summary>
    protected T Finish<T>(T operation) where T : IOperation
    {
        StepUntil(() => operation.IsDone);
        return operation;
    }

    /// <summary>A file that is read, copied or parsed on the main thread shows here as at least its size.</summary>
    protected static long AllocatedOnTheMainThread(Action frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        frames();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Hands input to the window and runs the frame that receives it.</summary>
    protected void Send(params ReadOnlySpan<InputEvent> events)
    {
        Window.Send(events);
        Step();
    }

    protected void Click(Vector2 position) =>
        Send(InputEvent.MouseMove(position), InputEvent.MouseDown(position), InputEvent.MouseUp(position));

    protected void Press(Key key) => Send(InputEvent.KeyDown(key), InputEvent.KeyUp(key));

    /// <summary>Presses, moves evenly over some frames and, unless told to hold, releases.</summary>
    protected void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        Send(InputEvent.MouseMove(from), InputEvent.MouseDown(from));
        for (var frame = 1; frame <= frames; frame++)
            Send(InputEvent.MouseMove(Vector2.Lerp(from, to, frame / (float)frames)));
        if (release)
            Send(InputEvent.MouseUp(to));
    }

    /// <summary>A library of the given files, with the built-in resources behind it.</summary>
    protected FolderLibrary Library(params (string Path, string Text)[] files)
    {
        var folder = $"library{_libraries.Count}-{Guid.NewGuid():N}";
        foreach (var (path, text) in files)
            Temp.Write($"{folder}/{path}", text);
        _libraries.Add(new FolderLibrary(Temp[folder], BuiltIn.Library));
        return _libraries[^1];
    }

    /// <summary>An instance of a template that is given as JSON.</summary>
    protected SceneObject Instantiate(string json, Transform? parent = null) =>
        Library(("Test.template.json", json)).Require<Template>("Test").Instantiate(parent);

    /// <summary>Takes the logged errors that contain a text, and returns how many there were. Fails if there was none.</summary>
    protected int TakeError(string text)
    {
        lock (_log)
        {
            var taken = _log.RemoveAll(line => IsError(line.Kind) && line.Message.Contains(text, StringComparison.Ordinal));
            return taken > 0 ? taken : throw new InvalidOperationException($"No logged error contains \"{text}\".\n{Errors()}");
        }
    }

    private static bool IsError(LogKind kind) => kind is LogKind.Error or LogKind.Exception or LogKind.Assertion;

    private EngineHost Start(Func<HostParts, HostParts>? configure)
    {
        var folders = new Folders(Folders.InstalledData, Directory.CreateDirectory(Temp["persistent"]).FullName);
        var parts = new HostParts { Folders = folders, Window = Window, Clock = Clock };
        return new EngineHost(configure?.Invoke(parts) ?? parts);
    }

    private void StopHost()
    {
        Host.Quitting += () => _libraries.ForEach(library => library.Unload());
        Host.Dispose();
        _libraries.Clear();
    }

    private string Errors()
    {
        lock (_log)
            return string.Join('\n', _log.Where(line => IsError(line.Kind)).Take(5).Select(line => $"{line.Message}\n{line.Trace}"));
    }

    private void Record(string message, string stackTrace, LogKind kind)
    {
        lock (_log)
            _log.Add((kind, message, stackTrace));
    }
}
