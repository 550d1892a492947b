using System.Diagnostics.CodeAnalysis;
using System.Text.RegularExpressions;

namespace Vexa.ExtendFunction;

// Text to bytes and escapes, and back.
public partial class StringExtend
{
    public static byte[] 字符转二进制(string 字符) => SystemText.Encoding.GetBytes(字符);

    public static string 二进制转字符(byte[]? 二进制) => 二进制 is null ? "" : SystemText.Encoding.GetString(二进制);

    /// <summary>Writes "AB" as "u0041u0042".</summary>
    public static string StringToUnicode(string value) => string.Concat(value.Select(unit => $"u{(int)unit:x4}"));

    public static string UnicodeToString(string unicode) =>
        string.Concat(unicode.Split('u').Skip(1).Select(piece => (char)Convert.ToUInt16(piece, 16)));

    [return: NotNullIfNotNull(nameof(hexString))]
    public static byte[]? StringToHexByte(string? hexString) =>
        hexString is null ? null : Array.ConvertAll(Pieces(hexString, ", "), piece => Convert.ToByte(piece, 16));

    public static string ByteToHexStr(byte b) => $"0x{b:X2}";

    public static string ByteToHexStr(byte[]? bytes) => string.Join(", ", (bytes ?? []).Select(ByteToHexStr));

    /// <summary>Escapes the characters above U+00FF and nothing else.</summary>
    [return: NotNullIfNotNull(nameof(url))]
    public static string? EscapeURL(string? url) =>
        url is null ? null : WideCharacters.Replace(url, run => Uri.EscapeDataString(run.Value));

    [return: NotNullIfNotNull(nameof(url))]
    public static string? UnEscapeURL(string? url) => url is null ? null : Uri.UnescapeDataString(url);

    // Whole runs, so that the halves of a surrogate pair stay together.
    [GeneratedRegex(@"[^\u0000-\u00FF]+")]
    private static partial Regex WideCharacters { get; }
}
