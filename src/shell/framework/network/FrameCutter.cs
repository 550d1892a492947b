using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.ExceptionServices;
using Korvane.Engine.Platform;

/// <summary>Cuts bytes that arrive in any portions into command frames, and holds the unfinished one in between.</summary>
/// <param name="receive">Gets each frame's command and body, in order. The body is its own to keep.</param>
/// <param name="outOfStep">Called for a length that no frame can have. The rest of that portion is dropped.</param>
public sealed class FrameCutter(Action<int, byte[]> receive, Action? outOfStep = null)
{
    public const int DefaultMaxLength = 32 << 20;

    private const int LengthField = sizeof(int);

    private readonly byte[] _header = new byte[CommandFrame.HeaderLength];

    // Bytes fed while others waited, in order. A null marks where the unfinished frame is to be forgotten.
    private readonly Queue<byte[]?> _later = new();
    private byte[] _held = [];
    private byte[] _uncut = [];
    private int _uncutAt;
    private int _headerFilled;
    private int _bodyFilled;

    /// <summary>
    /// The longest frame that is taken, header included: the setting "max-frame-bytes", which the app checks at start, or
    /// <see cref="DefaultMaxLength"/> without one.
    /// </summary>
    public static int LongestFrame =>
        EngineHost.IsRunning && int.TryParse(App.Setting("max-frame-bytes"), out var setting) ? setting : DefaultMaxLength;

    /// <summary>The longest frame that this cutter takes, header included: <see cref="LongestFrame"/> unless set.</summary>
    public int MaxLength { get; init; } = LongestFrame;

    /// <summary>How many bytes of an unfinished frame are held.</summary>
    public int Pending => _headerFilled + _bodyFilled;

    /// <summary>Whether bytes wait to be cut, because a feed was told to stop.</summary>
    public bool HasUncut => _uncutAt < _uncut.Length || _later.Count > 0;

    private int DeclaredLength => BinaryPrimitives.ReadInt32BigEndian(_header);

    /// <summary>
    /// Forgets the unfinished frame at the end of what has arrived. Whole frames that still wait to be cut are delivered
    /// first, as they would have been without a stop.
    /// </summary>
    public void Clear()
    {
        if (HasUncut)
            _later.Enqueue(null);
        else
            ForgetFrame();
    }

    /// <summary>
    /// Delivers every frame that these bytes complete. A receiver that throws costs no other frame:
    /// the first failure is thrown once all bytes are dealt with, and later ones are logged.
    /// </summary>
    public void Feed(ReadOnlySpan<byte> bytes)
    {
        Cut(ref bytes, goOn: null);
    }

    /// <summary>
    /// Like <see cref="Feed(ReadOnlySpan{byte})"/>, but asks <paramref name="goOn"/> before each frame, stops at the first
    /// false, and keeps the rest of the bytes for <see cref="Resume"/>. Bytes fed while others wait are cut after them.
    /// The cutter keeps the array until it is cut. True when every byte has been cut.
    /// </summary>
    public bool Feed(byte[] bytes, Func<bool> goOn)
    {
        if (HasUncut)
        {
            _later.Enqueue(bytes);
            return false;
        }

        (_uncut, _uncutAt) = (bytes, 0);
        return Resume(goOn);
    }

    /// <summary>Goes on with the bytes that a <see cref="Feed(byte[], Func{bool})"/> left. True when every byte has been cut.</summary>
    public bool Resume(Func<bool> goOn)
    {
        while (HasUncut)
        {
            if (_uncutAt == _uncut.Length)
            {
                var next = _later.Dequeue();
                if (next is null)
                    ForgetFrame();
                (_uncut, _uncutAt) = (next ?? [], 0);
            }

            var rest = new ReadOnlySpan<byte>(_uncut, _uncutAt, _uncut.Length - _uncutAt);
            try
            {
                Cut(ref rest, goOn);
            }
            finally
            {
                _uncutAt = _uncut.Length - rest.Length;
            }
            if (!rest.IsEmpty)
                return false;
        }

        (_uncut, _uncutAt) = ([], 0);
        return true;
    }

    private void Cut(ref ReadOnlySpan<byte> bytes, Func<bool>? goOn)
    {
        ExceptionDispatchInfo? failure = null;
        while (!bytes.IsEmpty && goOn?.Invoke() != false)
        {
            FillHeader(ref bytes);
            if (_headerFilled >= LengthField && (DeclaredLength < CommandFrame.HeaderLength || DeclaredLength > MaxLength))
            {
                ForgetFrame();
                bytes = [];
                outOfStep?.Invoke();
                break;
            }

            if (_headerFilled == CommandFrame.HeaderLength && TakeBody(ref bytes) is { } body)
                Deliver(body, ref failure);
        }
        if (Pending > 0)
            Logger.Log("等待数据");
        failure?.Throw();
    }

    private void FillHeader(ref ReadOnlySpan<byte> bytes)
    {
        var count = Math.Min(bytes.Length, _header.Length - _headerFilled);
        bytes[..count].CopyTo(_header.AsSpan(_headerFilled));
        _headerFilled += count;
        bytes = bytes[count..];
    }

    /// <summary>The body, if these bytes complete it. A body that arrives in one portion is copied only once.</summary>
    private byte[]? TakeBody(ref ReadOnlySpan<byte> bytes)
    {
        var length = DeclaredLength - CommandFrame.HeaderLength;
        var part = bytes[..Math.Min(bytes.Length, length - _bodyFilled)];
        bytes = bytes[part.Length..];
        if (_bodyFilled + part.Length < length)
        {
            Hold(part);
            return null;
        }

        var body = GC.AllocateUninitializedArray<byte>(length);
        _held.AsSpan(0, _bodyFilled).CopyTo(body);
        part.CopyTo(body.AsSpan(_bodyFilled));
        return body;
    }

    // The room grows with what has arrived, never with what the peer declares.
    private void Hold(ReadOnlySpan<byte> part)
    {
        if (_bodyFilled + part.Length > _held.Length)
        {
            var larger = ArrayPool<byte>.Shared.Rent(_bodyFilled + part.Length);
            _held.AsSpan(0, _bodyFilled).CopyTo(larger);
            ArrayPool<byte>.Shared.Return(_held);
            _held = larger;
        }

        part.CopyTo(_held.AsSpan(_bodyFilled));
        _bodyFilled += part.Length;
    }

    private void ForgetFrame()
    {
        ArrayPool<byte>.Shared.Return(_held);
        (_headerFilled, _bodyFilled, _held) = (0, 0, []);
    }

    private void Deliver(byte[] body, ref ExceptionDispatchInfo? firstFailure)
    {
        var command = BinaryPrimitives.ReadInt32BigEndian(_header.AsSpan(LengthField));
        ForgetFrame();
        try
        {
            receive(command, body);
        }
        catch (Exception failure)
        {
            if (firstFailure is null)
                firstFailure = ExceptionDispatchInfo.Capture(failure);
            else
                Log.Exception(failure);
        }
    }
}
