namespace Korvane.Engine.Platform;

/// <summary>Replaces files by writing aside and renaming, so that a failure or a crash leaves the old file whole.</summary>
public static class AtomicFile
{
    /// <summary>The ending of a file that is still being written.</summary>
    public const string PartialExtension = ".partial";

    // A side file begins with this much of its target's name: enough to tell whose it is, and short enough that the rest
    // still fits in a name of 255 bytes whatever the characters.
    private const int NameShown = 64;

    /// <summary>
    /// Deletes the side files that writes of a file left when they were cut off, by a kill or a power cut. No write may be
    /// under way of that file, nor of one in its folder whose name begins with the same 64 characters.
    /// </summary>
    public static void DeleteAbandoned(string target)
    {
        var (folder, start) = SideFileStart(target);
        var length = start.Length + Guid.Empty.ToString("N").Length + PartialExtension.Length;
        foreach (var file in Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + PartialExtension) : [])
        {
            if (Path.GetFileName(file) is var name && name.Length == length && name.StartsWith(start, StringComparison.Ordinal))
                File.Delete(file);
        }
    }

    /// <summary>The folder of a target's side files and how their names begin.</summary>
    private static (string Folder, string Start) SideFileStart(string target)
    {
        var path = Path.GetFullPath(target);
        var name = Path.GetFileName(path);
        var shown = name.Length > NameShown && char.IsHighSurrogate(name[NameShown - 1]) ? NameShown - 1 : NameShown;
        return (Path.GetDirectoryName(path)!, $"{name[..Math.Min(name.Length, shown)]}.");
    }

    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, stream => stream.Write(bytes));

    /// <summary>The folder must exist. Throwing from <paramref name="write"/> abandons the new file.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        using var pending = new Pending(path);
        write(pending.Stream);
        pending.Commit();
    }

    /// <summary>Replaces a file by a copy of another, with that one's write time and access rights.</summary>
    public static void Copy(string source, string target)
    {
        using var pending = new Pending(target);
        pending.Stream.Dispose();
        File.Copy(source, pending.Stream.Name, overwrite: true);
        pending.Commit();
    }

    /// <summary>A new file beside its target. Disposing it without <see cref="Commit"/> deletes it.</summary>
    public sealed class Pending : IDisposable
    {
        private readonly string _target;
        private readonly string _aside;

        public Pending(string target)
        {
            _target = Path.GetFullPath(target);
            var (folder, start) = SideFileStart(_target);
            _aside = Path.Combine(folder, $"{start}{Guid.NewGuid():N}{PartialExtension}");
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.ReadWrite };

            // A file that its owner made private stays so.
            if (!OperatingSystem.IsWindows() && new FileInfo(_target) is { Exists: true } former)
                options.UnixCreateMode = former.UnixFileMode;
            Stream = new FileStream(_aside, options);
        }

        public FileStream Stream { get; }

        public void Commit()
        {
            if (Stream.CanWrite)
                Stream.Flush(flushToDisk: true);
            Stream.Dispose();
            File.Move(_aside, _target, overwrite: true);
        }

        public void Dispose()
        {
            try
            {
                Stream.Dispose();
            }
            finally
            {
                File.Delete(_aside);
            }
        }
    }
}
