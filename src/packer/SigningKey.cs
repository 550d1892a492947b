using System.Security.Cryptography;
using System.Text;
using Korvane.Engine.Platform;

namespace Korvane.Packer;

/// <summary>The publisher's private key, kept as a PEM file that only its owner can read.</summary>
public static class SigningKey
{
    public static ECDsa OpenOrCreate(string path)
    {
        if (!File.Exists(path))
            Create(path);

        var key = ECDsa.Create();
        key.ImportFromPem(File.ReadAllText(path));
        return key;
    }

    // Written aside: a packer that dies half-way leaves no empty key behind to fail every later pack.
    private static void Create(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var file = new AtomicFile.Pending(path);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(file.Stream.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        file.Stream.Write(Encoding.ASCII.GetBytes(key.ExportPkcs8PrivateKeyPem()));
        file.Commit();
    }
}
