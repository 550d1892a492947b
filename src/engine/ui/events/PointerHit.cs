using Korvane.Engine.Rendering;

namespace Korvane.Engine.UI;

/// <summary>What lies under a screen point. Only hits in the world have a camera and a distance from it.</summary>
public readonly record struct PointerHit(SceneObject? Target, Vector3 WorldPoint, Camera? Camera = null, float Distance = 0f);
