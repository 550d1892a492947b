using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace Korvane.Engine.Input;

/// <summary>
/// Held by the <see cref="Fingers"/> that landed on a collider of its object or of a descendant, as the main camera sees it,
/// until they lift. A finger that lands on the UI never holds it, and one that is over the UI does not count meanwhile.
/// </summary>
public sealed class Selectable : Behaviour
{
    private readonly List<Touch> _holders = [];

    /// <summary>The first finger has landed.</summary>
    [Stored]
    public UiEvent<Touch> Selected { get; private set; } = new();

    /// <summary>The pixels that the centre of its fingers has moved in this frame.</summary>
    public Vector2 Drag { get; private set; }

    /// <summary>The factor by which its fingers have spread in this frame; exactly 1 if they have not.</summary>
    public float Pinch { get; private set; } = 1f;

    internal bool IsHeld => _holders.Exists(static finger => finger.Phase != TouchPhase.Ended);

    /// <summary>The camera to measure a gesture with: the given one, the object's own or the main one.</summary>
    public static Camera? FindCamera(Camera? given, SceneObject owner) => given.IsAlive() ? given : owner.Get<Camera>() ?? Camera.Main;

    internal void Join(Touch finger) => _holders.Add(finger);

    internal void Follow(ReadOnlySpan<Touch> fingers)
    {
        using var counted = Scratch<Touch>.Rent();
        var before = _holders.Count;
        foreach (var finger in fingers)
        {
            if (finger.Phase == TouchPhase.Began || !Holds(finger.Finger))
                continue;

            _holders.Add(finger);
            if (!UiInput.IsOverUi(finger.Position))
                counted.List.Add(finger);
        }
        _holders.RemoveRange(0, before);
        Measure(counted.List);
    }

    protected internal override void OnEnable() => Fingers.Current.Selectables.Add(this);

    protected internal override void OnDisable()
    {
        Fingers.Current.Selectables.Remove(this);
        Follow([]);
    }

    private bool Holds(int id)
    {
        foreach (var holder in _holders)
        {
            if (holder.Finger == id)
                return true;
        }
        return false;
    }

    private void Measure(List<Touch> fingers)
    {
        var (centre, drag) = (Vector2.Zero, Vector2.Zero);
        foreach (var finger in fingers)
            (centre, drag) = (centre + finger.Position / fingers.Count, drag + finger.Delta / fingers.Count);

        var (spread, formerSpread) = (0f, 0f);
        foreach (var finger in fingers)
        {
            spread += (finger.Position - centre).Length();
            formerSpread += (finger.Position - centre - (finger.Delta - drag)).Length();
        }
        (Drag, Pinch) = (drag, spread > 0f && formerSpread > 0f ? spread / formerSpread : 1f);
    }
}
