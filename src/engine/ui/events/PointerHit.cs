using Korvane.Engine.Rendering;

namespace Korvane.Engine.UI;

/// <summary>What lies under a screen point. Only hits in the world have a camera and a distance from it.</summary>
public readonly record struct PointerHit(SceneObject? Target, Vector3 WorldPoint, Camera? Camera = null, float Distance = 0f);

/// <summary>Lets things other than graphics take pointer events; see <see cref="UiInput.AddTargets"/>.</summary>
public interface IPointerTargets
{
    /// <summary>The nearest hit under a screen point.</summary>
    bool TryHit(Vector2 screenPoint, out PointerHit hit);
}
