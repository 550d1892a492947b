namespace Korvane.Engine.Platform;

/// <summary>Replaces files by writing aside and renaming, so that a failure or a crash leaves the old file whole.</summary>
public static class AtomicFile
{
    /// <summary>The ending of a file that is still being written.</summary>
    public const string PartialExtension = ".partial";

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
            _aside = Path.Combine(Path.GetDirectoryName(_target)!, $"{Guid.NewGuid():N}{PartialExtension}");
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
