using System.Diagnostics.CodeAnalysis;
using System.Text.RegularExpressions;
using Korvane.Engine.Rendering;
using Korvane.Engine.Web;
using Vexa.ExtendFunction;

namespace Vexa.Nimbo.扩展函数;

/// <summary>Fetches that block the calling thread, and the tidying of addresses.</summary>
public static partial class 字符串
{
    /// <summary>
    /// The finished request, or null if it failed, as it does for a body longer than <see cref="WebRequest.LargestHeldReply"/>.
    /// </summary>
    public static WebRequest? 完成下载(string Url) => WebRequest.Get(Url解码(Url)).Wait() is { Failed: false } request ? request : null;

    public static string? 获取Url文本(string Url) => 完成下载(Url)?.Text;

    /// <summary>Null if the request fails or its body is not a PNG image.</summary>
    public static Texture? 获取Url纹理(string Url)
    {
        try
        {
            return 完成下载(Url) is { } request ? Texture.FromPng(request.Bytes) : null;
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>
    /// Despite its name, escapes the characters above U+00FF. An address that begins with "f" counts as a file and stays.
    /// </summary>
    [return: NotNullIfNotNull(nameof(地址))]
    public static string? Url解码(string? 地址) => 地址 is ['f', ..] ? 地址 : StringExtend.EscapeURL(地址);

    /// <summary>Leaves single slashes between the pieces, none at the ends, and two after a leading scheme.</summary>
    public static string Url优化(string 地址)
    {
        var tidy = string.Join('/', 地址.Split(['\\', '/'], StringSplitOptions.RemoveEmptyEntries));

        // The third slash of a file address is the root of its path.
        var slashes = 地址.Replace('\\', '/').StartsWith("file:///", StringComparison.OrdinalIgnoreCase) ? "///" : "//";
        return Scheme.Replace(tidy, $"$1{slashes}");
    }

    // At least two letters: one is a drive.
    [GeneratedRegex("^([A-Za-z][A-Za-z0-9+.-]+:)(/|$)")]
    private static partial Regex Scheme { get; }
}
