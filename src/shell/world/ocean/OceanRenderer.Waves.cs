/*
 * Advances the waves on the graphics device, one chain of passes a frame. SetParams must run
 * first, as it creates the targets and materials, and RenderInitial then draws the starting
 * spectrum that both spectrum passes read. GenerateTexture steps the phases, turns the
 * displacement and the height spectrum into maps one after the other, and derives normals and
 * whitecaps from them. FollowSettings comes after it in the frame, so an edited setting shows in
 * the next one.
 */
using Korvane.Engine.Rendering;

// The simulation: spectra, their inverse transforms, and the normals and whitecaps that follow from them.
public partial class OceanRenderer
{
    /// <summary>
    /// The default resolution of 256 gives maps of 2048 texels a side.
    /// </summary>
    private const int TexelsPerVertex = 8;

    private static readonly ShaderProperty Length = "_Length", Resolution = "_Resolution", Choppiness = "_Choppiness";
    private static readonly ShaderProperty Phase = "_Phase", DeltaTime = "_DeltaTime";
    private static readonly ShaderProperty TransformInput = "_Input", SubTransformSize = "_SubTransformSize";
    private static readonly ShaderProperty Horizontal = "_HORIZONTAL", Vertical = "_VERTICAL";

    internal RenderTarget spectrumTexture = null!;

    private Material initialMat = null!, dispersionMat = null!, spectrumMat = null!, heightMat = null!;
    private Material fftMat = null!, normalMat = null!, whiteMat = null!;
    private RenderTarget initialTexture = null!, pingPhaseTexture = null!, pongPhaseTexture = null!;
    private RenderTarget pingTransformTexture = null!, pongTransformTexture = null!;
    private RenderTarget displacementTexture = null!, heightTexture = null!, normalTexture = null!, whiteTexture = null!;

    /// <summary>
    /// Tells which phase target is the latest: ping when true, pong when false.
    /// </summary>
    private bool currentPhase;
    /// <summary>
    /// The settings that the present initial spectrum was drawn with; FollowSettings compares
    /// against them.
    /// </summary>
    private float oldLength, oldAmplitude;
    private Vector2 oldWind;

    private void SetParams()
    {
        var size = resolution * TexelsPerVertex;

        // New targets are zero, so every wave starts at the phase of its initial spectrum.
        (pingPhaseTexture, pongPhaseTexture) = (NewTarget(TextureFormat.RedFloat), NewTarget(TextureFormat.RedFloat));
        (initialTexture, spectrumTexture) = (NewTarget(), NewTarget());
        (pingTransformTexture, pongTransformTexture) = (NewTarget(), NewTarget());
        (displacementTexture, heightTexture, normalTexture, whiteTexture) = (NewTarget(), NewTarget(), NewTarget(), NewTarget());
        displacementTexture.Wrap = heightTexture.Wrap = normalTexture.Wrap = TextureWrap.Repeat;
        normalTexture.Mipmaps = whiteTexture.Mipmaps = true;

        initialMat = NewPass(initialShader, "Initial");
        dispersionMat = NewPass(dispersionShader, "Dispersion");
        spectrumMat = NewPass(spectrumShader, "Spectrum");
        heightMat = NewPass(spectrumHeightShader, "HeightSpectrum");
        normalMat = NewPass(normalShader, "Normal");
        whiteMat = NewPass(whiteShader, "Whitecaps");
        fftMat = NewMaterial(fftShader, "Butterfly");

        initialMat.Set("_RandomSeed1", 1f);
        initialMat.Set("_RandomSeed2", 2f);
        spectrumMat.Set(Choppiness, choppiness);
        heightMat.Set(Choppiness, choppiness);
        fftMat.Set("_TransformSize", size);
        // These inputs are bound once, since the targets stay the same objects. The phases swap
        // and are bound anew each frame.
        normalMat.Set("_DisplacementMap", displacementTexture);
        normalMat.Set("_HeightMap", heightTexture);
        whiteMat.Set("_Displacement", displacementTexture);
        whiteMat.Set("_Bump", normalTexture);

        RenderTarget NewTarget(TextureFormat format = TextureFormat.RgbaFloat) => Own(new RenderTarget(size, size, format));

        Material NewPass(Shader? shader, string builtIn)
        {
            var material = NewMaterial(shader, builtIn);
            material.Set(Length, length);
            material.Set(Resolution, size);
            return material;
        }
    }

    private void RenderInitial()
    {
        (oldLength, oldAmplitude, oldWind) = (length, amplitude, wind);
        initialMat.Set("_Amplitude", amplitude / 10000f);
        initialMat.Set(Length, length);
        initialMat.Set("_Wind", wind);
        Gpu.Blit(null, initialTexture, initialMat);

        spectrumMat.Set("_Initial", initialTexture);
        heightMat.Set("_Initial", initialTexture);
    }

    private void GenerateTexture()
    {
        // The two targets take turns because a pass can't read the texture it draws to. The first
        // frame reads pong, which is still zero, and writes ping; the second reads ping and writes
        // pong.
        var (older, newer) = currentPhase ? (pingPhaseTexture, pongPhaseTexture) : (pongPhaseTexture, pingPhaseTexture);
        currentPhase = !currentPhase;
        dispersionMat.Set(Phase, older);
        // With mult at 2, a frame of 0.02 seconds moves the waves on by 0.04.
        dispersionMat.Set(DeltaTime, Time.Delta * mult);
        Gpu.Blit(null, newer, dispersionMat);

        spectrumMat.Set(Phase, newer);
        Gpu.Blit(null, spectrumTexture, spectrumMat);
        TransformSpectrum(displacementTexture);

        // Both spectra share spectrumTexture. The height may overwrite it only now that the
        // displacement has been transformed into its own map.
        heightMat.Set(Phase, newer);
        Gpu.Blit(null, spectrumTexture, heightMat);
        TransformSpectrum(heightTexture);

        // The order matters: the normals read the displacement and height maps of this frame, and
        // the whitecaps read the displacement and the new normals.
        Gpu.Blit(null, normalTexture, normalMat);
        whiteMat.Set(Length, length);
        Gpu.Blit(null, whiteTexture, whiteMat);

        // Handing the maps over once is enough, as later frames draw into the same targets.
        // OnValidate clears the flag to have it done again.
        if (!saved)
            SaveMapsToOceanPatch();
    }

    /// <summary>The inverse FFT of <see cref="spectrumTexture"/>: first along the rows, then along the columns.</summary>
    private void TransformSpectrum(RenderTarget result)
    {
        // The number of butterfly passes for one direction: 11 for a width of 2048, so 22 in all.
        var stages = BitOperations.Log2(BitOperations.RoundUpToPowerOf2((uint)result.Width));
        var input = spectrumTexture;
        for (var pass = 0; pass < 2 * stages; pass++)
        {
            // Ping and pong alternate so that no pass reads its own output, and the last one
            // writes straight to the result. The spectrum itself is only read.
            var output = pass == 2 * stages - 1 ? result : pass % 2 == 0 ? pingTransformTexture : pongTransformTexture;
            fftMat.SetKeyword(Horizontal, pass < stages);
            fftMat.SetKeyword(Vertical, pass >= stages);
            // Doubles from pass to pass and starts over for the columns. For a width of 2048, pass
            // 0 has 2, pass 10 has 2048 and pass 11 has 2 again.
            fftMat.Set(SubTransformSize, 2 << (pass % stages));
            fftMat.Set(TransformInput, input);
            Gpu.Blit(null, output, fftMat);
            input = output;
        }
    }

    // The height spectrum and the normals keep the length and the choppiness of the set-up.
    private void FollowSettings()
    {
        dispersionMat.Set(Length, length);
        spectrumMat.Set(Choppiness, choppiness);
        spectrumMat.Set(Length, length);
        // Redraws the initial spectrum only after a change. Wind that moves by less than 0.00001
        // counts as unchanged, while length and amplitude are compared exactly.
        if (length != oldLength || amplitude != oldAmplitude || Vector2.DistanceSquared(wind, oldWind) >= 1e-10f)
            RenderInitial();
    }
}
