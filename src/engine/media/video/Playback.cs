using Korvane.Engine.Rendering;
using Korvane.Engine.Web;

namespace Korvane.Engine.Media;

/// <summary>A video while it plays: its clock, its pictures for the target, and its sound as a voice of the mixer.</summary>
internal sealed class Playback : Voice, IDisposable
{
    private const int SizeWithoutTarget = 16;

    private readonly Lock _gate = new();
    private readonly string? _path;
    private readonly RenderTarget? _target;
    private IVideoStream? _pass;
    private IVideoStream? _nextPass;

    /// <summary>Null until the pass's first picture is shown, so that a slow start costs neither picture nor sound.</summary>
    private double? _seconds;

    public Playback(string url, RenderTarget? target)
    {
        _target = target;
        if (LocalAddress.TryResolve(url, out _path) && File.Exists(_path))
            _pass = Open();
    }

    public string? Error => _pass is null ? "There is no such file." : _pass.Error;

    /// <summary>Shows the picture that is due. True when that was the end of a pass.</summary>
    public bool Advance(float delta)
    {
        if (_pass is not { IsReady: true } pass)
            return false;

        var (seconds, duration) = (_seconds + delta ?? 0, pass.Duration);
        if (pass.TakePicture(seconds) is { IsEmpty: false } picture && _target.IsAlive())
            _target.Write(_target.Area, picture);

        // Opened ahead of time, the next pass follows without a gap.
        if (Loop && duration is not null)
            _nextPass ??= Open();

        var ended = seconds >= duration;
        lock (_gate)
        {
            _seconds = seconds;
            if (ended && Loop)
                (_pass, _nextPass, _seconds) = (_nextPass, null, null);
        }
        if (pass != _pass)
            pass.Dispose();
        return ended;
    }

    public override int Read(Span<float> samples)
    {
        lock (_gate)
            return _seconds is null ? 0 : _pass!.ReadSound(samples);
    }

    public void Dispose()
    {
        _pass?.Dispose();
        _nextPass?.Dispose();
    }

    private IVideoStream Open() =>
        EngineHost.Current.Parts.Video.Open(_path!, _target?.Width ?? SizeWithoutTarget, _target?.Height ?? SizeWithoutTarget);
}
