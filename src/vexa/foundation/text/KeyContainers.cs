using System.Security.Cryptography;
using System.Text;
using Vexa.Path;

namespace Vexa;

/// <summary>The user's named RSA key pairs: one file each, readable by the user alone, made at first use.</summary>
internal static class KeyContainers
{
    private const int KeyBits = 1024;
    private const int LockAttempts = 500;

    public static string Folder { get; set; } = $@"{DirectoryPath.SystemDirectory.LibraryData}Keys\";

    public static byte[] Encrypt(string container, byte[] data)
    {
        using var key = Open(container);
        return key.Encrypt(data, RSAEncryptionPadding.Pkcs1);
    }

    public static byte[] Decrypt(string container, byte[] data)
    {
        using var key = Open(container);
        return key.Decrypt(data, RSAEncryptionPadding.Pkcs1);
    }

    private static RSA Open(string container)
    {
        // Named by a hash, so that no container name can lead out of the folder.
        HostPath.CreateDirectory(Folder);
        var name = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(container)));
        using var file = OpenAlone(HostPath.ToHost($"{Folder}{name}.key"));
        var key = RSA.Create(KeyBits);
        if (file.Length == 0)
        {
            file.Write(key.ExportPkcs8PrivateKey());
            file.Flush(flushToDisk: true);
            return key;
        }

        var stored = new byte[file.Length];
        file.ReadExactly(stored);
        key.ImportPkcs8PrivateKey(stored, out _);
        return key;
    }

    /// <summary>Two processes that both made a pair would each lose what the other encrypted.</summary>
    private static FileStream OpenAlone(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return new FileStream(path, options);
            }
            catch (IOException) when (attempt < LockAttempts && File.Exists(path))
            {
                Thread.Sleep(20);
            }
        }
    }
}
