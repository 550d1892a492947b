using Korvane.Engine.Rendering;

/// <summary>
/// Tells its renderer's material where the light for planar shadows comes from, whenever <see cref="Set"/> is called.
/// </summary>
public class ShaderHelpPlanarShadow : Behaviour
{
    /// <summary>Whether <see cref="LightDir"/> is taken from the scene's first light.</summary>
    public bool isSystemLightDir;

    /// <summary>The light's rotation, as Euler angles.</summary>
    public Vector3 LightDir = Vector3.UnitY;

    public float intensity;

    private Material? _mat;

    public void Set()
    {
        _mat = Get<Renderer>()?.Material;
        if (_mat is null)
            return;

        if (isSystemLightDir && Light.First is { } light)
            LightDir = light.Transform.Euler;
        _mat.Set("_LightDir", new Vector4(-Rotations.FromEuler(LightDir).Turn(Vector3.UnitZ), intensity));
    }
}
