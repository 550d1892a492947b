/*
 * Holds four float channels and does its arithmetic through Vector4, by way of ToVector and From.
 * The operators therefore treat alpha like the other channels and clamp nothing, so results can
 * leave 0..1. Text is read by TryParse; Parse turns its failure into an exception.
 */
using System.Globalization;

namespace Korvane.Engine.Maths;

/// <summary>A colour with straight alpha. Channels are 0..1 unless it is brighter than the screen.</summary>
[Stored]
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static Colour Clear => default;

    public static Colour Black => new(0, 0, 0);

    public static Colour White => new(1, 1, 1);

    public static Colour Grey => new(0.5f, 0.5f, 0.5f);

    public static Colour Red => new(1, 0, 0);

    public static Colour Green => new(0, 1, 0);

    public static Colour Blue => new(0, 0, 1);

    public static Colour Yellow => new(1, 1, 0);

    public static Colour operator *(Colour a, Colour b) => From(a.ToVector() * b.ToVector());

    /// <summary>
    /// Scales alpha too: white times 0.5 is half transparent as well as grey.
    /// </summary>
    public static Colour operator *(Colour colour, float factor) => From(colour.ToVector() * factor);

    public static Colour operator +(Colour a, Colour b) => From(a.ToVector() + b.ToVector());

    public static Colour From(Vector4 channels) => new(channels.X, channels.Y, channels.Z, channels.W);

    /// <summary>Blends with the amount held to 0..1.</summary>
    public static Colour Blend(Colour from, Colour to, float amount) =>
        From(Vector4.Lerp(from.ToVector(), to.ToVector(), Scalar.Clamp01(amount)));

    public static Colour Parse(string text) =>
        TryParse(text, out var colour) ? colour : throw new FormatException($"'{text}' is not a colour such as #rrggbb or #rrggbbaa.");

    /// <summary>Reads "#rgb", "#rgba", "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Colour colour)
    {
        colour = default;
        // The length is checked first, so the digits always fit into 32 bits.
        if (text is not ['#', .. { Length: 3 or 4 or 6 or 8 } digits]
            || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var packed))
        {
            return false;
        }

        var bits = digits.Length <= 4 ? 4 : 8;
        var full = (1u << bits) - 1;
        // Without alpha digits, an opaque alpha is appended, so that red is at place 3 in every
        // form. "#f80" is packed as f80, becomes f80f and gives 1, 8/15, 0 and 1.
        if (digits.Length is 3 or 6)
            packed = (packed << bits) | full;

        colour = new Colour(Channel(3), Channel(2), Channel(1), Channel(0));
        return true;

        // Dividing by the largest digit value makes short and long forms agree: 8/15 equals
        // 136/255, which is "88".
        float Channel(int place) => ((packed >> (place * bits)) & full) / (float)full;
    }

    public Vector4 ToVector() => new(R, G, B, A);

    public override string ToString() => $"RGBA({R}, {G}, {B}, {A})";
}
