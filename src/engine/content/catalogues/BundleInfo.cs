using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Korvane.Engine.Content;

/// <summary>What a catalogue says of one bundle file.</summary>
/// <param name="Name">The file's name beside the catalogue.</param>
/// <param name="Sha256">In lower-case hexadecimal.</param>
public sealed partial record BundleInfo(string Name, long Size, string Sha256)
{
    /// <summary>The name and the hash become parts of paths, so they may hold nothing that leads elsewhere.</summary>
    internal bool IsWellFormed => Size is > 0 and < int.MaxValue && PlainName().IsMatch(Name) && Digest().IsMatch(Sha256);

    public static string HashOf(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    [GeneratedRegex(@"^[A-Za-z0-9_-]+\.bundle\z")]
    private static partial Regex PlainName();

    [GeneratedRegex(@"^[0-9a-f]{64}\z")]
    private static partial Regex Digest();
}
