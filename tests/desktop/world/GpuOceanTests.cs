/*
 * Checks the ocean's simulation on the graphics device by reading its textures back. Create makes
 * an ocean with small, known settings, Step advances it by frames, and Map reads a texture from
 * the material of its surface. The results are held against a transform on the processor, against
 * a second ocean, or against the same ocean before a setting changed.
 */
using Korvane.Engine.Rendering;
using PhillipsOcean;

namespace Korvane.Desktop.Tests;

public sealed class GpuOceanTests : GraphicsTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(16)]
    public void TheButterfliesAgreeWithTheCpuTransform(int resolution)
    {
        // Replaces the spectrum by noise between about -0.5 and 0.5, different in each channel, so
        // that the transform is tried on input without any symmetry that could hide a mistake.
        var noise = Library(("Noise.shader", """
            #include "Shaders/Include/Noise"
            #pragma fragment
            float at(float offset) { return cellValue(gl_FragCoord.xy + offset) - 0.5; }
            void main() { fragColour = vec4(at(0.0), at(300.0), at(600.0), at(900.0)); }
            """)).Require<Shader>("Noise");
        var ocean = Create(ocean => (ocean.resolution, ocean.spectrumHeightShader) = (resolution, noise));
        Step();

        var size = 8 * resolution;
        // Index 1 holds the input before the transform and its result afterwards; index 0 is the
        // other buffer of the pair.
        Vector4[][] expected = [new Vector4[size * size], Read(ocean.spectrumTexture)];
        // The transform also takes a set of two-component data. It stays zero here and its result
        // is not read.
        Vector2[][] unusedSingles = [new Vector2[size * size], new Vector2[size * size]];
        new FourierCPU(size).PeformFFT(0, unusedSingles, expected, [new Vector4[size * size], new Vector4[size * size]]);

        // Rules out agreement between two empty maps. For a size of 8 the largest value must lie
        // between 4 and 32.
        Assert.InRange(expected[1].Max(value => value.Length()), size / 2f, size * 4f);
        // The tolerance grows with the size, as the sums do: 0.0008 for 8 and 0.0128 for 128.
        Assert.InRange(Difference(expected[1], Map(ocean, "_Height")), 0f, 1e-4f * size);
    }

    [Fact]
    public void TheWavesAreRealAndRunWithTheWindAtThePaceOfTheFrames()
    {
        // The fast ocean's time runs three times as quickly, so after 2 frames it stands where the
        // slow one stands after 2 + 4 = 6.
        var (slow, fast) = (Create(ocean => ocean.mult = 1f), Create(ocean => ocean.mult = 3f));
        Step(2);
        var (before, ahead) = (Map(slow, "_Height"), Map(fast, "_Height"));
        Step(4);
        var after = Map(slow, "_Height");

        Assert.InRange(after.Max(texel => texel.X), 0.1f, 5f);
        Assert.InRange(after.Max(texel => MathF.Abs(texel.Y)), 0f, 1e-3f);
        Assert.InRange(Difference(ahead, after), 0f, 1e-3f);

        // Water rises on a wave's front, whose normal leans the way that it runs.
        var normals = Map(slow, "_Bump");
        // The wind blows along +X. A texel that rises by 0.2 with a normal leaning 0.1 that way
        // adds 0.02, and so does one that falls by 0.2 with a normal leaning back; waves running
        // against the wind would make the sum negative.
        Assert.True(after.Index().Sum(texel => (texel.Item.X - before[texel.Index].X) * normals[texel.Index].X) > 0.1f);
    }

    [Fact]
    public void ChangedSettingsTakeEffectFromTheNextFrame()
    {
        // With a rate of 0 the waves stand still, so that differences between frames come from the
        // settings alone.
        var ocean = Create(ocean => ocean.mult = 0f);
        Step();
        var (heights, sways) = (Map(ocean, "_Height"), Map(ocean, "_Anim"));
        Assert.Contains(Map(ocean, "_White"), texel => texel.X > 0.1f);

        ocean.choppiness *= 2f;
        Step(2);
        Assert.Equal(heights, Map(ocean, "_Height"));
        Assert.InRange(Difference([.. sways.Select(sway => sway * 2f)], Map(ocean, "_Anim")), 0f, 1e-4f);

        // Heights go with the square root of the amplitude: four times the amplitude doubles them.
        ocean.amplitude *= 4f;
        Step(2);
        Assert.InRange(Difference([.. heights.Select(height => height * 2f)], Map(ocean, "_Height")), 0f, 1e-4f);

        // Without wind there are no waves, and the normals point straight up.
        ocean.wind = Vector2.Zero;
        Step(2);
        Assert.All(Map(ocean, "_Bump"), normal => Assert.Equal(Vector4.UnitY, normal));
    }

    [Fact]
    public void ADestroyedOceanLeavesNothingOnTheDevice()
    {
        var counts = new List<int>();
        // What the first round creates and leaves for sharing is in both counts, so only what a
        // single ocean leaves behind makes them differ.
        for (var round = 0; round < 2; round++)
        {
            var ocean = Create(ocean => ocean.FoamTexesSize = (4, 4));
            Step();
            ocean.Owner.DestroyNow();
            counts.Add(Host.Parts.Graphics.LiveObjects);
        }
        Assert.Equal(counts[0], counts[1]);
    }

    /// <summary>
    /// The defaults are set first, so the caller's own settings win.
    /// </summary>
    private static OceanRenderer Create(Action<OceanRenderer> configure) => new SceneObject("Ocean").Add<OceanRenderer>(ocean =>
    {
        (ocean.resolution, ocean.length, ocean.amplitude, ocean.wind) = (4, 64f, 30f, new Vector2(6f, 0f));
        configure(ocean);
    });

    private static Vector4[] Read(Texture texture) => Array.ConvertAll(texture.GetPixels(), texel => texel.ToVector());

    private static Vector4[] Map(OceanRenderer ocean, string name) =>
        Read(ocean.Transform.Children[0].Get<MeshRenderer>()!.Material!.GetTexture(name)!);

    /// <summary>
    /// The largest distance between two texels at the same place, over the whole map.
    /// </summary>
    private static float Difference(Vector4[] expected, Vector4[] actual) =>
        expected.Zip(actual, Vector4.Distance).Aggregate(MathF.Max);
}
