namespace Korvane.Engine.Rendering;

/// <summary>
/// Draws at once. The phases <see cref="FramePhase.DrawUi"/> and <see cref="FramePhase.DebugGui"/> begin on the screen, with a
/// pixel view and depth and stencil cleared.
/// </summary>
public static class Gpu
{
    /// <summary>
    /// The picture that is shown at the end of the frame. Another one takes its place when the window's size changes.
    /// </summary>
    public static RenderTarget Screen => State.Screen;

    /// <summary>Where draws go.</summary>
    public static RenderTarget Target
    {
        get => State.Target is { IsDestroyed: false } target ? target : Screen;
        set => State.Target = value;
    }

    /// <summary>Swaps front and back faces, as a mirrored view needs.</summary>
    public static bool InvertCulling
    {
        get => State.InvertCulling;
        set => State.InvertCulling = value;
    }

    public static int DrawCallsLastFrame => State.DrawCallsLastFrame;

    private static GpuState State => GpuState.Current;

    /// <summary>Remembers the target and the view until the end of a <c>using</c> block.</summary>
    public static Saved Save() => new(State);

    public static void SetView(in Matrix4x4 view, in Matrix4x4 projection) => State.SetView(view, projection);

    /// <summary>Makes x and y the target's pixels from its bottom left.</summary>
    public static void SetPixelView()
    {
        const float Reach = 100_000f;
        SetView(Matrix4x4.Identity, Projections.Orthographic(new Rect(Vector2.Zero, Target.Size), -Reach, Reach));
    }

    public static void Clear(Colour? colour, bool depthAndStencil = true) =>
        State.Device.Clear(Target.Bind(), colour, depthAndStencil);

    /// <summary>Draws with one pass of a material. Nothing is drawn with a destroyed asset or a broken shader.</summary>
    /// <param name="indices">A part of the mesh in place of all of it.</param>
    /// <param name="block">Values that hold over the material's.</param>
    /// <param name="state">In place of the pass's own; start from <see cref="Material.State"/>.</param>
    public static void Draw(
        Mesh mesh,
        Material material,
        in Matrix4x4 model,
        SubMesh? indices = null,
        PropertyBlock? block = null,
        RenderState? state = null,
        int pass = 0)
    {
        var range = indices ?? mesh.Whole;
        if (range.Count == 0 || mesh.IsDestroyed || material.IsDestroyed || !material.Shader.IsAlive())
            return;
        if (range.Start < 0 || range.Count < 0 || range.Start > mesh.Indices.Count - range.Count)
            throw new ArgumentOutOfRangeException(nameof(indices), $"{mesh} has {mesh.Indices.Count} indices and no {range}.");

        var gpu = State;
        var target = Target;
        var inputs = new ShaderInputs(block, material.Values, gpu.Globals);
        if (material.Shader.Bind(pass, inputs) is not { } program || mesh.Bind() is not { } vertices)
            return;

        gpu.Globals.Set(EngineUniforms.Model, model);
        gpu.Globals.Set(EngineUniforms.TargetSize, new Vector4(target.Size, 1f / target.Width, 1f / target.Height));
        inputs.Apply(program, material.Shader, gpu, target);

        var fixedPart = state ?? material.Shader.Passes[pass].State;
        if (fixedPart.Cull != CullMode.Off && gpu.InvertCulling != model.GetDeterminant() < 0f)
            fixedPart = fixedPart with { Cull = fixedPart.Cull == CullMode.Back ? CullMode.Front : CullMode.Back };
        gpu.Device.Draw(target.Bind(), vertices, range, program, fixedPart);
    }

    /// <summary>Stretches a texture over a target.</summary>
    public static void Copy(Texture source, RenderTarget target) => State.Device.Copy(source.Bind(), target.Bind());

    /// <summary>Covers a target with one pass of a material, whose "_Texture" is the source if there is one.</summary>
    public static void Blit(Texture? source, RenderTarget target, Material material, int pass = 0)
    {
        if (!material.Shader.IsAlive())
            return;
        if (source is not null)
            material.Set(EngineUniforms.Texture, source);

        var gpu = State;
        var before = gpu.Target;
        gpu.Target = target;
        var state = new RenderState { Blend = material.Shader.Passes[pass].State.Blend };
        Draw(gpu.Cover, material, Matrix4x4.Identity, state: state, pass: pass);
        gpu.Target = before;
    }

    /// <summary>See <see cref="Save"/>.</summary>
    public readonly ref struct Saved
    {
        private readonly RenderTarget? _target;
        private readonly Matrix4x4 _view;
        private readonly Matrix4x4 _projection;

        internal Saved(GpuState gpu) => (_target, _view, _projection) = (gpu.Target, gpu.View, gpu.Projection);

        public void Dispose()
        {
            State.Target = _target;
            SetView(_view, _projection);
        }
    }
}
