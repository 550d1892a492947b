using System.Security.Cryptography;
using Korvane.Engine.Platform;

namespace Korvane.Engine.Content;

/// <summary>The publisher's signatures: ECDSA on P-256 over SHA-256, DER-encoded. Any thread may use it.</summary>
public static class Signatures
{
    /// <summary>Appended to a file's name, it names the file's detached signature.</summary>
    public const string DetachedEnding = ".sig";

    public static byte[] Sign(ECDsa key, ReadOnlySpan<byte> data) =>
        key.SignData(data, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);

    /// <summary>
    /// Checks a signature against the public key that is installed with the app. Without that key nothing is valid.
    /// </summary>
    public static bool IsValid(ReadOnlySpan<byte> data, ReadOnlySpan<byte> signature) =>
        IsValid(data, signature, App.Folders.ContentKey);

    internal static bool IsValid(ReadOnlySpan<byte> data, ReadOnlySpan<byte> signature, string publicKeyPath)
    {
        using var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(File.ReadAllText(publicKeyPath));
            return key.VerifyData(data, signature, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);
        }
        catch (Exception failure) when (failure is IOException or ArgumentException or CryptographicException)
        {
            Log.Warning($"The public content key cannot be used: {failure.Message}");
            return false;
        }
    }
}
