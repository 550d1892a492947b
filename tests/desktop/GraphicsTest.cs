using Korvane.Engine.Rendering;

namespace Korvane.Desktop.Tests;

/// <summary>
/// An <see cref="EngineTest"/> that draws with real OpenGL, offscreen. <see cref="EngineTest.Window"/> sets the size.
/// </summary>
public abstract class GraphicsTest : EngineTest
{
    private readonly DesktopParts _desktop;

    protected GraphicsTest() : this(new DesktopParts(new WindowOptions { Offscreen = true, Width = 16, Height = 16 }))
    {
    }

    private GraphicsTest(DesktopParts desktop)
        : base(parts =>
            desktop.Fit(parts) with { Window = parts.Window, Clock = parts.Clock, Audio = parts.Audio }) => _desktop = desktop;

    public override void Dispose()
    {
        using (_desktop)
            base.Dispose();
    }

    /// <summary>A pixel of the last frame, from the bottom left.</summary>
    protected static Colour Pixel(float x, float y) => Gpu.Screen.GetPixel((int)x, (int)y);

    /// <summary>Writes the last frame as a PNG file, to be looked at.</summary>
    protected static void SaveFrame(string path) => File.WriteAllBytes(path, Gpu.Screen.ToPng());

    protected static void AssertColour(Colour expected, Colour actual, float tolerance = 0.02f) => Assert.True(
        Vector4.LessThanOrEqualAll(Vector4.Abs(expected.ToVector() - actual.ToVector()), new Vector4(tolerance)),
        $"Expected {expected}, found {actual}.");
}
