using System.Security.Cryptography;
using System.Text;
using Korvane.Engine.Platform;

namespace Korvane.Packer;

/// <summary>The publisher's private key, kept as a PEM file that only its owner can read.</summary>
public static class SigningKey
{
    // A PEM file of one EC key has a few hundred bytes; a larger file is no key file.
    private const int LargestFile = 64 << 10;

    private const string P256 = "1.2.840.10045.3.1.7";

    /// <summary>Opens the key, or makes it when there is none.</summary>
    /// <param name="made">Called when this call made the key.</param>
    /// <exception cref="InvalidDataException">The file holds no P-256 private key.</exception>
    public static ECDsa OpenOrCreate(string path, Action? made = null) => Open(path) ?? Create(path, made);

    /// <summary>The key in a file, or null when there is no file.</summary>
    /// <exception cref="InvalidDataException">
    /// The file holds no P-256 private key, the app checks signatures of that curve only, or the system does not let the packer
    /// read it.
    /// </exception>
    public static ECDsa? Open(string path)
    {
        if (!File.Exists(path))
            return null;

        var fault = new FileInfo(path).Length > LargestFile ? "it is far too large for a key file" : null;
        var key = ECDsa.Create();
        try
        {
            if (fault is null)
                fault = Fault(key, Encoding.UTF8.GetString(SourceFile.Read(path, $"--key {path}")));
        }
        catch (Exception failure) when (failure is ArgumentException or CryptographicException)
        {
            fault = "it holds no key in PEM form";
        }
        if (fault is null)
            return key;

        key.Dispose();
        throw new InvalidDataException($"--key {path} cannot sign: {fault}. Only a P-256 private key signs what the app accepts.");
    }

    /// <summary>Whether a text holds a private key, which must never be written over or published.</summary>
    public static bool IsPrivate(string pem) => pem.Contains("PRIVATE KEY-----", StringComparison.Ordinal);

    private static string? Fault(ECDsa key, string pem)
    {
        key.ImportFromPem(pem);
        if (!IsPrivate(pem))
            return "it is a public key";
        var curve = key.ExportParameters(includePrivateParameters: true).Curve;
        return curve.Oid.Value == P256 ? null : $"its curve is {curve.Oid.FriendlyName ?? curve.Oid.Value ?? "unnamed"}";
    }

    /// <summary>
    /// Makes a key unless another packer has made it meanwhile: packers of other sites may share it. One at a time looks and
    /// makes, so whoever comes second signs with the first one's key and writes its public half for the app.
    /// </summary>
    private static ECDsa Create(string path, Action? made)
    {
        using (FileLock.Take(FileLock.Of(path), $"the key {path}", FileLock.Patience, tell: null))
        {
            if (Open(path) is { } theirs)
                return theirs;

            // A packer killed while it wrote a key left its side file, which holds that key.
            AtomicFile.DeleteAbandoned(path);

            // Written aside: a packer that dies half-way leaves no empty key behind to fail every later pack.
            const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
            using var file = new AtomicFile.Pending(path, OwnerOnly);
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(file.Stream.SafeFileHandle, OwnerOnly);
            file.Stream.Write(Encoding.ASCII.GetBytes(key.ExportPkcs8PrivateKeyPem()));
            file.Commit();
        }
        made?.Invoke();
        return Open(path)!;
    }
}
