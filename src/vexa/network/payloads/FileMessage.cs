using Vexa.Path;

namespace Vexa.DataModel;

/// <summary>Describes one file that is offered to a peer.</summary>
[Serializable]
public class FileMessage
{
    // The names and the order of the fields are the wire format.
    private readonly long _FileLength;
    private readonly string _fileName;
    private readonly string? _subjoin;
    private readonly DateTime _LastWriteTime;
    private readonly DateTime _LastAccessTime;
    private readonly DateTime _CreationTime;
    private readonly Operation _FileOperation;

    /// <summary>A receiver accepts the file by putting a writable stream here.</summary>
    [NonSerialized]
    public Stream? Stream;

    internal Request FileRequest;

    public string _FullName;

    /// <param name="subjoin">
    /// The folder, with its final backslash, that the name is taken from if it names no file as it is.
    /// </param>
    public FileMessage(string fileName, string? subjoin, Operation operation)
    {
        _FileOperation = operation;
        _fileName = fileName;
        _subjoin = subjoin;
        _FullName = Locate();
        _LastWriteTime = OrdinaryFunction.GetLastWriteTime(_FullName);
        _LastAccessTime = OrdinaryFunction.GetLastAccessTime(_FullName);
        _CreationTime = OrdinaryFunction.GetCreationTime(_FullName);

        using var file = HostPath.OpenRead(_FullName);
        _FileLength = file.Length;
    }

    public enum Operation
    {
        Add = 0,
        Modify = 1,
        Delete = 2,
    }

    internal enum Request
    {
        RequestDownload = 0,
        GiveUpDownload = 1,
        ConfirmDownload = 2,
        InDownload = 3,
    }

    public Operation FileOperation => _FileOperation;

    public string FullName => _FullName;

    public long FileLength => _FileLength;

    public string FileName => _fileName;

    public string? Subjoin => _subjoin;

    public DateTime LastWriteTime => _LastWriteTime;

    public DateTime LastAccessTime => _LastAccessTime;

    public DateTime CreationTime => _CreationTime;

    internal string Locate() => OrdinaryFunction.IsExists(_fileName) ? _fileName : _subjoin + _fileName;
}
