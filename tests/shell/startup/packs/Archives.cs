using System.IO.Compression;
using System.Text;

namespace Korvane.Shell.Tests.Startup;

internal static class Archives
{
    /// <summary>An uncompressed archive, so that a test can find an entry's text in its bytes.</summary>
    public static byte[] Of(params IEnumerable<(string Name, string Text)> entries)
    {
        var bytes = new MemoryStream();
        using (var archive = new ZipArchive(bytes, ZipArchiveMode.Create))
        {
            foreach (var (name, text) in entries)
            {
                using var entry = archive.CreateEntry(name, CompressionLevel.NoCompression).Open();
                entry.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return bytes.ToArray();
    }

    /// <summary>Every file and folder below a folder, in order.</summary>
    public static string[] Tree(string folder) =>
    [
        .. Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(folder, path)).Order(StringComparer.Ordinal),
    ];
}
