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
    private const int Growth = 4;

    private readonly byte[] _header = new byte[CommandFrame.HeaderLength];
    private byte[] _body = [];
    private int _headerFilled;
    private int _bodyFilled;

    /// <summary>The longest frame that is taken, header included: the setting "max-frame-bytes".</summary>
    public int MaxLength { get; init; } =
        EngineHost.IsRunning && int.TryParse(App.Setting("max-frame-bytes"), out var setting) ? setting : DefaultMaxLength;

    /// <summary>How many bytes of an unfinished frame are held.</summary>
    public int Pending => _headerFilled + _bodyFilled;

    private int DeclaredLength => BinaryPrimitives.ReadInt32BigEndian(_header);

    /// <summary>Forgets the unfinished frame.</summary>
    public void Clear() => (_headerFilled, _bodyFilled, _body) = (0, 0, []);

    /// <summary>
    /// Delivers every frame that these bytes complete. A receiver that throws costs no other frame:
    /// the first failure is thrown once all bytes are dealt with, and later ones are logged.
    /// </summary>
    public void Feed(ReadOnlySpan<byte> bytes)
    {
        ExceptionDispatchInfo? failure = null;
        while (!bytes.IsEmpty)
        {
            FillHeader(ref bytes);
            if (_headerFilled >= LengthField && (DeclaredLength < CommandFrame.HeaderLength || DeclaredLength > MaxLength))
            {
                Clear();
                outOfStep?.Invoke();
                break;
            }

            if (_headerFilled == CommandFrame.HeaderLength && FillBody(ref bytes))
                Deliver(ref failure);
        }
        failure?.Throw();
    }

    private void FillHeader(ref ReadOnlySpan<byte> bytes)
    {
        var count = Math.Min(bytes.Length, _header.Length - _headerFilled);
        bytes[..count].CopyTo(_header.AsSpan(_headerFilled));
        _headerFilled += count;
        bytes = bytes[count..];
    }

    // The body grows with what has arrived, never with what the peer declares, and ends at exactly its own size.
    private bool FillBody(ref ReadOnlySpan<byte> bytes)
    {
        var length = DeclaredLength - CommandFrame.HeaderLength;
        var count = Math.Min(bytes.Length, length - _bodyFilled);
        if (_bodyFilled + count > _body.Length)
        {
            var grown = GC.AllocateUninitializedArray<byte>((int)Math.Min((long)(_bodyFilled + count) * Growth, length));
            _body.AsSpan(0, _bodyFilled).CopyTo(grown);
            _body = grown;
        }

        bytes[..count].CopyTo(_body.AsSpan(_bodyFilled));
        _bodyFilled += count;
        bytes = bytes[count..];
        return _bodyFilled == length;
    }

    private void Deliver(ref ExceptionDispatchInfo? firstFailure)
    {
        var (command, body) = (BinaryPrimitives.ReadInt32BigEndian(_header.AsSpan(LengthField)), _body);
        Clear();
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
