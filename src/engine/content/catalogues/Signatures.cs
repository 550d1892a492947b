using System.Security.Cryptography;
using Korvane.Engine.Platform;

namespace Korvane.Engine.Content;

/// <summary>
/// The publisher's signatures: ECDSA over SHA-256, DER-encoded, on the curve of the key that is installed with the app (the
/// packer makes P-256 keys). Any thread may use it.
/// </summary>
public static class Signatures
{
    /// <summary>Appended to a file's name, it names the file's detached signature.</summary>
    public const string DetachedEnding = ".sig";

    private const DSASignatureFormat Format = DSASignatureFormat.Rfc3279DerSequence;

    /// <summary>
    /// The longest signature that the installed key can check, or 0 without a usable key: a longer file is no signature.
    /// </summary>
    public static int LargestSignature => LargestSignatureOf(App.Folders.ContentKey);

    public static byte[] Sign(ECDsa key, ReadOnlySpan<byte> data) => key.SignData(data, HashAlgorithmName.SHA256, Format);

    /// <summary>
    /// Checks a signature against the public key that is installed with the app. Without that key nothing is valid.
    /// </summary>
    public static bool IsValid(ReadOnlySpan<byte> data, ReadOnlySpan<byte> signature) =>
        IsValid(data, signature, App.Folders.ContentKey);

    internal static bool IsValid(ReadOnlySpan<byte> data, ReadOnlySpan<byte> signature, string publicKeyPath)
    {
        using var key = Import(publicKeyPath);
        return key is not null && IsValid(data, signature, key);
    }

    /// <summary>Checks a signature against a given key, such as the publisher's own.</summary>
    public static bool IsValid(ReadOnlySpan<byte> data, ReadOnlySpan<byte> signature, ECDsa key)
    {
        try
        {
            return signature.Length <= key.GetMaxSignatureSize(Format) && key.VerifyData(data, signature, HashAlgorithmName.SHA256, Format);
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    internal static int LargestSignatureOf(string publicKeyPath)
    {
        using var key = Import(publicKeyPath);
        return key?.GetMaxSignatureSize(Format) ?? 0;
    }

    private static ECDsa? Import(string publicKeyPath)
    {
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(File.ReadAllText(publicKeyPath));
            return key;
        }
        catch (Exception failure) when (failure is IOException or ArgumentException or CryptographicException)
        {
            key.Dispose();
            Log.Warning($"The public content key cannot be used: {failure.Message}");
            return null;
        }
    }
}
