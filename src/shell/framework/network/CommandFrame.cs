/// <summary>The framing of every server message: the total length and the command, both big-endian 32-bit, then the body.</summary>
public static class CommandFrame
{
    public const int HeaderLength = 8;

    public static byte[] Build(int command, ReadOnlySpan<byte> body)
    {
        var frame = new byte[HeaderLength + body.Length];
        Utils.Encode32(frame, 0, frame.Length);
        Utils.Encode32(frame, 4, command);
        body.CopyTo(frame.AsSpan(HeaderLength));
        return frame;
    }
}
