namespace Vexa.Network;

/// <summary>
/// What one connection holds of a frame that is not whole yet. Its room grows by doubling, up to the length that the header
/// declares, so a frame that trickles in costs about two copies of itself rather than one for every chunk.
/// </summary>
internal sealed class PendingFrame
{
    private const int HeaderLength = StickPackage.HeaderLength;
    private const int LeastRoom = 256;

    /// <summary>Room that an empty buffer keeps; more goes back to the runtime once its frame is out.</summary>
    private const int KeptRoom = 64 << 10;

    private byte[] _bytes = [];
    private int _count;

    public PendingFrame()
    {
    }

    /// <summary>Holds a copy of these bytes, with room for exactly so many more.</summary>
    public PendingFrame(ReadOnlySpan<byte> held, int more)
    {
        _bytes = GC.AllocateUninitializedArray<byte>(held.Length + more);
        held.CopyTo(_bytes);
        _count = held.Length;
    }

    public bool IsEmpty => _count == 0;

    public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, _count);

    /// <summary>The held bytes in an array of their length: the buffer itself when full, which then serves no more.</summary>
    public byte[] Release() => _count == _bytes.Length ? _bytes : Bytes.ToArray();

    public void Append(ReadOnlySpan<byte> chunk)
    {
        Reserve(_count + chunk.Length, Bytes, keep: true);
        chunk.CopyTo(_bytes.AsSpan(_count));
        _count += chunk.Length;
    }

    /// <summary>Takes these bytes in place of the held ones. They may be a part of <see cref="Bytes"/> itself.</summary>
    public void Replace(ReadOnlySpan<byte> rest)
    {
        if (rest.IsEmpty)
        {
            _count = 0;
            if (_bytes.Length > KeptRoom)
                _bytes = [];
            return;
        }

        // Bytes that lie in the buffer fit it, so only others can make it grow.
        Reserve(rest.Length, rest, keep: false);
        rest.CopyTo(_bytes);
        _count = rest.Length;
    }

    /// <param name="start">What the buffer will begin with: once it holds a header, no room beyond its frame is needed.</param>
    private void Reserve(int needed, ReadOnlySpan<byte> start, bool keep)
    {
        if (needed <= _bytes.Length)
            return;

        var room = int.Max(LeastRoom, _bytes.Length * 2);
        if (start.Length >= HeaderLength)
            room = (int)long.Min(room, HeaderLength + (long)StickPackage.DeclaredLength(start));
        var grown = GC.AllocateUninitializedArray<byte>(int.Max(needed, room));
        if (keep)
            Bytes.CopyTo(grown);
        _bytes = grown;
    }
}
