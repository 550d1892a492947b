namespace Korvane.Engine.Platform;

/// <summary>Which way up the device is held.</summary>
public enum Orientation
{
    LandscapeLeft,
    LandscapeRight,
    Portrait,
    PortraitUpsideDown,
}

/// <summary>The drawable area, in pixels, with its origin at the bottom left.</summary>
public static class Screen
{
    public static int Width => Window.Width;

    public static int Height => Window.Height;

    public static Vector2 Size => new(Width, Height);

    public static bool KeepAwake
    {
        get => Window.KeepAwake;
        set => Window.KeepAwake = value;
    }

    /// <summary>The reported orientation. A desktop has no sensor, so it is whatever was last set.</summary>
    public static Orientation Orientation
    {
        get => EngineHost.Current.Module<Sensor>().Orientation;
        set => EngineHost.Current.Module<Sensor>().Orientation = value;
    }

    private static IWindow Window => EngineHost.Current.Parts.Window;

    private sealed class Sensor : EngineModule
    {
        public Orientation Orientation { get; set; }
    }
}
