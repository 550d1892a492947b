using Korvane.Engine.Platform;

namespace Korvane.Packer;

/// <summary>
/// Checks what the options name before anything is read or written: each is of the right kind, no two name one file, no
/// published folder lies inside a packed one or the other way round, and neither key file lies in any of them.
/// </summary>
internal static class OptionPaths
{
    // Where names differ only in case, these systems find the same file.
    public static readonly StringComparison Comparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <exception cref="FormatException">An option names the wrong thing.</exception>
    public static void Check(PackOptions options)
    {
        foreach (var (option, path) in Given(("--content", options.Content), ("--files", options.Files), ("--site", options.Site), ("--ship", options.Ship),
                     ("--hot-fix", options.HotFix), ("--key", options.PrivateKey), ("--public-key", options.PublicKey)))
        {
            try
            {
                FolderWalk.RealPath(path);
            }
            catch (IOException loop)
            {
                throw new FormatException($"{option} {path} cannot be followed: {loop.Message}");
            }

            // The system would take such a link for a file that is there, and then find none.
            if (SourceFile.LeadsNowhere(path) is { } nowhere)
                throw new FormatException($"{option} {path} cannot be followed: it is a link {nowhere}.");
        }
        Folder("--content", options.Content, mustExist: true);
        Folder("--files", options.Files, mustExist: true);
        Folder("--site", options.Site, mustExist: false);
        Folder("--ship", options.Ship, mustExist: false);
        File("--hot-fix", options.HotFix, mustExist: true);
        File("--key", options.PrivateKey, mustExist: false);
        File("--public-key", options.PublicKey, mustExist: false);

        (string Option, string Path)[] files = [.. Given(("--key", options.PrivateKey), ("--public-key", options.PublicKey), ("--hot-fix", options.HotFix))];
        for (var i = 0; i < files.Length; i++)
        {
            foreach (var other in files[(i + 1)..])
            {
                if (string.Equals(FolderWalk.RealPath(files[i].Path), FolderWalk.RealPath(other.Path), Comparison))
                    throw new FormatException($"{files[i].Option} {files[i].Path} and {other.Option} {other.Path} name one file.");
            }
        }

        (string Option, string Path)[] inputs = [.. Given(("--content", options.Content), ("--files", options.Files))];
        (string Option, string Path)[] outputs = [.. Given(("--site", options.Site), ("--ship", options.Ship))];
        foreach (var output in outputs)
        {
            foreach (var input in inputs)
            {
                if (IsWithin(output.Path, input.Path))
                    throw new FormatException($"{output.Option} {output.Path} lies inside {input.Option} {input.Path}: each pack would publish the one before.");
                if (IsWithin(input.Path, output.Path))
                    throw new FormatException($"{input.Option} {input.Path} lies inside {output.Option} {output.Path}: a pack would write over what it reads.");
            }
            foreach (var other in outputs.Where(other => other.Option != output.Option && IsWithin(other.Path, output.Path)))
                throw new FormatException($"{other.Option} {other.Path} lies inside {output.Option} {output.Path}: each would publish what the packer writes in the other.");
            if (options.HotFix is { } hotFix && IsWithin(hotFix, output.Path))
                throw new FormatException($"--hot-fix {hotFix} lies inside {output.Option} {output.Path}: a pack would write over what it reads.");
        }

        // Whoever can read the private key can sign code that every app runs.
        foreach (var folder in inputs.Concat(outputs))
        {
            foreach (var key in Given(("--key", options.PrivateKey), ("--public-key", options.PublicKey)))
            {
                if (IsWithin(key.Path, folder.Path))
                {
                    throw new FormatException(
                        $"{key.Option} {key.Path} lies inside {folder.Option} {folder.Path}, which is packed or published: keep the keys outside those folders.");
                }
            }
        }

        if (options.PublicKey is { } publicKey && System.IO.File.Exists(publicKey) && HoldsPrivateKey(publicKey))
            throw new FormatException($"--public-key {publicKey} holds a private key, which the packer never writes over.");
    }

    /// <summary>
    /// Checks where the files of a packed folder really lie, as the walk found them through its links: a link may lead a
    /// packed folder into the site, or to a key, which the checks of the options alone cannot see.
    /// </summary>
    /// <exception cref="InvalidDataException">A link leads where the option itself may not.</exception>
    public static void CheckWalk(PackOptions options, SourceFile.Listing listing)
    {
        (string Option, string Real)[] outputs = [.. Given(("--site", options.Site), ("--ship", options.Ship)).Select(o => (o.Option, FolderWalk.RealPath(o.Path)))];
        (string Option, string Real)[] keys = [.. Given(("--key", options.PrivateKey), ("--public-key", options.PublicKey)).Select(k => (k.Option, FolderWalk.RealPath(k.Path)))];
        foreach (var real in listing.RealFolders)
        {
            foreach (var output in outputs.Where(output => IsWithinReal(output.Real, real) || IsWithinReal(real, output.Real)))
                throw new InvalidDataException($"In {listing.Where}, a link leads to {real}, which holds or lies inside {output.Option} {output.Real}: a pack would publish itself.");
            foreach (var key in keys.Where(key => IsWithinReal(key.Real, real)))
                throw new InvalidDataException($"In {listing.Where}, a link leads to {real}, which holds {key.Option} {key.Real}: keep the keys outside the folders that are packed.");
        }
        // The lock beside the key is the one file that a packer leaves for its own use.
        (string Option, string Real)[] locks = [("--key", FileLock.Of(options.PrivateKey))];
        foreach (var file in listing.Files.Select(file => file.File))
        {
            var real = FolderWalk.RealPath(file);
            foreach (var key in keys.Where(key => string.Equals(key.Real, real, Comparison)))
                throw new InvalidDataException($"In {listing.Where}, {file} is a link to {key.Option} {key.Real}: keep the keys outside the folders that are packed.");
            foreach (var held in locks.Where(held => string.Equals(held.Real, real, Comparison)))
                throw new InvalidDataException($"In {listing.Where}, {file} is a link to {held.Real}, the lock of {held.Option}, which a packer holds while it writes: it is no file to publish.");
            foreach (var output in outputs.Where(output => IsWithinReal(real, output.Real)))
                throw new InvalidDataException($"In {listing.Where}, {file} is a link into {output.Option} {output.Real}: a pack would publish itself.");
        }
    }

    /// <summary>The options of these that were given.</summary>
    public static IEnumerable<(string Option, string Path)> Given(params (string Option, string? Path)[] options) =>
        options.Where(option => option.Path is not null).Select(option => (option.Option, option.Path!));

    private static void Folder(string option, string? path, bool mustExist)
    {
        if (path is null)
            return;
        if (System.IO.File.Exists(path))
            throw new FormatException($"{option} {path} is a file; it must be a folder.");
        if (mustExist && !Directory.Exists(path))
            throw new FormatException($"{option} {path}: there is no such folder.");
    }

    private static void File(string option, string? path, bool mustExist)
    {
        if (path is null)
            return;
        if (Directory.Exists(path))
            throw new FormatException($"{option} {path} is a folder; it must be a file.");
        if (mustExist && !System.IO.File.Exists(path))
            throw new FormatException($"{option} {path}: there is no such file.");
    }

    private static bool IsWithin(string path, string folder) => IsWithinReal(FolderWalk.RealPath(path), FolderWalk.RealPath(folder));

    private static bool IsWithinReal(string inner, string outer) =>
        string.Equals(inner, outer, Comparison) || inner.StartsWith(outer + Path.DirectorySeparatorChar, Comparison);

    private static bool HoldsPrivateKey(string path)
    {
        try
        {
            using var file = System.IO.File.OpenRead(path);
            var start = new byte[Math.Min(file.Length, 64 << 10)];
            file.ReadExactly(start);
            return SigningKey.IsPrivate(System.Text.Encoding.ASCII.GetString(start));
        }
        catch (UnauthorizedAccessException refused)
        {
            throw new InvalidDataException($"--public-key {path} cannot be read: {refused.Message}", refused);
        }
    }
}
