using Korvane.Engine.Platform;

namespace Korvane.Desktop;

/// <summary>The desktop's parts of a host. Make it on the thread that will run the host, and dispose it after the host.</summary>
public sealed class DesktopParts : IDisposable
{
    private readonly SdlWindow _window;
    private readonly GlDevice _graphics;
    private readonly SkiaGlyphs _glyphs = new();

    /// <exception cref="DisplayException">There is no display, or no OpenGL.</exception>
    public DesktopParts(WindowOptions options)
    {
        NativeHeap.KeepFreedMemory();
        _window = new SdlWindow(options);
        _graphics = new GlDevice(options.Offscreen ? null : _window);
    }

    /// <summary>The given parts with the desktop's in place of the headless ones, the clock included.</summary>
    public HostParts Fit(HostParts parts) => parts with
    {
        Window = _window,
        Graphics = _graphics,
        Glyphs = _glyphs,
        Audio = new SdlAudio(),
        Video = new FfmpegVideo(),
        Clock = new RealClock(),
    };

    public void Dispose()
    {
        _glyphs.Dispose();
        _window.Dispose();
    }
}
