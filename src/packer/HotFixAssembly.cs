using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Korvane.Engine.Content;

namespace Korvane.Packer;

/// <summary>The game's code, as the app finds it: a managed assembly under the one name that the app loads.</summary>
internal static class HotFixAssembly
{
    /// <summary>The app loads the hot-fix code by this key, and by this name from its persistent folder.</summary>
    public const string Name = "HotFix_Project.dll";

    /// <exception cref="InvalidDataException">The file has another name, is larger than the app loads, or is no managed assembly.</exception>
    public static byte[] Read(string path)
    {
        if (Path.GetFileName(path) != Name)
            throw new InvalidDataException($"--hot-fix {path}: the app loads only an assembly named {Name}.");
        const int Largest = ContentLimits.LargestAssembly;
        if (new FileInfo(path).Length is var length and > Largest)
            throw new InvalidDataException($"--hot-fix {path} has {length} bytes, of at most {Largest} ({Largest >> 20} MiB) that the app loads.");

        var code = SourceFile.Read(path, $"--hot-fix {path}");
        if (!IsAssembly(code))
            throw new InvalidDataException($"--hot-fix {path} is not a managed assembly.");
        return code;
    }

    private static bool IsAssembly(byte[] code)
    {
        try
        {
            using var image = new PEReader(new MemoryStream(code));
            return image.HasMetadata && image.GetMetadataReader().IsAssembly;
        }
        catch (BadImageFormatException)
        {
            return false;
        }
    }
}
