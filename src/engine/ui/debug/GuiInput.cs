using Korvane.Engine.Input;

namespace Korvane.Engine.UI;

/// <summary>The mouse or a finger as the debug GUI sees it. Elements are known by their place, in screen coordinates.</summary>
internal sealed class GuiInput : EngineModule
{
    private readonly List<Rect> _covered = [];
    private bool _released;
    private bool _editing;
    private int _readFrame = -1;

    public GuiInput()
    {
        // The first element may be drawn halfway through the frame that clicks it.
        Read();
        Host.On(FramePhase.Completions, Read);
    }

    public static GuiInput Current => EngineHost.Current.Module<GuiInput>();

    public Vector2 Position { get; private set; }

    public Vector2 PressPosition { get; private set; } = Vector2.NaN;

    /// <summary>How far the pointer moved in this frame while it was down.</summary>
    public Vector2 Dragged { get; private set; }

    public bool IsDown { get; private set; }

    /// <summary>Keeps the canvases under an element from being hit in the next frame.</summary>
    public void Cover(Rect area) => _covered.Add(area);

    public bool Covers(Vector2 point)
    {
        foreach (var area in _covered)
        {
            if (area.Contains(point))
                return true;
        }
        return false;
    }

    /// <summary>A click counts for the first element that asks.</summary>
    public bool TakeClick(Rect area)
    {
        var clicked = _released && area.Contains(Position) && area.Contains(PressPosition);
        _released &= !clicked;
        return clicked;
    }

    /// <summary>A text field has the keyboard from a press inside it to a press elsewhere.</summary>
    public bool Edits(Rect area)
    {
        if (!area.Contains(PressPosition))
            return false;

        _editing = Host.Parts.Window.AcceptsText = true;
        return true;
    }

    private void Read()
    {
        if (_readFrame == Time.FrameCount)
            return;

        _readFrame = Time.FrameCount;
        _covered.Clear();
        (_released, Dragged) = (false, Vector2.Zero);
        foreach (ref readonly var input in InputState.Current.Events)
        {
            switch (input)
            {
                case { Kind: InputKind.MouseDown or InputKind.TouchBegin, Button: MouseButton.Left }:
                    (IsDown, Position, PressPosition) = (true, input.Position, input.Position);
                    if (_editing && UiInput.Selected is null)
                        Host.Parts.Window.AcceptsText = false;
                    _editing = false;
                    break;
                case { Kind: InputKind.MouseUp or InputKind.TouchEnd, Button: MouseButton.Left }:
                    (_released, IsDown, Position) = (IsDown, false, input.Position);
                    break;
                case { Kind: InputKind.MouseMove or InputKind.TouchMove or InputKind.Wheel }:
                    Dragged += IsDown ? input.Position - Position : Vector2.Zero;
                    Position = input.Position;
                    break;
            }
        }
    }
}
