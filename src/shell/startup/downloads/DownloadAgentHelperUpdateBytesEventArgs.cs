namespace DownLoad;

/// <summary>A range of a download's bytes.</summary>
public sealed class DownloadAgentHelperUpdateBytesEventArgs : EventArgs
{
    private readonly byte[] _bytes;

    public DownloadAgentHelperUpdateBytesEventArgs(byte[]? bytes, int offset, int length)
    {
        _bytes = bytes ?? throw new ArgumentException("Bytes is invalid.");
        Offset = offset >= 0 && offset < bytes.Length ? offset : throw new ArgumentException("Offset is invalid.");
        Length = length >= 1 && length <= bytes.Length - offset ? length : throw new ArgumentException("Length is invalid.");
    }

    public int Offset { get; }

    public int Length { get; }

    public byte[] GetBytes() => _bytes;
}
