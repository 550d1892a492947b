/*
 * Tests the components that move or scale objects and cameras by mouse, touch, wheel or typed
 * text. The constructor sets a camera looking straight down at ten pixels a unit, so a pixel
 * offset from _centre divided by ten is a world offset, with screen y along world z. Most tests
 * send input and then compare positions with AssertAt. Box makes a clickable object for the
 * components that need to be hit, and NewRig a two-part camera rig.
 */
using Korvane.Engine.Input;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;
using Shearing;

namespace Korvane.Shell.Tests;

public sealed class MoverTests : ShellTest
{
    private readonly Camera _camera;
    private readonly Vector2 _centre;

    /// <summary>Looks straight down on the origin, at ten pixels a unit.</summary>
    public MoverTests()
    {
        _camera = new SceneObject("Camera").Add<Camera>(camera => (camera.IsMain, camera.Orthographic) = (true, true));
        (_camera.Transform.Position, _camera.Transform.Euler) = (new Vector3(0f, 50f, 0f), new Vector3(90f, 0f, 0f));
        _centre = _camera.PixelSize / 2;
        // The orthographic size is half the height in units, so half the pixels over ten gives the
        // scale.
        _camera.OrthographicSize = _centre.Y / 10f;
    }

    [Fact]
    public void TheWorldMoverIsSentByCodeTextAndTapsAndStaysInItsRange()
    {
        var canvas = UiBuilder.NewCanvas();
        var panel = canvas.Child<ToPosition>(0, 0, 1, 1);
        (panel.inputX, panel.inputZ) = (canvas.Child<InputField>(0, 0, 1, 1), canvas.Child<InputField>(0, 0, 1, 1));
        (panel.inputX.Text, panel.inputZ.Text) = ("500", "12");
        // No mover exists yet, and the call must pass without one.
        panel.To();

        var mover = new SceneObject("Mover").Add<GameTouchComponent>(mover => mover.MoveRange = new Vector3(400f, 9f, 300f));
        Box<ClickDebug>(new Vector3(5f, 1f, 3f));
        Step();
        mover.ToPosition(new Vector3(-5f, 7f, 350f));
        Step();
        // Each coordinate is held between 0 and MoveRange, and the height goes to 0: (-5, 7, 350)
        // becomes (0, 0, 300).
        AssertAt(0f, 0f, 300f, mover);

        panel.To();
        panel.inputZ.Text = "1.5";
        // Only whole numbers are read. The failed call leaves the previous target standing, which
        // the next step reaches.
        Assert.Throws<FormatException>(panel.To);
        Step();
        AssertAt(400f, 0f, 12f, mover);

        // Fifty and thirty pixels are the box at (5, 3); the tap on it sends the mover there, on
        // the ground.
        Click(_centre + new Vector2(50f, 30f));
        AssertAt(5f, 0f, 3f, mover);

        mover.Owner.DestroyNow();
        // A destroyed mover must no longer be reached by taps.
        Click(_centre + new Vector2(50f, 30f));
        Step(2);
    }

    [Fact]
    public void AGlideMovesAgainstTheFingersAndNeedsACamera()
    {
        var glide = Box<MoveWorldGlide>(Vector3.Zero);
        // The button stays down so that the drag is still running when the camera is switched off.
        Drag(_centre, _centre + new Vector2(100f, -40f), release: false);
        AssertAt(-10f, 0f, 4f, glide);

        _camera.Enabled = false;
        Send(InputEvent.MouseMove(_centre));
        AssertAt(-10f, 0f, 4f, glide);
    }

    /// <summary>
    /// The scale is 2 × spread / 100, held between 0.5 and 3 when clamping: 200 gives 4 or 3, 10
    /// gives 0.2 and so 0.5, 75 gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(true, 200f, 3f)]
    [InlineData(false, 200f, 4f)]
    [InlineData(true, 10f, 0.5f)]
    [InlineData(true, 75f, 1.5f)]
    public void APinchScalesWithinTheLimits(bool clamps, float spread, float expected)
    {
        var glide = Box<ScaleWorldGlide>(Vector3.Zero);
        (glide.ScaleClamp, glide.Transform.LocalScale) = (clamps, new Vector3(2f));
        Send(InputEvent.TouchBegin(1, _centre), InputEvent.TouchBegin(2, _centre + new Vector2(100f, 0f)));
        Send(InputEvent.TouchMove(2, _centre + new Vector2(spread, 0f)));
        Step(2);
        Assert.Equal(new Vector3(expected), glide.Transform.LocalScale);
    }

    /// <summary>
    /// A step is 5 from size 100 up and 2.5 below it, whatever the wheel's amount. There is no
    /// lower limit, so sizes of 0 and -1.5 do occur.
    /// </summary>
    [Theory]
    [InlineData(99.9f, -1f, 102.4f)]
    [InlineData(100f, -3f, 105f)]
    [InlineData(100f, 1f, 95f)]
    [InlineData(2.5f, 1f, 0f)]
    [InlineData(1f, 1f, -1.5f)]
    public void TheWheelZoomsOneStepAFrameAndTheCameraSurvivesAnySize(float size, float wheel, float expected)
    {
        new SceneObject("Control").Add<CameraControl>(control => control.camera = _camera);
        _camera.OrthographicSize = size;
        Send(InputEvent.Wheel(_centre, new Vector2(0f, wheel)));
        Step();
        Assert.Equal(expected, _camera.OrthographicSize, 1e-4f);
        // At size 0 the view has no extent, and the ray must still come out finite.
        Assert.True(float.IsFinite(_camera.ScreenToRay(Vector2.Zero).At(1f).Length()));
    }

    [Fact]
    public void EachDragPansTheCameraOnFromWhereTheLastOneEnded()
    {
        UiBuilder.NewCanvas().Child<Image>(0, 0, 500, 500).Owner.Add<CameraControl>(control => control.camera = _camera);
        Step();
        Drag(new Vector2(100f, 100f), new Vector2(200f, 100f));
        Drag(new Vector2(100f, 100f), new Vector2(100f, 200f));

        // A drag begins with its first step of ten pixels.
        AssertAt(-36f, 50f, -36f, _camera);
    }

    [Fact]
    public void TheRigPansPinchesAndGoesOnFromTheFingerThatStays()
    {
        var rig = NewRig();
        Send(InputEvent.TouchBegin(1, new Vector2(100f, 100f)));
        // The rig faces +x, so its right is -z. At 0.05 a pixel, 40 to the right pulls it to z = 2
        // and 20 up to x = -1.
        Send(InputEvent.TouchMove(1, new Vector2(140f, 120f)));
        var eased = 5f * (float)Clock.FrameSeconds;
        AssertAt(-1f * eased, 0f, 2f * eased, rig);
        Send(InputEvent.TouchEnd(1, new Vector2(140f, 120f)));
        // The easing goes on after the finger lifts, until the target is reached.
        StepSeconds(3);
        AssertAt(-1f, 0f, 2f, rig);

        (rig.lerpMoveSpeed_1, rig.lerpScaleSpeed_1) = (1000f, 1000f);
        Send(InputEvent.TouchBegin(1, new Vector2(300f, 100f)));
        Send(InputEvent.TouchBegin(2, new Vector2(400f, 100f)));
        // The fingers go from 100 to 300 pixels apart, and 200 × 0.05 lowers the zoom transform
        // from 20 to 10.
        Send(InputEvent.TouchMove(1, new Vector2(100f, 100f)));
        AssertAt(-1f, 10f, 2f, rig.cameraScaleTrans);

        // At half the height, a pan goes half as far.
        Send(InputEvent.TouchEnd(2, new Vector2(400f, 100f)));
        // The pan restarts from where this finger is, so the 40 pixels give 2 × ½ = 1 and the
        // pinch causes no jump.
        Send(InputEvent.TouchMove(1, new Vector2(140f, 100f)));
        AssertAt(-1f, 0f, 3f, rig);
    }

    [Fact]
    public void TheRigsSpeedsTakeOnlyNumbers()
    {
        var rig = NewRig();
        rig.input_1!.EditingEnded.Raise("0.25");
        rig.input_2!.EditingEnded.Raise("3");
        Assert.Throws<FormatException>(() => rig.OnEndEdit_move("fast"));
        // float.Parse accepts "NaN", so it takes a check of its own to refuse it. Neither failure
        // changes a speed.
        Assert.Throws<FormatException>(() => rig.OnEndEdit_scale("NaN"));
        Assert.Equal((0.25f, 0.25f, 3f, 3f), (rig.moveSpeed, rig.moveSpeed_1, rig.scaleSpeed, rig.scaleSpeed_1));
    }

    [Fact]
    public void TheMouseDragsWhatIsUnderItAndNothingOnAMissOrUnderATouch()
    {
        new SceneObject("Hand").Add<TouchMove>();
        var crate = new SceneObject("Crate").Add<BoxCollider>(box => box.Size = new Vector3(4f));
        Drag(_centre, _centre + new Vector2(100f, 50f));
        AssertAt(10f, 0f, 5f, crate);

        // Pressing off the crate's middle without moving must not pull it to the pointer.
        Click(_centre + new Vector2(110f, 60f));
        // Two frames for 30 units take the pointer clear of the crate, which reaches only 2 to
        // each side, and it stays behind.
        Drag(_centre + new Vector2(100f, 50f), _centre - new Vector2(200f, 0f), frames: 2);
        AssertAt(10f, 0f, 5f, crate);

        // While a touch is down, the same mouse drag has no effect.
        Send(InputEvent.TouchBegin(1, Vector2.Zero));
        Drag(_centre + new Vector2(100f, 50f), _centre);
        Send(InputEvent.TouchEnd(1, Vector2.Zero));
        AssertAt(10f, 0f, 5f, crate);

        Drag(_centre + new Vector2(100f, 50f), _centre, release: false);
        AssertAt(0f, 0f, 0f, crate);
        // The crate disappears in mid-drag; the next move must cope with that.
        crate.Owner.DestroyNow();
        Send(InputEvent.MouseMove(_centre + Vector2.One));
    }

    [Fact]
    public void OnlyTheUiLayerIsBlankedFromAfar()
    {
        new SceneObject("Blanking").Add<LayerBlankingDistance>();
        Step();
        // Layer 5 alone gets a distance.
        Assert.Equal(Enumerable.Range(0, 32).Select(layer => layer == 5 ? 10f : 0f), _camera.LayerDistances);
    }

    private static T Box<T>(Vector3 position) where T : Behaviour, new()
    {
        // The collider and Selectable come before T, so they are in place when it is added.
        var box = new SceneObject("Box").Add<BoxCollider>().Owner;
        box.Transform.Position = position;
        box.Add<Selectable>();
        return box.Add<T>();
    }

    /// <summary>Faces +x, with its zoom transform 20 above it and looking down.</summary>
    private static CameraMove NewRig() => new SceneObject("Rig").Add<CameraMove>(rig =>
    {
        (rig.cameraMoveTrans, rig.cameraScaleTrans) = (rig.Transform, new SceneObject("Zoom", rig.Transform).Transform);
        (rig.Transform.Euler, rig.cameraScaleTrans.LocalEuler) = (new Vector3(0f, 90f, 0f), new Vector3(90f, 0f, 0f));
        // Starting at endScalePos gives the full pan speed, which the rig test halves.
        rig.cameraScaleTrans.LocalPosition = rig.endScalePos = new Vector3(0f, 20f, 0f);
        var canvas = UiBuilder.NewCanvas();
        (rig.input_1, rig.input_2) = (canvas.Child<InputField>(0, 0, 1, 1), canvas.Child<InputField>(0, 0, 1, 1));
    });

    /// <summary>
    /// Compares world positions, with a tolerance for easing and pixel rounding.
    /// </summary>
    private static void AssertAt(float x, float y, float z, Component placed) => Assert.True(
        Vector3.Distance(new Vector3(x, y, z), placed.Transform.Position) < 0.01f,
        $"Expected ({x}, {y}, {z}), found {placed.Transform.Position}.");
}
