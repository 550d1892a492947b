namespace Korvane.Engine.Rendering;

/// <summary>Makes the sun glare in its object's camera, fading in and out as it enters and leaves the picture.</summary>
public sealed class FlareLayer : Behaviour
{
    private float _shown;

    /// <summary>Moves the fade on by a frame and returns the glare's strength.</summary>
    internal float Advance(Camera camera, Lighting lighting)
    {
        var sun = camera.WorldToViewport(camera.Eye + lighting.TowardsSun * camera.Far);
        var step = lighting.FlareFadeSpeed * Time.Delta;
        _shown = Scalar.Clamp01(_shown + (sun.Z > 0f && Rect.Unit.Contains(sun.XY()) ? step : -step));
        return _shown * lighting.FlareStrength;
    }
}
