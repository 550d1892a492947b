using Korvane.Engine.Platform;

/// <summary>Big-endian fields at an offset, and the local time. Readers and writers return the size of the field.</summary>
public static class Utils
{
    /// <summary>The persistent folder with a closing "/".</summary>
    public static string AssetRoom => App.Folders.Persistent + "/";

    public static int Encode32(byte[] p, int offset, int l) => Write(p, offset, l, sizeof(int));

    public static int Encode16(byte[] p, int offset, short l) => Write(p, offset, l, sizeof(short));

    public static int Decode32(byte[] p, int offset, out int c)
    {
        c = (int)Read(p, offset, sizeof(int));
        return sizeof(int);
    }

    public static short Decode16(byte[] p, int offset, out short c)
    {
        c = (short)Read(p, offset, sizeof(short));
        return sizeof(short);
    }

    public static int Decode64(byte[] p, int offset, out long c)
    {
        c = Read(p, offset, sizeof(long));
        return sizeof(long);
    }

    /// <summary>The local time in milliseconds since the year 1, not since 1970.</summary>
    public static long GetTimestamp() => GetDateTimeNowTicks() / TimeSpan.TicksPerMillisecond;

    public static long GetDateTimeNowTicks() => GetDateTime().Ticks;

    public static DateTime GetDateTime() => DateTime.Now;

    private static int Write(byte[] p, int offset, int value, int size)
    {
        for (var i = 0; i < size; i++)
            p[offset + i] = (byte)(value >> (8 * (size - 1 - i)));
        return size;
    }

    private static long Read(byte[] p, int offset, int size)
    {
        var value = 0L;
        for (var i = 0; i < size; i++)
            value = (value << 8) | p[offset + i];
        return value;
    }
}
