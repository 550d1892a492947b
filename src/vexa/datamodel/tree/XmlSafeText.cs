using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Xml;

namespace Vexa.DataModel;

/// <summary>
/// Text that XML cannot hold (control characters, halves of surrogate pairs) in a form that it can. Such text is stored
/// under a member of its own, so that every text that XML holds is stored as it is.
/// </summary>
internal static class XmlSafeText
{
    /// <summary>True for null too: there is nothing to store.</summary>
    public static bool IsHeld(string? text)
    {
        if (text is null)
            return true;

        for (var i = 0; i < text.Length; i++)
        {
            if (XmlConvert.IsXmlChar(text[i]))
                continue;
            if (i + 1 < text.Length && XmlConvert.IsXmlSurrogatePair(text[i + 1], text[i]))
                i++;
            else
                return false;
        }
        return true;
    }

    /// <summary>Each character that XML cannot hold, and each "_", becomes "_x" and four hexadecimal digits and "_".</summary>
    public static string Escape(string text)
    {
        var escaped = new StringBuilder(text.Length + 16);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (i + 1 < text.Length && XmlConvert.IsXmlSurrogatePair(text[i + 1], c))
                escaped.Append(c).Append(text[++i]);
            else if (c == '_' || !XmlConvert.IsXmlChar(c))
                escaped.Append($"_x{(int)c:X4}_");
            else
                escaped.Append(c);
        }
        return escaped.ToString();
    }

    [return: NotNullIfNotNull(nameof(text))]
    public static string? Unescape(string? text) => text is null ? null : XmlConvert.DecodeName(text);

    /// <summary>The text when XML holds it as it is.</summary>
    public static string? Plain(string? text) => IsHeld(text) ? text : null;

    /// <summary>The escaped text when XML cannot hold it as it is.</summary>
    public static string? Escaped(string? text) => IsHeld(text) ? null : Escape(text!);
}
