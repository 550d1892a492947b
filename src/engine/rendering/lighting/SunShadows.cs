namespace Korvane.Engine.Rendering;

/// <summary>Draws the depth of the opaque renderers as the sun sees them, for "Shaders/Include/Shadows" to look up.</summary>
internal static class SunShadows
{
    private const int MapSize = 1024;

    private static readonly ShaderProperty Keyword = "SUN_SHADOWS", Map = "uShadowMap";
    private static readonly ShaderProperty WorldToMap = "uWorldToShadow", Shape = "uShadowShape";

    /// <summary>Shadows what lies within a distance ahead of a camera, until <see cref="End"/>.</summary>
    /// <returns>The rented shadow map, or null when there is no sun to cast any.</returns>
    public static RenderTarget? Begin(Camera camera, float distance, Material caster)
    {
        if (Lighting.Current.ActiveSun is not { ShadowStrength: > 0f } sun)
            return null;

        Matrix4x4.Invert(camera.View, out var viewToWorld);
        var view = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(sun.Transform.Rotation));
        var centre = Vector3.Transform(new Vector3(0f, 0f, distance / 2), viewToWorld * view);

        // The map moves in whole texels, or the shadows' edges would crawl with the camera.
        var texel = distance * 1.2f / MapSize;
        var corner = Vector2.Round(centre.XY() / texel - new Vector2(MapSize / 2)) * texel;
        var area = new Rect(corner, new Vector2(MapSize * texel));
        var projection = Projections.Orthographic(area, centre.Z - 2 * distance, centre.Z + distance);

        var map = RenderTarget.Rent(new TextureDescription(MapSize, MapSize, TextureFormat.Depth));
        map.Filter = TextureFilter.Nearest;
        Gpu.Target = map;
        Gpu.Clear(colour: null);
        Gpu.SetView(view, projection);
        var lit = new Frustum(view * projection);
        foreach (var drawable in Drawables.Current.All)
        {
            if (drawable is Renderer renderer && Layers.InMask(drawable.Layer, camera.CullingMask) && lit.Touches(drawable.Bounds))
                renderer.CastShadow(camera, caster);
        }

        Shader.Globals.SetKeyword(Keyword, true);
        Shader.Globals.Set(Map, map);
        Shader.Globals.Set(WorldToMap, view * projection * Matrix4x4.CreateScale(0.5f, centerPoint: Vector3.One));
        Shader.Globals.Set(Shape, new Vector3(sun.ShadowStrength, texel, MapSize));
        return map;
    }

    public static void End(RenderTarget map)
    {
        Shader.Globals.SetKeyword(Keyword, false);
        map.Return();
    }
}
