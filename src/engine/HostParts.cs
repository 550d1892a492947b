using Korvane.Engine.Media;
using Korvane.Engine.Platform;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace Korvane.Engine;

/// <summary>The swappable parts of a host. The defaults make a headless one. Whoever makes a part disposes it.</summary>
public sealed record HostParts
{
    public required Folders Folders { get; init; }

    public IWindow Window { get; init; } = new HeadlessWindow();

    public IGraphicsDevice Graphics { get; init; } = new HeadlessGraphics();

    public IClock Clock { get; init; } = new SteppedClock();

    public IAudioDevice Audio { get; init; } = new HeadlessAudio();

    public IVideoDecoder Video { get; init; } = new HeadlessVideo();

    public IGlyphSource Glyphs { get; init; } = new BlockGlyphs();

    public PlatformKind Platform { get; init; } = PlatformKind.Desktop;

    public INativeHost NativeHost { get; init; } = new NoNativeHost();

    /// <summary>What the app was started with, by option name. See <see cref="App.Setting"/>.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();
}
