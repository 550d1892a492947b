using System.Reflection;
using System.Text;
using Korvane.Engine.Platform;
using Vexa.Program;

namespace Vexa.Path;

/// <summary>
/// Operations that act on the disk. Folders are written with a closing backslash. No failed save harms the former file.
/// </summary>
public static partial class ExpertFunction
{
    /// <summary>
    /// The folder configured under a name, or else the one of that name in the parent. It is created when missing.
    /// </summary>
    public static string GetDirectory(string name, string? parent = null)
    {
        var path = EnvironmentConfig.GetConfig(name) is string { Length: > 0 } stored
            ? stored
            : $@"{parent ?? DirectoryPath.Work}{name}\";
        EnsureDirectory(path);
        return path;
    }

    /// <summary>Moves a named folder; an empty path brings its default back.</summary>
    public static void SetDirectory(string name, string? path)
    {
        EnvironmentConfig.SetConfig(name, path);
        if (!string.IsNullOrEmpty(path))
            EnsureDirectory(path);
    }

    /// <summary>
    /// Copies a file, or a directory's contents. <paramref name="isCover"/> replaces files whose write time differs.
    /// </summary>
    public static void Copy(string path, string targetPath, bool isCover)
    {
        if (OrdinaryFunction.IsDirectory(path))
        {
            CopyContentTo(path, targetPath, isCover);
            return;
        }

        HostPath.CreateParent(targetPath);
        CopyFile(new FileInfo(HostPath.ToHost(path)), HostPath.ToHost(targetPath), isCover);
    }

    /// <summary>Copies an entry into a directory under its own name.</summary>
    public static void CopyTo(string path, string targetPath, bool isCover) =>
        Copy(path, OrdinaryFunction.SetParent(path, targetPath), isCover);

    public static void CopyContentTo(string path, string taraetPath, bool isCover)
    {
        HostPath.RequireOutside(path, taraetPath);
        var source = new DirectoryInfo(HostPath.Full(path));
        if (!source.Exists)
            throw Missing(path);
        CopyTree(source, HostPath.Full(taraetPath), isCover);
    }

    /// <summary>
    /// Copies a directory into the backup directory; with <paramref name="is增量"/>, under a name that is still free.
    /// </summary>
    public static void 文件备份(string 路径, string 备份目录, bool is增量)
    {
        if (!OrdinaryFunction.IsDirectory(路径) || !OrdinaryFunction.IsExists(路径))
            throw Missing(路径);

        var target = OrdinaryFunction.SetParent(路径, 备份目录);
        CopyContentTo(路径, is增量 ? OrdinaryFunction.增量命名件名(target) : target, isCover: true);
    }

    public static void 文件备份(string 路径, bool is增量) => 文件备份(路径, DirectoryPath.ExternalTempBackup, is增量);

    /// <summary>A file replaces its target; a directory fails if the target exists.</summary>
    public static void Move(string path, string targetPath)
    {
        if (!OrdinaryFunction.IsExists(path) || HostPath.Full(path) == HostPath.Full(targetPath))
            return;

        if (OrdinaryFunction.IsDirectory(path))
        {
            Directory.Move(HostPath.Full(path), HostPath.Full(targetPath));
            return;
        }

        HostPath.CreateParent(targetPath);
        File.Move(HostPath.ToHost(path), HostPath.ToHost(targetPath), overwrite: true);
    }

    /// <summary>Returns the new path.</summary>
    public static string Rename(string path, string name)
    {
        var renamed = name == path ? path : OrdinaryFunction.设置名(path, name);
        Move(path, renamed);
        return renamed;
    }

    /// <summary>Deletes a file, or a directory with everything in it. A root is refused.</summary>
    public static void Delete(string? Path)
    {
        if (!OrdinaryFunction.IsExists(Path))
            return;
        if (HostPath.IsRoot(Path))
            throw new IOException("不能删除根目录！");

        if (OrdinaryFunction.IsDirectory(Path))
            Directory.Delete(HostPath.Full(Path), recursive: true);
        else
            File.Delete(HostPath.ToHost(Path));
    }

    public static void Delete(IEnumerable<string> paths)
    {
        foreach (var path in paths)
            Delete(path);
    }

    public static void Save(string Path, byte[] data) => HostPath.Write(Path, stream => stream.Write(data, 0, data.Length));

    /// <summary>As UTF-8 without a byte-order mark.</summary>
    public static void Save(string Path, string data) => Save(Path, Encoding.UTF8.GetBytes(data));

    /// <inheritdoc cref="OrdinaryFunction.GetType(string)"/>
    public static Encoding GetType(string path) => OrdinaryFunction.GetType(path);

    public static Assembly 加载dll(string 路径) => Assembly.LoadFrom(HostPath.Full(路径));

    public static List<Assembly> 加载目录内dll(string 目录) =>
        OrdinaryFunction.GetFiles(目录, ".dll", limitInverted: false).ConvertAll(加载dll);

    private static DirectoryNotFoundException Missing(string path) => new($"{path}不存在!");

    private static void EnsureDirectory(string path)
    {
        if (!OrdinaryFunction.IsExists(path))
            HostPath.CreateDirectory(path);
    }

    private static void CopyTree(DirectoryInfo source, string target, bool cover)
    {
        Directory.CreateDirectory(target);
        foreach (var file in source.GetFiles())
            CopyFile(file, System.IO.Path.Join(target, file.Name), cover);
        foreach (var directory in source.GetDirectories())
            CopyTree(directory, System.IO.Path.Join(target, directory.Name), cover);
    }

    private static void CopyFile(FileInfo source, string target, bool cover)
    {
        if (!File.Exists(target))
            source.CopyTo(target, overwrite: true);
        else if (cover && File.GetLastWriteTimeUtc(target) != source.LastWriteTimeUtc)
            AtomicFile.Copy(source.FullName, target);
    }
}
