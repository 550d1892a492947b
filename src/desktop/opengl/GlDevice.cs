/*
 * Carries out the engine's drawing on one OpenGL context. It makes the textures, meshes and
 * programs, which reach the context through Gl. Draw binds a program, a target and a mesh, applies
 * the render state and issues the call; Copy and Present go through Stretch. Fixed settings are
 * made once in Start, while changing ones pass through Apply, which remembers the last state and
 * skips repeats.
 */
using Korvane.Engine.Rendering;
using Silk.NET.OpenGL;

namespace Korvane.Desktop;

/// <summary>Draws with OpenGL 3.3.</summary>
/// <param name="window">Where pictures are shown; null for a device that draws offscreen.</param>
internal sealed unsafe class GlDevice(SdlWindow? window) : IGraphicsDevice
{
    /// <summary>
    /// The state that the context was last given, null before the first Apply. Changing one of
    /// these settings around Apply would make this wrong, and a later Apply could then skip a
    /// change that is needed.
    /// </summary>
    private RenderState? _applied;

    public long DrawCalls { get; private set; }

    /// <summary>
    /// Raised when a texture, mesh or program is made and lowered when it is disposed, so it counts
    /// those still held.
    /// </summary>
    public int LiveObjects { get; set; }

    /// <summary>
    /// Start runs while the device is being constructed, so a context must already be current on
    /// this thread. DesktopParts makes its window first for that reason.
    /// </summary>
    public GL Gl { get; } = Start();

    public IDeviceTexture CreateTexture(TextureDescription description) => new GlTexture(this, description);

    public IDeviceMesh CreateMesh() => new GlMesh(this);

    public IDeviceProgram CreateProgram(string vertexSource, string fragmentSource) =>
        new GlProgram(this, vertexSource, fragmentSource);

    public void Clear(IDeviceTexture target, Colour? colour, bool depthAndStencil)
    {
        ((GlTexture)target).BindForDrawing();
        // Clearing obeys the write masks and the scissor box, so what the last draw left set would
        // otherwise spare part of the target.
        Apply(new RenderState { WritesDepth = true });
        if (colour is { } fill)
            Gl.ClearBuffer(BufferKind.Color, 0, (float*)&fill);
        if (depthAndStencil)
            Gl.Clear(ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit);
    }

    public void Draw(IDeviceTexture target, IDeviceMesh mesh, SubMesh indices, IDeviceProgram program, in RenderState state)
    {
        ((GlProgram)program).Bind();
        ((GlTexture)target).BindForDrawing();
        ((GlMesh)mesh).Bind();
        Apply(state);
        // The offset is in bytes: a part that starts at index 6 begins at byte 24. The indices
        // come from the buffer that the bound vertex array remembers.
        Gl.DrawElements(GLEnum.Triangles, (uint)indices.Count, GLEnum.UnsignedInt, (void*)((nint)indices.Start * sizeof(int)));
        DrawCalls++;
    }

    public void Copy(IDeviceTexture source, IDeviceTexture target)
    {
        var to = (GlTexture)target;
        // Stretch writes to whatever is bound for drawing, so the target is bound first.
        to.BindForDrawing();
        Stretch((GlTexture)source, to.Description.Width, to.Description.Height, to.Description.Format == TextureFormat.Depth);
    }

    public void Present(IDeviceTexture picture)
    {
        if (window is null)
        {
            // Nothing else would keep frames from piling up.
            Gl.Finish();
        }
        else
        {
            // Frame buffer 0 is the window itself.
            Gl.BindFramebuffer(GLEnum.DrawFramebuffer, 0);
            Stretch((GlTexture)picture, window.Width, window.Height, depth: false);
            window.Swap();
        }

        // GetError hands out one recorded error and clears it, so this logs at most one line a
        // frame.
        if (Gl.GetError() is not GLEnum.NoError and var error)
            Log.Error($"OpenGL reported {error} in this frame.");
    }

    private static GL Start()
    {
        var gl = GL.GetApi(SdlWindow.FindGlFunction);
        // Front faces run clockwise, and CullMode.Back relies on this.
        gl.FrontFace(GLEnum.CW);
        gl.Disable(GLEnum.Dither);
        // Rows are packed without gaps. With the default alignment of 4, a row of 5 one-byte
        // pixels would be taken to fill 8 bytes.
        gl.PixelStore(GLEnum.UnpackAlignment, 1);
        gl.PixelStore(GLEnum.PackAlignment, 1);
        // A mesh without normals or colours has those arrays switched off, and its vertices then
        // read these constants: a normal that points up, and white.
        gl.VertexAttrib4((uint)MeshChannel.Normals, 0f, 1f, 0f, 0f);
        gl.VertexAttrib4((uint)MeshChannel.Colours, 1f, 1f, 1f, 1f);
        return gl;
    }

    private static GLEnum Comparison(PassWhen test) => test switch
    {
        PassWhen.Less => GLEnum.Less,
        PassWhen.LessOrEqual => GLEnum.Lequal,
        PassWhen.Equal => GLEnum.Equal,
        PassWhen.NotEqual => GLEnum.Notequal,
        _ => GLEnum.Always,
    };

    private void Stretch(GlTexture source, int width, int height, bool depth)
    {
        source.BindForReading();
        // A blit is cut by the scissor box, so a state without one is applied first.
        Apply(new RenderState { WritesDepth = true });

        var from = source.Description;
        // OpenGL refuses to blit depth with linear filtering. At equal sizes pixels match one to
        // one, so nothing needs blending.
        var filter = depth || (from.Width, from.Height) == (width, height) ? GLEnum.Nearest : GLEnum.Linear;
        var buffer = depth ? ClearBufferMask.DepthBufferBit : ClearBufferMask.ColorBufferBit;
        Gl.BlitFramebuffer(0, 0, from.Width, from.Height, 0, 0, width, height, buffer, filter);
    }

    private void Apply(in RenderState state)
    {
        if (_applied == state)
            return;

        _applied = state;
        var writesColour = !state.MasksColour;
        Gl.ColorMask(writesColour, writesColour, writesColour, writesColour);
        Gl.DepthMask(state.WritesDepth);

        // OpenGL writes depth only while the depth test is on. A state that writes depth but tests
        // nothing therefore keeps the test enabled, with Always as its comparison.
        if (Switch(GLEnum.DepthTest, state.WritesDepth || state.DepthTest != PassWhen.Always))
            Gl.DepthFunc(Comparison(state.DepthTest));
        if (Switch(GLEnum.CullFace, state.Cull != CullMode.Off))
            Gl.CullFace(state.Cull == CullMode.Back ? GLEnum.Back : GLEnum.Front);
        // A negative size is an error in OpenGL; as 0 it lets nothing be drawn.
        if (Switch(GLEnum.ScissorTest, state.Scissor is not null) && state.Scissor is { } box)
            Gl.Scissor(box.X, box.Y, (uint)Math.Max(box.Width, 0), (uint)Math.Max(box.Height, 0));
        if (Switch(GLEnum.Blend, state.Blend != BlendMode.Off))
            Apply(state.Blend);
        if (Switch(GLEnum.StencilTest, state.Stencil != default))
            Apply(state.Stencil);
    }

    // Alpha adds up as coverage, so an opaque picture stays opaque under whatever is blended over it.
    private void Apply(BlendMode blend)
    {
        // With Alpha, a source alpha of 0.5 over an opaque target gives 0.5 + 1 * 0.5 = 1.
        // Additive and the last case keep the target's alpha; the last multiplies the colours, so
        // 0.5 over 0.4 gives 0.2.
        var (source, target, sourceAlpha, targetAlpha) = blend switch
        {
            BlendMode.Alpha => (GLEnum.SrcAlpha, GLEnum.OneMinusSrcAlpha, GLEnum.One, GLEnum.OneMinusSrcAlpha),
            BlendMode.Premultiplied => (GLEnum.One, GLEnum.OneMinusSrcAlpha, GLEnum.One, GLEnum.OneMinusSrcAlpha),
            BlendMode.Additive => (GLEnum.SrcAlpha, GLEnum.One, GLEnum.Zero, GLEnum.One),
            _ => (GLEnum.DstColor, GLEnum.Zero, GLEnum.Zero, GLEnum.One),
        };
        Gl.BlendFuncSeparate(source, target, sourceAlpha, targetAlpha);
    }

    private void Apply(Stencil stencil)
    {
        Gl.StencilFunc(Comparison(stencil.Test), stencil.Reference, byte.MaxValue);
        // A pixel that fails the stencil or depth test leaves the stencil as it was. Increment and
        // Decrement stop at the ends of the range and do not wrap.
        Gl.StencilOp(GLEnum.Keep, GLEnum.Keep, stencil.OnPass switch
        {
            StencilAction.Replace => GLEnum.Replace,
            StencilAction.Increment => GLEnum.Incr,
            StencilAction.Decrement => GLEnum.Decr,
            _ => GLEnum.Keep,
        });
    }

    /// <summary>
    /// Hands back the given flag, so that Apply sets the details of a capability only while it is
    /// on.
    /// </summary>
    private bool Switch(GLEnum capability, bool on)
    {
        if (on)
            Gl.Enable(capability);
        else
            Gl.Disable(capability);
        return on;
    }
}
