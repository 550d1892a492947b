using System.Runtime.Intrinsics;

namespace PhillipsOcean;

/// <summary>An unnormalised inverse two-dimensional FFT that transforms five complex fields in one sweep.</summary>
public class FourierCPU
{
    private readonly int m_size;
    private readonly float m_fsize;
    private readonly int m_passes;

    // Four floats for each stage and position: the two indices to read, then the twiddle factor.
    private readonly float[] m_butterflyLookupTable;

    public FourierCPU(int size)
    {
        if (!BitOperations.IsPow2(size))
            Log.Info("Fourier grid size must be pow2 number, changing to nearest pow2 number");

        m_size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(size, 1));
        m_fsize = m_size;
        m_passes = BitOperations.Log2((uint)m_size);
        m_butterflyLookupTable = new float[4 * m_size * m_passes];
        ComputeButterflyLookupTable();
    }

    /// <summary>The side of the grid: the size asked for, rounded up to a power of two.</summary>
    public int Size => m_size;

    /// <summary>input1 + w * input2 in complex numbers.</summary>
    public static Vector2 FFT(Vector2 w, Vector2 input1, Vector2 input2) =>
        FFT(w, input1.AsVector4Unsafe(), input2.AsVector4Unsafe()).AsVector2();

    /// <summary>The same for two complex numbers at once, one in x and y, the other in z and w.</summary>
    public static Vector4 FFT(Vector2 w, Vector4 input1, Vector4 input2)
    {
        var swapped = Vector128.Shuffle(input2.AsVector128(), Vector128.Create(1, 0, 3, 2)).AsVector4();
        return input1 + w.X * input2 + w.Y * new Vector4(-1, 1, -1, 1) * swapped;
    }

    /// <summary>
    /// Each buffer has two rows of size * size entries, between which the passes go back and forth. The first pass writes row
    /// <paramref name="startIdx"/> (modulo 2) from the other one. Returns the row that the last pass wrote.
    /// </summary>
    public int PeformFFT(int startIdx, Vector2[][] data0, Vector4[][] data1, Vector4[][] data2)
    {
        var written = 0;
        for (var pass = 0; pass < 2 * m_passes; pass++)
        {
            written = (startIdx + pass) % 2;
            var stage = m_butterflyLookupTable.AsSpan(4 * m_size * (pass % m_passes), 4 * m_size);
            var (along, across) = pass < m_passes ? (1, m_size) : (m_size, 1);
            var (from0, from1, from2) = (data0[1 - written], data1[1 - written], data2[1 - written]);
            var (to0, to1, to2) = (data0[written], data1[written], data2[written]);

            for (var position = 0; position < m_size; position++)
            {
                var entry = stage.Slice(4 * position, 4);
                var (target, first, second) = (position * along, (int)entry[0] * along, (int)entry[1] * along);
                var w = new Vector2(entry[2], entry[3]);
                for (var line = 0; line < m_size * across; line += across)
                {
                    to0[target + line] = FFT(w, from0[first + line], from0[second + line]);
                    to1[target + line] = FFT(w, from1[first + line], from1[second + line]);
                    to2[target + line] = FFT(w, from2[first + line], from2[second + line]);
                }
            }
        }
        return written;
    }

    private int BitReverse(int i)
    {
        var reversed = 0;
        for (var bit = 0; bit < m_passes; bit++)
            reversed = (reversed << 1) | ((i >> bit) & 1);
        return reversed;
    }

    private void ComputeButterflyLookupTable()
    {
        for (var stage = 0; stage < m_passes; stage++)
        {
            var (blocks, half) = (1 << (m_passes - stage - 1), 1 << stage);
            for (var block = 0; block < blocks; block++)
            {
                for (var k = 0; k < half; k++)
                {
                    var (upper, lower) = (2 * half * block + k, 2 * half * block + k + half);
                    var (first, second) = stage == 0 ? (BitReverse(upper), BitReverse(lower)) : (upper, lower);
                    var (sin, cos) = MathF.SinCos(MathF.Tau * k * blocks / m_fsize);
                    new Vector4(first, second, cos, sin).CopyTo(m_butterflyLookupTable, 4 * (upper + stage * m_size));
                    new Vector4(first, second, -cos, -sin).CopyTo(m_butterflyLookupTable, 4 * (lower + stage * m_size));
                }
            }
        }
    }
}
