/*
 * Checks the CPU transform against a plain sum over all frequencies, for one Vector2 and two
 * Vector4 buffers that hold five complex fields between them. The test fills both rows of each
 * buffer, copies out the spectra, runs the transform in the same arrays and compares each field
 * with DirectSum.
 */
using PhillipsOcean;

namespace Korvane.Shell.Tests;

public sealed class FourierTests : EngineTest
{
    [Theory]
    [InlineData(2, 2, 0)]
    [InlineData(6, 8, 0)]
    [InlineData(8, 8, 1)]
    [InlineData(32, 32, 0)]
    public void AllFiveFieldsAgreeWithTheDirectSum(int asked, int size, int start)
    {
        var dice = new Dice(7);
        float Next() => dice.Between(-1f, 1f);
        T[][] Rows<T>(Func<T> make) => [.. Enumerable.Range(0, 2).Select(_ => new T[size * size].Select(_ => make()).ToArray())];
        var single = Rows(() => new Vector2(Next(), Next()));
        var first = Rows(() => new Vector4(Next(), Next(), Next(), Next()));
        var second = Rows(() => new Vector4(Next(), Next(), Next(), Next()));
        Complex[][] Fields(int row) =>
        [
            [.. single[row].Select(value => new Complex(value.X, value.Y))],
            .. new[] { first[row], second[row] }.SelectMany(pairs => (Complex[][])
                [[.. pairs.Select(pair => new Complex(pair.X, pair.Y))], [.. pairs.Select(pair => new Complex(pair.Z, pair.W))]]),
        ];
        // Copied before the run, which overwrites these arrays. The input is row 1 - start, and
        // the result must come back in that same row.
        var spectra = Fields(1 - start);

        var written = new FourierCPU(asked).PeformFFT(start, single, first, second);

        Assert.Equal(1 - start, written);
        // Asking for 6 gives 8 and one log line; the other sizes are kept and log nothing.
        Assert.Equal(asked == size ? 0 : 1, Logged.Count(line => line.StartsWith("Fourier grid size", StringComparison.Ordinal)));
        foreach (var (spectrum, result) in spectra.Zip(Fields(written)))
        {
            for (var i = 0; i < result.Length; i++)
                Assert.InRange((result[i] - DirectSum(spectrum, size, i % size, i / size)).Magnitude, 0, 1e-5 * size);
        }
    }

    private static Complex DirectSum(Complex[] spectrum, int size, int x, int y)
    {
        // Entry k is column k % size, row k / size. The sum is not divided by size², so the
        // transform must not scale either.
        var sum = Complex.Zero;
        for (var k = 0; k < spectrum.Length; k++)
            sum += spectrum[k] * Complex.FromPolarCoordinates(1, Math.Tau * (k % size * x + k / size * y) / size);
        return sum;
    }
}
