/*
 * Checks how transforms turn, scale and nest, and how a rectangle derives its size and place from
 * its parent. Rotations are compared by where they turn a vector. The other two tests change one
 * small hierarchy step by step, so each assertion relies on the settings before it.
 */
using CsCheck;

namespace Korvane.Engine.Tests.Scenes;

public sealed class TransformTests : EngineTest
{
    [Fact]
    public void SpaceIsLeftHandedAndEulerAnglesGoZThenXThenY()
    {
        Near(Vector3.UnitX, Rotations.FromEuler(0, 90, 0).Turn(Vector3.UnitZ));
        Near(-Vector3.UnitY, Rotations.FromEuler(90, 0, 0).Turn(Vector3.UnitZ));
        // Z takes X to Y, then X takes Y to Z, then Y takes Z back to X; the reverse order would
        // give -X.
        Near(Vector3.UnitX, Rotations.FromEuler(90, 90, 90).Turn(Vector3.UnitX));

        // Quarter turns are made frequent because at an x of 90 or -90 several sets of angles give
        // one rotation; hence the probes are compared and not the angles.
        var angle = Gen.OneOf(Gen.Int[-360, 360], Gen.Int[-1, 1].Select(quarter => quarter * 90));
        Gen.Select(angle, angle, angle).Sample((x, y, z) =>
        {
            var rotation = Rotations.FromEuler(x, y, z);
            var probe = new Vector3(1, 2, 3);
            Near(rotation.Turn(probe), Rotations.FromEuler(rotation.ToEuler()).Turn(probe));
            Near(rotation.Turn(probe), Rotations.Facing(rotation.Turn(Vector3.UnitZ), rotation.Turn(Vector3.UnitY)).Turn(probe));
        });
    }

    [Fact]
    public void ChildrenFollowTheirParentAndCanKeepTheirWorldPlacement()
    {
        var ship = new SceneObject("ship").Transform;
        var mast = new SceneObject("mast", ship).Transform;
        mast.LocalPosition = new Vector3(0, 0, 1);
        var version = mast.Version;

        (ship.Position, ship.Euler, ship.LocalScale) = (new Vector3(10, 0, 0), new Vector3(0, 90, 0), new Vector3(2));
        // The local (0, 0, 1) doubles to (0, 0, 2), turns to (2, 0, 0) and moves by 10 to 12.
        Near(new Vector3(12, 0, 0), mast.Position);
        Assert.NotEqual(version, mast.Version);

        mast.SetParent(null, keepWorldPlacement: true);
        Near(new Vector3(12, 0, 0), mast.LocalPosition);
        Near(Vector3.UnitX, mast.Forward);
        Near(new Vector3(2), mast.LocalScale);
        Assert.Throws<InvalidOperationException>(() => ship.SetParent(ship));
    }

    [Fact]
    public void ARectangleStaysConsistentWhateverIsSet()
    {
        var parent = SceneObject.NewRectangle("parent").Rectangle;
        var child = new SceneObject("child", parent).Rectangle;
        parent.SizeDelta = new Vector2(400, 200);
        child.Pivot = new Vector2(0, 1);
        child.Stretch(10);
        Assert.Equal(new Rect(0, -180, 380, 180), child.Rect);
        Assert.Equal(new Vector3(-190, 90, 0), child.Position);

        parent.SizeDelta = new Vector2(600, 200);
        child.OffsetMin = new Vector2(100, 10);
        // The parent now spans -300 to 300, so the child runs from -200 to 290, which is 490.
        Assert.Equal((new Vector2(490, 180), new Vector2(-10)), (child.Size, child.OffsetMax));

        child.LocalPosition = new Vector3(0, 0, 3);
        // The anchored position counts from where the pivot falls in the parent, here its top left
        // corner at (-300, 100).
        Assert.Equal((new Vector2(300, -100), new Vector3(0, 0, 3)), (child.AnchoredPosition, child.Position));
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 2e-3f, $"{actual} is not {expected}");
}
