using Korvane.Engine.Platform;

namespace Vexa.Path;

/// <summary>
/// Watches a directory or one file and raises its events on a background thread. The event data is the platform's own, with
/// the host's separators. For a file only changes are filtered; the other events report the file's whole directory.
/// </summary>
public class 文件帧听 : IDisposable
{
    private readonly FileSystemWatcher _文件帧听 = new()
    {
        NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.LastAccess,
        IncludeSubdirectories = true,
    };

    private string? _路径;

    public 文件帧听()
    {
        _文件帧听.Changed += OnChanged;
        _文件帧听.Deleted += (_, e) => 路径删除时?.Invoke(this, e);
        _文件帧听.Created += (_, e) => 路径创建时?.Invoke(this, e);
        _文件帧听.Renamed += OnRenamed;
    }

    public 文件帧听(string 路径) : this()
    {
        帧听文件名 = 路径;
        is帧听 = true;
    }

    /// <summary>Its event data is a <see cref="RenamedEventArgs"/>.</summary>
    public event FileSystemEventHandler? 路径重命名时;

    public event FileSystemEventHandler? 路径删除时;

    public event FileSystemEventHandler? 路径创建时;

    /// <summary>Never raised: no file system reports a change before it happens.</summary>
    public event FileSystemEventHandler? 文件修改前
    {
        add { }
        remove { }
    }

    public event FileSystemEventHandler? 文件修改后;

    public string? 帧听文件名
    {
        get => _路径;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            _文件帧听.Path = OrdinaryFunction.IsDirectory(value) ? HostPath.Full(value) : HostPath.Parent(value);
            _路径 = value;
        }
    }

    public bool 帧听子目录
    {
        get => _文件帧听.IncludeSubdirectories;
        set => _文件帧听.IncludeSubdirectories = value;
    }

    /// <summary>Cannot be switched until there is a path.</summary>
    public bool is帧听
    {
        get => _文件帧听.EnableRaisingEvents;
        set
        {
            if (_路径 is not null)
                _文件帧听.EnableRaisingEvents = value;
        }
    }

    public void Dispose()
    {
        _文件帧听.Dispose();
        GC.SuppressFinalize(this);
    }

    private void OnRenamed(object sender, RenamedEventArgs e)
    {
        路径重命名时?.Invoke(this, e);

        // The library's own saves write aside and rename, so the system reports no change of the file itself.
        if (e.OldFullPath.EndsWith(AtomicFile.PartialExtension, StringComparison.Ordinal) && e.Name is { } name)
            OnChanged(sender, new(WatcherChangeTypes.Changed, e.FullPath[..^name.Length], name));
    }

    private void OnChanged(object sender, FileSystemEventArgs e)
    {
        var path = _路径;
        if (!OrdinaryFunction.IsFile(path) || HostPath.AreSame(path, e.FullPath))
            文件修改后?.Invoke(this, e);
    }
}
