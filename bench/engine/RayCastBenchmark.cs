/*
 * Lays four wide, flat spheres along a diagonal and casts a ray straight down from each point of a
 * square grid, timing the whole sweep as one call.
 */
using Korvane.Engine.Physics;
using Korvane.Engine.Platform;
using Korvane.Engine.Rendering;

namespace Korvane.Bench;

/// <summary>Soundings of a sea bed, as the baking of shore foam takes them.</summary>
internal sealed class RayCastBenchmark : Benchmark
{
    /// <summary>
    /// 388 x 388 makes 150,544 casts, which the report rounds to 150,000.
    /// </summary>
    private const int Side = 388;

    public override string Name => "ray-casts";

    public override void Run()
    {
        using var host = new EngineHost(new HostParts { Folders = new Folders(Folders.InstalledData, Path.GetTempPath()) });
        for (var i = 0; i < 4; i++)
        {
            var shoal = new SceneObject("Shoal").Add<MeshCollider>(shoal => shoal.Mesh = Primitives.MeshOf(Primitive.Sphere)).Transform;
            (shoal.Position, shoal.LocalScale) = (new Vector3(50f + 90f * i, -10f, 50f + 90f * i), new Vector3(150f, 20f, 150f));
        }

        Report("150,000 downward casts against 4 mesh colliders", Nanoseconds(Sound, samples: 5) / 1e6, "ms");
        Report("allocated by them", AllocatedBytes(Sound, calls: 2), "bytes");
    }

    private static void Sound()
    {
        // Walks the grid row by row from height 1: i = 390 gives x = 2 and z = 1.
        for (var i = 0; i < Side * Side; i++)
            RayCaster.Cast(new Ray(new Vector3(i % Side, 1f, i / Side), -Vector3.UnitY), out _);
    }
}
