/*
 * Checks how touch and mouse input select, drag and pinch one Selectable in front of the main
 * camera. The constructor builds that scene and two screen points, one over the target and one
 * beside it; the tests send input there, then read the selection count, Drag and Pinch. Steps
 * within a test depend on their order, since each starts from the fingers left down before it.
 */
using Korvane.Engine.Input;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace Korvane.Engine.Tests;

public sealed class GestureTests : EngineTest
{
    private static readonly Vector2 Right = new(10f, 0f);

    private readonly Selectable _target;
    private readonly Vector2 _on;
    private readonly Vector2 _off;
    private int _selections;

    public GestureTests()
    {
        var camera = new SceneObject("Camera").Add<Camera>(camera => camera.IsMain = true);
        _target = new SceneObject("Target").Add<Selectable>();
        _target.Selected.Add(_ => _selections++);
        // The collider sits on a child, so a hit on it has to lead up to the parent's Selectable.
        new SceneObject("Hull", _target.Transform).Add<BoxCollider>().Centre = new Vector3(0f, 0f, 10f);
        _on = camera.PixelSize / 2;
        _off = _on + 20 * Right;
    }

    [Fact]
    public void AFingerHoldsWhatItLandsOnUntilItLiftsAndASecondOnePinches()
    {
        Send(InputEvent.TouchBegin(1, _off));
        Send(InputEvent.TouchMove(1, _on));
        Assert.Equal((0, Vector2.Zero), (_selections, _target.Drag));
        Send(InputEvent.TouchEnd(1, _on));

        Send(InputEvent.TouchBegin(1, _on));
        Send(InputEvent.TouchMove(1, _on + 10 * Right));
        Assert.Equal((1, 10 * Right, 1f), (_selections, _target.Drag, _target.Pinch));

        // The second finger joins though it lands beside the target, and its arrival must not make
        // the drag jump.
        Send(InputEvent.TouchBegin(2, _off));
        Assert.Equal((Vector2.Zero, 1f), (_target.Drag, _target.Pinch));
        // The fingers go from 100 and 200 pixels right of _on to 100 and 300: the midpoint moves
        // 50, the drag, and the gap doubles from 100 to 200, the pinch.
        Send(InputEvent.TouchMove(2, _off + 10 * Right));
        Assert.Equal((1, 5 * Right, 2f), (_selections, _target.Drag, _target.Pinch));

        Send(InputEvent.TouchEnd(1, _on), InputEvent.TouchEnd(2, _on));
        Send(InputEvent.TouchBegin(1, _off));
        Send(InputEvent.TouchMove(1, _on));
        Assert.Equal((Vector2.Zero, 1f), (_target.Drag, _target.Pinch));
    }

    [Fact]
    public void TheMouseIsAFingerEvenInClicksShorterThanAFrameAndPinchesWithControl()
    {
        Click(_on);
        Click(_on);
        Step(3);
        Assert.Equal((2, 0), (_selections, Fingers.All.Length));

        Send(InputEvent.MouseDown(_on), InputEvent.MouseMove(_off));
        Step();
        Assert.Equal((_off - _on, 1f), (_target.Drag, _target.Pinch));
        Send(InputEvent.MouseUp(_off));

        Send(InputEvent.KeyDown(Key.LeftControl), InputEvent.MouseDown(_on));
        Send(InputEvent.MouseMove(_on + 6 * Right));
        Assert.Equal((Vector2.Zero, 1.5f), (_target.Drag, _target.Pinch));
    }

    [Fact]
    public void FingersThatStartedOverTheUiOrAreOverItDoNotCount()
    {
        // The image's left edge lies 5 pixels right of _on, so _on + Right is over the UI while
        // _on is not.
        UiBuilder.NewCanvas().Child<Image>(_on.X + 5f, 0f, 1000f, 1000f);
        Step();

        Drag(_on + Right, _on - Right, frames: 1, release: false);
        Assert.Equal((0, Vector2.Zero), (_selections, _target.Drag));
        Send(InputEvent.MouseUp(_on));

        Drag(_on, _on + Right, frames: 1, release: false);
        Assert.Equal((1, Vector2.Zero), (_selections, _target.Drag));
        // The drag is -Right, not zero, because the position is followed even while the finger is
        // over the UI.
        Send(InputEvent.MouseMove(_on));
        Assert.Equal(-Right, _target.Drag);
    }
}
