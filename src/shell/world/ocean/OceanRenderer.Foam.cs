using Korvane.Engine.Physics;
using Korvane.Engine.Platform;
using Korvane.Engine.Rendering;

// The bake: how deep the water is under the patches, and the swell that runs up the shores.
public partial class OceanRenderer
{
    private const string tex_folder_path = "Assets/Res/Effects/Textures/FFTOcean";
    private const int SkewColumns = 512;

    /// <summary>How sharp the swell's crests are: 0 is a sine, 1 a cusp.</summary>
    public float B = 1f;

    /// <summary>The swell's height.</summary>
    public float Amp = 1f;

    /// <summary>How far the crests lean forward.</summary>
    public float K;

    /// <summary>The period of the skew table.</summary>
    public float T = 6.28f;

    /// <summary>The number of crests across the baked area.</summary>
    public float R = 2f;

    /// <summary>One ray is cast for each texel. Without any there is no shore foam.</summary>
    public (int x, int y) FoamTexesSize;

    /// <summary>The depth from which on the water counts as open sea.</summary>
    public float MaxDistance = 32f;

    public Shader? FoamHeightGenShader;
    public Shader? FoamNormalGenShader;

    /// <summary>Where the swell comes from, with x and z as fractions of the baked area.</summary>
    public Vector3 WaveSourcePos;

    /// <summary>For authoring: writes the baked textures as PNG files below the working directory.</summary>
    public bool writeBakedTextures;

    internal Texture SkewLutTex = null!, FoamTerrianHeightTex = null!, FoamTerrianGradTex = null!;

    private RenderTarget? FoamHeightTex, FoamNormalTex;

    /// <summary>Where the PNG files go.</summary>
    internal string TextureFolder { get; set; } = tex_folder_path;

    private void GenFoamTexes()
    {
        if (FoamTexesSize is not ( > 0, > 0))
            return;

        GenSkewLutTex();
        GenHeightMapByRayOriginPoint();
        GenFoamHeightTex();
        GenGradTexByHeightMap();
        GenNormalTexWithGradTexAndLutTex();
    }

    private void GenSkewLutTex()
    {
        SkewLutTex = Own(new Texture(SkewColumns, 1, TextureFormat.RgbaFloat));
        for (var i = 0; i < SkewColumns; i++)
        {
            var x = i / (float)SkewColumns * MathF.Tau;
            var column = (int)MathF.Floor(0.5f + CalSkewLut(x) / MathF.Tau * SkewColumns);
            SkewLutTex.SetPixel(Math.Clamp(column, 0, SkewColumns - 1), 0, new Colour(x, 0f, 0f));
        }
        SaveTexture2DToPNG(SkewLutTex, "SkewLutTex");
    }

    private float CalSkewLut(float x)
    {
        var skewed = x - B * MathF.Sin(x);
        var turns = MathF.Floor(skewed / MathF.Tau);
        var part = MathF.Pow((skewed - MathF.Tau * turns) / MathF.Tau, 1f + K * skewed * skewed);
        return T * (MathF.Tau * part + MathF.Tau * turns) / MathF.Tau;
    }

    private OceanPatchInfo CalOceanPathInfo() => new(patch_offset + Transform.Position, unitWidth * resolution * tile_patch);

    private void GenHeightMapByRayOriginPoint()
    {
        var (corner, size) = CalOceanPathInfo();
        var step = size / new Vector2(FoamTexesSize.x, FoamTexesSize.y);
        FoamTerrianHeightTex = NewFoamTable((x, y) =>
            new Colour(MathF.Abs(CalHeightByRay(corner + new Vector3(step.X * x, 0f, step.Y * y))) / MaxDistance, 0f, 0f));
        SaveTexture2DToPNG(FoamTerrianHeightTex, "HeightTex");
        Log.Info("Height Map Gen sucess");
    }

    private float CalHeightByRay(Vector3 origin)
    {
        if (!RayCaster.Cast(new Ray(origin, -Vector3.UnitY), out var hit, MaxDistance))
            return MaxDistance;

        Log.Info(FormattableString.Invariant(
            $" Origin pos : {origin.ToText()} Hit pos : {hit.Point.ToText()} distacnce : {hit.Distance}"));
        return MathF.Min(hit.Distance, MaxDistance);
    }

    private void GenFoamHeightTex()
    {
        var material = NewMaterial(FoamHeightGenShader, "FoamHeight");
        material.Set("_FoamTerrianHeightTex", FoamTerrianHeightTex);
        FoamHeightTex = DrawFoam(material, "FoamHeightPng");
    }

    private void GenGradTexByHeightMap()
    {
        var (width, height) = FoamTexesSize;
        var depths = FoamTerrianHeightTex.GetPixels();
        FoamTerrianGradTex = NewFoamTable((x, y) => new Colour(At(x + 1, y) - At(x, y), 0f, At(x, y + 1) - At(x, y)));
        SaveTexture2DToPNG(FoamTerrianGradTex, "GradTex");
        Log.Info("GradTex Map Gen sucess");

        float At(int x, int y) => depths[Math.Min(y, height - 1) * width + Math.Min(x, width - 1)].R;
    }

    private void GenNormalTexWithGradTexAndLutTex()
    {
        var material = NewMaterial(FoamNormalGenShader, "FoamNormal");
        material.Set("_T", T);
        material.Set("_B", B);
        material.Set("_FoamGradTex", FoamTerrianGradTex);
        FoamNormalTex = DrawFoam(material, "FoamNormalTex");
    }

    private Texture NewFoamTable(Func<int, int, Colour> texelAt)
    {
        var table = Own(new Texture(FoamTexesSize.x, FoamTexesSize.y, TextureFormat.RgbaFloat));
        for (var x = 0; x < table.Width; x++)
        {
            for (var y = 0; y < table.Height; y++)
                table.SetPixel(x, y, texelAt(x, y));
        }
        return table;
    }

    private RenderTarget DrawFoam(Material material, string fileName)
    {
        material.Set("_SkewLutTex", SkewLutTex);
        material.Set("_WaveSourcePos", WaveSourcePos);
        material.Set("_Amp", Amp);
        material.Set("_R", R);

        var target = Own(new RenderTarget(FoamTexesSize.x, FoamTexesSize.y, TextureFormat.RgbaFloat));
        Gpu.Blit(null, target, material);
        SaveTexture2DToPNG(target, fileName);
        return target;
    }

    private void SaveTexture2DToPNG(Texture texture, string name)
    {
        if (!writeBakedTextures)
            return;

        var path = $"{TextureFolder}/{name}.png";
        try
        {
            Directory.CreateDirectory(TextureFolder);
            AtomicFile.WriteAllBytes(path, texture.ToPng());
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The ocean's texture {path} was not written: {failure.Message}");
        }
    }

    /// <summary>The baked area: its corner in the world, and its extent along x and z.</summary>
    public readonly record struct OceanPatchInfo(Vector3 OceanPatchPos, Vector2 OceanPatchSize);
}
