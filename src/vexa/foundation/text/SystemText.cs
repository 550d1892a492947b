using System.Text;

namespace Vexa;

/// <summary>Text encodings that several parts of the library must agree on.</summary>
internal static class SystemText
{
    /// <summary>The system code page.</summary>
    public static Encoding Encoding { get; } = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
}
