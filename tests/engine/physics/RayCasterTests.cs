/*
 * Checks RayCaster against box and mesh colliders, through a Cast helper that turns a miss into
 * null. Boxes give hits that can be worked out by hand; a turned box then serves as the reference
 * for a cube mesh on the same object, and a sloping sheet gives a known height at each point.
 */
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Tests;

public sealed class RayCasterTests : EngineTest
{
    [Fact]
    public void TheNearestLiveColliderWithinTheDistanceAndTheMaskIsHit()
    {
        var (low, high) = (BoxAt(0f), BoxAt(4f));
        high.Owner.Layer = 7;
        var down = new Ray(new Vector3(0f, 10f, 0f), -Vector3.UnitY);

        // The upper box is one unit high around 4, so its top is at 4.5, which is 5.5 below the
        // origin at 10; a reach of 5.4 just misses it.
        Assert.Equal(new RayHit(high, new Vector3(0f, 4.5f, 0f), 5.5f), Cast(down));
        Assert.Equal(low, Cast(down, mask: ~Layers.Mask(7))?.Collider);
        Assert.Null(Cast(down, reach: 5.4f));
        Assert.Null(Cast(new Ray(down.Origin, Vector3.UnitY)));
        // This ray starts inside the upper box and must pass out of it to the lower one.
        Assert.Equal(low, Cast(new Ray(new Vector3(0f, 4f, 0f), -Vector3.UnitY))?.Collider);

        high.Transform.LocalScale = new Vector3(1f, 4f, 1f);
        // Stretched to 4 units around height 4, the box has its top at 6, and 10 - 6 is 4.
        Assert.Equal(4f, Cast(down)?.Distance);
        high.Transform.LocalScale = Vector3.Zero;
        low.Enabled = false;
        Assert.Null(Cast(down));
    }

    [Fact]
    public void ATurnedAndStretchedCubeMeshIsHitWhereTheSameBoxIs()
    {
        // The negative scale mirrors the cube, which reverses the winding of its triangles; the
        // mesh must still be hit from outside.
        var box = BoxAt(1f);
        (box.Transform.LocalEuler, box.Transform.LocalScale) = (new Vector3(20f, 50f, -35f), new Vector3(4f, -2f, 3f));
        var mesh = box.Owner.Add<MeshCollider>(collider => collider.Mesh = Primitives.MeshOf(Primitive.Cube));
        var (dice, hits) = (new Dice(1), 0);

        for (var i = 0; i < 500; i++)
        {
            var origin = Anywhere() * 5f;
            var ray = new Ray(origin, Anywhere() * 3f - origin);
            (box.Enabled, mesh.Enabled) = (true, false);
            var expected = Cast(ray)?.Distance ?? -1f;
            (box.Enabled, mesh.Enabled) = (false, true);
            Assert.Equal(expected, Cast(ray)?.Distance ?? -1f, 1e-3f);
            hits += expected < 0f ? 0 : 1;
        }
        // Guards the comparison itself: it would prove little if nearly all the rays hit or nearly
        // all missed.
        Assert.InRange(hits, 100, 400);

        Vector3 Anywhere() => new(dice.Between(-1f, 1f), dice.Between(-1f, 1f), dice.Between(-1f, 1f));
    }

    [Fact]
    public void NoRaySlipsBetweenTrianglesAndAChangedMeshCounts()
    {
        var slope = new Mesh();
        slope.AddSheet(30, 30, (u, v) => (new Vector3(u * 30f, u * 6f, v * 30f), Vector3.UnitY));
        // The collider is given no mesh of its own, so it has to use the one on the renderer
        // beside it.
        MeshRenderer.Create("Slope", slope, null).Owner.Add<MeshCollider>();

        for (var x = 0.5f; x < 30f; x += 0.5f)
        {
            // The sheet rises 6 over 30 units, so the height is x / 5, for example 2 at x = 10. A
            // ray that slipped through would give null and fail at Value.
            for (var z = 0.5f; z < 30f; z += 0.5f)
                Assert.Equal(x / 5f, Cast(new Ray(new Vector3(x, 20f, z), -Vector3.UnitY))!.Value.Point.Y, 1e-3f);
        }
        // From below, the ray meets the backs of the triangles, which do not count.
        Assert.Null(Cast(new Ray(new Vector3(9f, -5f, 9f), Vector3.UnitY)));

        slope.Clear();
        // The same collider must notice that its mesh was emptied and not go on using earlier
        // triangles.
        Assert.Null(Cast(new Ray(new Vector3(9f, 20f, 9f), -Vector3.UnitY)));
    }

    private static BoxCollider BoxAt(float height) =>
        new SceneObject("Box").Add<BoxCollider>(box => box.Transform.Position = new Vector3(0f, height, 0f));

    private static RayHit? Cast(Ray ray, float reach = 100f, int mask = Layers.EveryMask) =>
        RayCaster.Cast(ray, out var hit, reach, mask) ? hit : null;
}
