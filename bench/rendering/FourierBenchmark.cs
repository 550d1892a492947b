/*
 * Times two implementations on equal work: one call transforms all five fields. FourierCPU takes
 * one field alone and the other four packed in pairs into Vector4 values, while FftSharp, which is
 * given one line at a time, is run over the rows and then the columns of each field. The buffers
 * are made before the timing starts.
 */
using PhillipsOcean;

namespace Korvane.Bench;

/// <summary>The CPU ocean's transform beside the FftSharp package, on the same five complex fields of 64 by 64.</summary>
internal sealed class FourierBenchmark : Benchmark
{
    private const int Size = 64;

    public override string Name => "fourier";

    public override void Run()
    {
        // The fixed seed is meant to give every run the same fields.
        var dice = new Dice(1);
        var fields = Many(5, _ => Many(Size * Size, _ => new Vector2(dice.Between(-1f, 1f), dice.Between(-1f, 1f))));
        var (ours, theirs) = (Ours(fields), Theirs(fields));

        Report("FourierCPU", ours / 1e3, "µs");
        Report("FftSharp", theirs / 1e3, "µs");
        Report("times as fast", theirs / ours, "");
    }

    // Both sides start each call from a fresh copy of the fields, since a transform works in place.
    private static double Ours(Vector2[][] fields)
    {
        // Field 0 stays alone; pair 0 joins fields 1 and 2, and pair 1 joins fields 3 and 4.
        var pairs = Many(2, pair => Many(Size * Size, i => Join(fields[1 + 2 * pair][i], fields[2 + 2 * pair][i])));
        var heights = Many(2, _ => new Vector2[Size * Size]);
        var (slopes, displacements) = (Many(2, _ => new Vector4[Size * Size]), Many(2, _ => new Vector4[Size * Size]));
        var fourier = new FourierCPU(Size);
        return Nanoseconds(() =>
        {
            // Only the buffer at index 1 of each pair is refilled before a call.
            fields[0].CopyTo(heights[1], 0);
            pairs[0].CopyTo(slopes[1], 0);
            pairs[1].CopyTo(displacements[1], 0);
            fourier.PeformFFT(0, heights, slopes, displacements);
        }, callsPerSample: 20);

        static Vector4 Join(Vector2 first, Vector2 second) => new(first, second.X, second.Y);
    }

    private static double Theirs(Vector2[][] fields)
    {
        var given = Many(fields.Length, field => Array.ConvertAll(fields[field], value => new Complex(value.X, value.Y)));
        var (grid, column) = (new Complex[Size * Size], new Complex[Size]);
        return Nanoseconds(() =>
        {
            foreach (var field in given)
            {
                field.CopyTo(grid, 0);
                for (var y = 0; y < Size; y++)
                    FftSharp.FFT.Forward(grid.AsSpan(y * Size, Size)); // Its inverse does this and more.
                for (var x = 0; x < Size; x++)
                {
                    // A column is not contiguous in the grid, so it is gathered, transformed and
                    // written back: x = 3 reads indices 3, 67, 131 and so on.
                    for (var y = 0; y < Size; y++)
                        column[y] = grid[x + y * Size];
                    FftSharp.FFT.Forward(column.AsSpan());
                    for (var y = 0; y < Size; y++)
                        grid[x + y * Size] = column[y];
                }
            }
        }, callsPerSample: 20);
    }

    /// <summary>
    /// Builds the array at once, so the random values are drawn in order and only once.
    /// </summary>
    private static T[] Many<T>(int count, Func<int, T> make) => [.. Enumerable.Range(0, count).Select(make)];
}
