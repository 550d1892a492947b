namespace Korvane.Engine.Maths;

/// <summary>A colour of four bytes, as vertices and plain textures hold it.</summary>
[Stored]
public readonly record struct ByteColour(byte R, byte G, byte B, byte A = 255)
{
    public static implicit operator Colour(ByteColour colour) => Colour.From(new Vector4(colour.R, colour.G, colour.B, colour.A) / 255f);

    public static implicit operator ByteColour(Colour colour) => new(Round(colour.R), Round(colour.G), Round(colour.B), Round(colour.A));

    public static ByteColour Parse(string text) => Colour.Parse(text);

    /// <summary>Blends channel by channel, rounding down, with the amount held to 0..1.</summary>
    public static ByteColour Blend(ByteColour from, ByteColour to, float amount)
    {
        return new ByteColour(Mix(from.R, to.R), Mix(from.G, to.G), Mix(from.B, to.B), Mix(from.A, to.A));

        byte Mix(byte low, byte high) => (byte)Scalar.Blend(low, high, amount);
    }

    private static byte Round(float channel) => (byte)(Scalar.Clamp01(channel) * 255f + 0.5f);
}
