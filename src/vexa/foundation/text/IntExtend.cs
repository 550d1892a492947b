namespace Vexa.ExtendFunction;

/// <summary>Colours packed into an integer as 0xRRGGBBAA.</summary>
public class IntExtend
{
    public static int[] IntToRgba(int vel) => [vel >>> 24, vel >> 16 & 0xFF, vel >> 8 & 0xFF, vel & 0xFF];

    public static Colour IntToColor(int vel)
    {
        var rgba = IntToRgba(vel);
        return new(rgba[0] / 255f, rgba[1] / 255f, rgba[2] / 255f, rgba[3] / 255f);
    }

    public static int RgbaToInt(int r, int g, int b, int a) =>
        checked((byte)r) << 24 | checked((byte)g) << 16 | checked((byte)b) << 8 | checked((byte)a);

    /// <summary>Truncates; it does not round.</summary>
    public static int ColorToInt(Colour color) =>
        RgbaToInt((int)(color.R * 255), (int)(color.G * 255), (int)(color.B * 255), (int)(color.A * 255));
}
