namespace Vexa.ExtendFunction;

/// <summary>
/// Makes a GZip decoder notice a cut, which it would otherwise take for the end. The source is followed by one stray byte:
/// a decoder that has finished stops there, and one that has not rejects it or asks for more.
/// </summary>
internal sealed class CutGuardStream(Stream source) : Stream
{
    private const byte Stray = 0xFF;

    private bool _begun;
    private bool _ended;

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        if (_ended)
            throw new InvalidDataException("压缩数据不完整");

        // No bytes at all is how empty content is compressed.
        var read = source.Read(buffer, offset, count);
        _begun |= read > 0;
        if (read > 0 || !_begun)
            return read;

        _ended = true;
        buffer[offset] = Stray;
        return 1;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
