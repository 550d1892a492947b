/*
 * Tests what happens when the device cannot make a shader's program, by running the engine on a
 * device that fails on demand. A material is drawn from a DrawUi hook in successive frames, and
 * the device's counters then tell tries from draws. A compile error is final for that shader,
 * whereas another failure is tried again after growing waits. The device must be told how to fail
 * before the first frame is stepped, as programs are made when drawing asks for them.
 */
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Tests.Rendering;

public sealed class ShaderTests : EngineTest
{
    private readonly RefusingDevice _device;

    /// <summary>
    /// The device has to exist before the base constructor puts it into the host, so it is made
    /// here and passed on, which lets the field hold the same instance.
    /// </summary>
    public ShaderTests() : this(new RefusingDevice())
    {
    }

    private ShaderTests(RefusingDevice device) : base(parts => parts with { Graphics = device }) => _device = device;

    // A "#line" in the source lets a compiler name any line at all; past the end is the last.
    [Theory]
    [InlineData("0:99999999999(5): error: 'nonsense' undeclared")]
    [InlineData("0(3000000000) : error C1008: undefined variable \"nonsense\"")]
    public void AFailedCompileIsTriedAndLoggedOnceAndTheNextDrawGoesOn(string compilerLog)
    {
        _device.Log = compilerLog;
        var broken = new Material(Library(("Broken.shader", "#pragma fragment\nvoid main() { fragColour = nonsense; }")).Require<Shader>("Broken"));
        var unlit = new Material(Shader.Named("Unlit"));
        Host.On(FramePhase.DrawUi, () =>
        {
            // The broken material goes first: if its failure escaped from Blit, the good draw
            // after it would be lost. Over three frames that gives one refusal and three draws.
            Gpu.Blit(null, Gpu.Screen, broken);
            Gpu.Draw(Primitives.MeshOf(Primitive.Quad), unlit, Matrix4x4.Identity);
        });
        Step(3);

        Assert.False(broken.Shader!.IsSupported);
        Assert.Equal((1, 3L), (_device.Refusals, _device.DrawCalls));
        Assert.Equal(1, TakeError("Broken.shader: line 2"));
    }

    [Fact]
    public void APassThatFailsForAnotherReasonIsTriedAgainLaterAndLoggedSparingly()
    {
        _device.Faults = 3;
        var unlit = new Material(Shader.Named("Unlit"));
        Host.On(FramePhase.DrawUi, () => Gpu.Draw(Primitives.MeshOf(Primitive.Quad), unlit, Matrix4x4.Identity));

        // Tried at 0, 1 and 3 s, each time after twice the wait before.
        StepSeconds(6.9);
        Assert.Equal((3, 0L), (_device.Attempts, _device.DrawCalls));
        Assert.Equal(3, TakeError("device is lost"));

        // The waits are 1, 2 and 4 s, which puts the fourth try at 7 s. At 6.9 s it is still to
        // come, and at 7.1 s it has been made.
        StepSeconds(0.2);
        Assert.Equal(4, _device.Attempts);
        Assert.InRange(_device.DrawCalls, 1, 20);
        Step(5);
        // Once a program has been made it is kept, so further frames ask the device for no other.
        Assert.Equal(4, _device.Attempts);
        Assert.True(unlit.Shader!.IsSupported);
    }

    /// <summary>Refuses fragment code that reads "nonsense", with a log of the test's choosing.</summary>
    private sealed class RefusingDevice : IGraphicsDevice
    {
        /// <summary>
        /// The real work goes to this headless device, so DrawCalls counts just the draws that got
        /// past program creation.
        /// </summary>
        private readonly HeadlessGraphics _device = new();

        public string Log { get; set; } = "";

        public int Refusals { get; private set; }

        public long DrawCalls => _device.DrawCalls;

        public int LiveObjects => _device.LiveObjects;

        public IDeviceTexture CreateTexture(TextureDescription description) => _device.CreateTexture(description);

        public IDeviceMesh CreateMesh() => _device.CreateMesh();

        /// <summary>How many programs are still to fail with something else than a compile error.</summary>
        public int Faults { get; set; }

        public int Attempts { get; private set; }

        public IDeviceProgram CreateProgram(string vertexSource, string fragmentSource)
        {
            // Counted before anything can throw, so Attempts includes failures of both kinds,
            // while Refusals counts compile errors alone.
            Attempts++;
            if (Faults > 0)
            {
                // Used up before the throw, so Faults = 3 fails exactly three calls and lets the
                // fourth through.
                Faults--;
                throw new InvalidOperationException("The device is lost.");
            }
            if (!fragmentSource.Contains("nonsense", StringComparison.Ordinal))
                return _device.CreateProgram(vertexSource, fragmentSource);

            Refusals++;
            throw new ShaderCompileException(Log, inVertexCode: false);
        }

        public void Clear(IDeviceTexture target, Colour? colour, bool depthAndStencil) => _device.Clear(target, colour, depthAndStencil);

        public void Draw(IDeviceTexture target, IDeviceMesh mesh, SubMesh indices, IDeviceProgram program, in RenderState state) =>
            _device.Draw(target, mesh, indices, program, state);

        public void Copy(IDeviceTexture source, IDeviceTexture target) => _device.Copy(source, target);

        public void Present(IDeviceTexture picture) => _device.Present(picture);
    }
}
