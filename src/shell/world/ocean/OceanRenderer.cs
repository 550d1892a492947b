using Korvane.Engine.Content;
using Korvane.Engine.Rendering;

/// <summary>
/// A deep-water ocean that is simulated on the graphics device and shown on a grid of patches, with shore foam that is baked
/// from the scene's colliders when it is created. A shader that is left unset is the built-in one.
/// </summary>
public partial class OceanRenderer : Behaviour
{
    /// <summary>How much faster than the frames the waves run.</summary>
    public float mult = 2f;

    /// <summary>The number of patches along x and z; fractions are dropped.</summary>
    public Vector2 tile_patch = Vector2.One;

    public Vector3 patch_offset;

    /// <summary>The distance between two vertices.</summary>
    public float unitWidth = 1f;

    /// <summary>How often the maps repeat along a patch's side.</summary>
    public int tile = 1;

    /// <summary>The vertices along one tile, a power of two. The maps have eight times as many texels a side.</summary>
    public int resolution = 256;

    public float length = 256f;
    public float choppiness = 1.5f;
    public float amplitude = 1f;
    public Vector2 wind;

    public Shader? initialShader;
    public Shader? dispersionShader;
    public Shader? spectrumShader;
    public Shader? spectrumHeightShader;
    public Shader? fftShader;
    public Shader? normalShader;
    public Shader? whiteShader;

    public Shader? RenderMat;
    public float LightWrappingValue = 1f;
    public Colour ColorTint = new(0.5f, 0.65f, 0.75f);
    public Colour SpecularColor = new(1f, 0.25f, 0f);
    public int Glossiness = 64;
    public Colour RimColor = new(0f, 0f, 1f);

    /// <summary>The water's colour, from the beach on the left to the deep on the right.</summary>
    public Texture? OceanGradientTex;

    /// <summary>The depth at which the surf begins, as a fraction of <see cref="MaxDistance"/>.</summary>
    public float WaveDepthThreahold;

    private readonly List<Asset> _owned = [];
    private SceneObject[] m_ocean_patches = [];
    private bool saved;

    private int PatchesX => (int)tile_patch.X;

    private int PatchesZ => (int)tile_patch.Y;

    /// <summary>Call it after editing the settings: the next frame hands the maps and the look to the patches again.</summary>
    public void OnValidate() => saved = false;

    protected override void OnCreate()
    {
        GenFoamTexes();
        SetParams();
        GenTileOceanPatch(GenerateMesh());
        RenderInitial();
    }

    protected override void OnFrame()
    {
        // The set-up failed, and has said why.
        if (initialMat is null)
            return;

        GenerateTexture();
        FollowSettings();
    }

    protected override void OnDestroy()
    {
        foreach (var asset in _owned)
            asset.DestroyNow();
    }

    private T Own<T>(T asset) where T : Asset
    {
        _owned.Add(asset);
        return asset;
    }

    private Material NewMaterial(Shader? shader, string builtIn) => Own(new Material(shader ?? Shader.Named($"Ocean/{builtIn}")));

    private Mesh GenerateMesh()
    {
        var side = tile * resolution;
        var mesh = Own(new Mesh { Name = "Ocean patch" });
        for (var x = 0; x < side; x++)
        {
            for (var z = 0; z < side; z++)
            {
                mesh.Positions.Add(new Vector3(x, 0f, z) * unitWidth);
                mesh.Normals.Add(Vector3.UnitY);
                mesh.Uv.Add(new Vector2(x, z) / (side - 1));

                var v = x * side + z;
                if (z < side - 1 && x < side - 1)
                    mesh.Indices.Add(v, v + 1, v + side);
                if (z < side - 1 && x > 0)
                    mesh.Indices.Add(v, v - side + 1, v + 1);
            }
        }

        // The waves carry the vertices out of the flat grid's box.
        mesh.FixedBounds = Bounds.Between(mesh.Bounds.Min - new Vector3(unitWidth), mesh.Bounds.Max + new Vector3(unitWidth));
        return mesh;
    }

    private void GenTileOceanPatch(Mesh mesh)
    {
        var spacing = unitWidth * (resolution - 1) * tile;
        var (corner, size) = CalOceanPathInfo();
        m_ocean_patches = new SceneObject[PatchesX * PatchesZ];
        for (var k = 0; k < m_ocean_patches.Length; k++)
        {
            var (x, z) = Math.DivRem(k, PatchesZ);
            var material = NewMaterial(RenderMat, "Patch");
            material.Set("_TilePathInfo", new Vector4(x, z, tile, tile));
            material.Set("_FoamArea", new Vector4(corner.X, corner.Z, size.X, size.Y));
            SetMatProperties(material);

            var patch = MeshRenderer.Create($"ocean patch {k}", mesh, material);
            patch.Shadows = ShadowCasting.Off;
            patch.Transform.Position = new Vector3(x, 0f, z) * spacing + patch_offset;
            patch.Transform.SetParent(Transform, keepWorldPlacement: true);
            m_ocean_patches[k] = patch.Owner;
        }
    }

    private void SaveMapsToOceanPatch()
    {
        foreach (var patch in m_ocean_patches)
        {
            if (!patch.IsAlive() || patch.Get<MeshRenderer>()?.Material is not { } material)
                continue;

            material.Set("_Anim", displacementTexture);
            material.Set("_Bump", normalTexture);
            material.Set("_White", whiteTexture);
            material.Set("_Height", heightTexture);
            material.Set("_TileSize", tile);
            SetMatProperties(material);
        }
        saved = true;
    }

    private void SetMatProperties(Material material)
    {
        material.Set("_LightWrap", LightWrappingValue);
        material.Set("_Tint", ColorTint);
        material.Set("_SpecColor", SpecularColor);
        material.Set("_Glossiness", Glossiness);
        material.Set("_RimColor", RimColor);
        material.Set("_GradientTex", OceanGradientTex);
        material.Set("_WaveDepthThreahold", WaveDepthThreahold);
        material.Set("_FoamHeightTex", FoamHeightTex);
        material.Set("_FoamNormalTex", FoamNormalTex);
    }
}
