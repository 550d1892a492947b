/*
 * Converts a sample to and from a 32-byte binary record, and to a line of text. The record holds
 * six floats in bytes 0 to 23 and two integers in bytes 24 to 31, little-endian on every machine.
 * FromByteArray and ToByteArray both locate fields through Value, which keeps their layouts equal.
 * A changed count or order would misread records already written.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace Vexa.DataModel.Line;

/// <summary>One sample of a motion: six channel values and two reserved integers.</summary>
public class LineStruct
{
    public const int MOVE_POINT_NUM = 6;
    public const int RESERVED_NUM = 2;

    private const int ValueSize = 4;

    /// <summary>The size of a record in bytes.</summary>
    public static readonly int cbsize = (MOVE_POINT_NUM + RESERVED_NUM) * ValueSize;

    /// <summary>
    /// Encoding to bytes needs at least six entries here and two in reserved; a shorter array
    /// throws.
    /// </summary>
    public float[] move = new float[MOVE_POINT_NUM];
    public int[] reserved = new int[RESERVED_NUM];

    public LineStruct()
    {
    }

    /// <summary>Takes the first six values; fewer leave the sample zero.</summary>
    public LineStruct(float[]? values)
    {
        // A null array fails this comparison too. The range makes a copy, so later changes to the
        // caller's array do not reach the sample.
        if (values?.Length >= MOVE_POINT_NUM)
            move = values[..MOVE_POINT_NUM];
    }

    public LineStruct(float a, float b, float c, float x, float y, float z) : this(a, b, c, x, y, z, 0, 0)
    {
    }

    public LineStruct(float a, float b, float c, float x, float y, float z, int reserved0) : this(a, b, c, x, y, z, reserved0, 0)
    {
    }

    public LineStruct(float a, float b, float c, float x, float y, float z, int reserved0, int reserved1) =>
        (move, reserved) = ([a, b, c, x, y, z], [reserved0, reserved1]);

    public static LineStruct FromByteArray(byte[] bytes)
    {
        // Longer input is accepted, and the bytes after the first 32 are ignored.
        ArgumentOutOfRangeException.ThrowIfLessThan(bytes.Length, cbsize);
        var sample = new LineStruct();
        for (var i = 0; i < MOVE_POINT_NUM; i++)
            sample.move[i] = BinaryPrimitives.ReadSingleLittleEndian(Value(bytes, i));
        for (var i = 0; i < RESERVED_NUM; i++)
            sample.reserved[i] = BinaryPrimitives.ReadInt32LittleEndian(Value(bytes, MOVE_POINT_NUM + i));
        return sample;
    }

    public byte[] ToByteArray()
    {
        var bytes = new byte[cbsize];
        for (var i = 0; i < MOVE_POINT_NUM; i++)
            BinaryPrimitives.WriteSingleLittleEndian(Value(bytes, i), move[i]);
        for (var i = 0; i < RESERVED_NUM; i++)
            BinaryPrimitives.WriteInt32LittleEndian(Value(bytes, MOVE_POINT_NUM + i), reserved[i]);
        return bytes;
    }

    /// <summary>One line of comma-separated numbers, the same in every culture.</summary>
    public byte[] ToTextArray()
    {
        // Negative zero equals zero, so it is written as 0. Seven significant digits can round a
        // value that the binary record keeps exactly.
        var values = move.Select(value => value == 0f ? "0" : value.ToString("G7", CultureInfo.InvariantCulture));
        var line = FormattableString.Invariant($"{string.Join(',', values)},{reserved[0]},{reserved[1]}\r\n");
        return SystemText.Encoding.GetBytes(line);
    }

    /// <summary>
    /// Position 6, the first integer, starts at byte 24.
    /// </summary>
    private static Span<byte> Value(byte[] record, int position) => record.AsSpan(position * ValueSize, ValueSize);
}
