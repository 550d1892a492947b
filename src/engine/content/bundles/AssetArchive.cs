using System.IO.Compression;

namespace Korvane.Engine.Content;

/// <summary>The files of one bundle, by asset name: a ZIP archive held in memory.</summary>
internal sealed class AssetArchive(byte[] bytes)
{
    private readonly Dictionary<string, ZipArchiveEntry> _entries =
        new ZipArchive(new MemoryStream(bytes)).Entries.ToDictionary(entry => AssetKinds.NameOf(entry.FullName));

    public IEnumerable<string> Names => _entries.Keys;

    /// <summary>Any thread may call this.</summary>
    public AssetFile? Open(string name, AssetLibrary library)
    {
        if (!_entries.TryGetValue(name, out var entry))
            return null;

        // The entries share the archive's stream.
        lock (_entries)
        {
            using var stream = entry.Open();
            var contents = new byte[entry.Length];
            stream.ReadExactly(contents);
            return new AssetFile(entry.FullName, contents, library);
        }
    }
}
