using Korvane.Engine.Content;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace Korvane.Engine.Tests.Content;

public sealed class ContentImportTests : EngineTest
{
    // Twice what a frame may send to the device, and far more than a frame of the main thread allocates by itself.
    private const int ChartWidth = 4096, ChartHeight = 2048;

    // Enough pictures of one bundle, each taking a worker a while, that they would all be decoded at once without a bound.
    private const int Soundings = 8, SoundingSide = 2048;

    private readonly PublishedContent _site = new();
    private readonly UploadCounter _device = new();

    public ContentImportTests()
    {
        File.WriteAllBytes(Directory.CreateDirectory($"{_site.Options.Content}/Charts").FullName + "/Big.png",
            PngWriter.Write(ChartWidth, ChartHeight, new byte[ChartWidth * ChartHeight * 4]));
        var soundings = PngWriter.Write(SoundingSide, SoundingSide, new byte[SoundingSide * SoundingSide * 4]);
        for (var i = 0; i < Soundings; i++)
            File.WriteAllBytes(Directory.CreateDirectory($"{_site.Options.Content}/Soundings").FullName + $"/S{i}.png", soundings);
        File.WriteAllBytes(Directory.CreateDirectory($"{_site.Options.Content}/Notes").FullName + "/Flag.png",
            Texture.Solid(Colour.Red).ToPng());
        _site.Publish(
            ("Notes/Log.txt", "ahoy"),
            ("Notes/Torn.png", "not a picture"),
            ("Harbours/Buoy.template.json", "{}"),
            ("Harbours/Dock.scene.json", """
                { "objects": [
                  { "template": "Harbours/Buoy" },
                  { "rect": {}, "components": [ { "type": "Image", "sprite": "Notes/Flag" } ] },
                  { "rect": {}, "components": [ { "type": "Label", "text": "Notes/Log" } ] },
                  { "rect": {}, "components": [ { "type": "Label", "text": "Notes/Torn" } ] } ] }
                """));
        Restart(parts => _site.Trust(parts with { Graphics = _device }));
        ContentDelivery.LocationRewrite = location => _site.Root + location.PrimaryKey;
        Finish(ContentDelivery.UpdateCatalogues([Catalogue.FileName]));
    }

    private static ContentLibrary Content => EngineHost.Current.Module<DeliveryState>().Library;

    public override void Dispose()
    {
        base.Dispose();
        _site.Dispose();
    }

    [Fact]
    public void APictureIsDecodedOnAWorkerAndReachesTheDeviceOverFramesBeforeTheLoadCompletes()
    {
        var load = ContentDelivery.Load<Texture>("Charts/Big");
        var allocated = AllocatedOnTheMainThread(() => Finish(load));

        Assert.True(load.Succeeded, load.Failure?.Message);
        Assert.InRange(allocated, 0, ChartWidth * ChartHeight * 4 / 8);
        Assert.Equal(ChartWidth * ChartHeight * 4L, _device.BytesByFrame.Values.Sum());
        Assert.InRange(_device.BytesByFrame.Count, 2, 10);
        Assert.All(_device.BytesByFrame.Values, bytes => Assert.InRange(bytes, 1, GpuState.UploadPerFrame));
    }

    [Fact]
    public void ManyPicturesLoadWhileOnlyAFewAreDecodedAtOnce()
    {
        var loads = Enumerable.Range(0, Soundings).Select(i => ContentDelivery.Load<Texture>($"Soundings/S{i}")).ToList();
        StepUntil(() => loads.TrueForAll(load => load.IsDone));

        Assert.All(loads, load => Assert.Equal(SoundingSide, load.Result!.Width));
        Assert.InRange(ContentLibrary.OpenBundle.MostImportsAtOnce, 1, ContentLibrary.OpenBundle.ImportsAtOnce);
    }

    [Fact]
    public void ThePicturesOfLoadsThatWereLetGoBeforeTheirBundleArrivedAreNotDecoded()
    {
        var arrive = new TaskCompletionSource();
        _site.Server.Otherwise = call => call.Path.Contains("/Soundings-", StringComparison.Ordinal)
            ? _site.Serve(call) with { PauseAfter = (1000, arrive.Task) }
            : _site.Serve(call);
        var loads = Enumerable.Range(0, Soundings).Select(i => ContentDelivery.Load<Texture>($"Soundings/S{i}")).ToList();
        StepUntil(() => _site.BundlesFetched.Contains("Soundings"));
        var bundle = Content.Opened.Values.Single();
        var unpacking = Enumerable.Range(0, Soundings).Select(i => bundle.Unpack($"Soundings/S{i}", Content, default)).ToList();

        loads.ForEach(load => load.Release());
        StepUntil(() => bundle.Holders == 0);
        arrive.SetResult();
        StepUntil(() => unpacking.TrueForAll(task => task.IsCompleted));

        Assert.All(Enumerable.Range(0, Soundings), i => Assert.False(bundle.TakeUnpacked($"Soundings/S{i}", out _)));
        var again = Finish(ContentDelivery.Load<Texture>("Soundings/S0"));
        Assert.Equal(SoundingSide, again.Result!.Width);
    }

    [Fact]
    public void EveryLoadOfAPictureWaitsForAllOfItToBeSentAlsoWhenAnotherLoadThatSendsItIsLetGo()
    {
        var (first, second) = (ContentDelivery.Load<Texture>("Charts/Big"), ContentDelivery.Load<Sprite>("Charts/Big"));
        StepUntil(() => _device.BytesByFrame.Count > 0);
        first.Release();
        Finish(second);

        Assert.True(second.Succeeded, second.Failure?.Message);
        Assert.Equal(ChartWidth * ChartHeight * 4L, _device.BytesByFrame.Values.Sum());
        Assert.All(_device.BytesByFrame.Values, bytes => Assert.InRange(bytes, 1, GpuState.UploadPerFrame));
    }

    [Fact]
    public void ASceneKeepsWhatItsFieldsAndTemplatesNameAndNotWhatItsTextSays()
    {
        var load = Finish(ContentDelivery.Load<SceneAsset>("Dock"));
        Assert.True(load.Succeeded, load.Failure?.Message);
        ContentDelivery.UnloadUnused();

        Assert.Equal(
            (true, true, false, false),
            (Content.HasLoaded("Harbours/Buoy"), Content.HasLoaded("Notes/Flag"), Content.HasLoaded("Notes/Log"), Content.HasLoaded("Notes/Torn")));
        var scene = Stage.Open(load.Result!, SceneMode.Additive);
        Assert.Equal("Flag", scene.Roots[1].Require<Image>().Sprite!.Texture.Name);

        var torn = Finish(ContentDelivery.Load<Texture>("Notes/Torn"));
        Assert.Contains("Notes/Torn.png", torn.Failure!.Message);
        TakeError("Notes/Torn.png");
    }

    /// <summary>Notes the bytes of pictures that reach the device in each frame.</summary>
    private sealed class UploadCounter : IGraphicsDevice
    {
        private readonly HeadlessGraphics _device = new();

        public Dictionary<int, long> BytesByFrame { get; } = [];

        public long DrawCalls => _device.DrawCalls;

        public int LiveObjects => _device.LiveObjects;

        public IDeviceTexture CreateTexture(TextureDescription description) =>
            new Counted(this, _device.CreateTexture(description), description.BytesPerPixel);

        public IDeviceMesh CreateMesh() => _device.CreateMesh();

        public IDeviceProgram CreateProgram(string vertexSource, string fragmentSource) =>
            _device.CreateProgram(vertexSource, fragmentSource);

        public void Clear(IDeviceTexture target, Colour? colour, bool depthAndStencil) { }

        public void Draw(IDeviceTexture target, IDeviceMesh mesh, SubMesh indices, IDeviceProgram program, in RenderState state) { }

        public void Copy(IDeviceTexture source, IDeviceTexture target) { }

        public void Present(IDeviceTexture picture) { }

        private sealed class Counted(UploadCounter device, IDeviceTexture texture, int bytesPerPixel) : IDeviceTexture
        {
            public void Write(PixelRect region, ReadOnlySpan<byte> pixels, int rowLength) =>
                device.BytesByFrame[Time.FrameCount] =
                    device.BytesByFrame.GetValueOrDefault(Time.FrameCount) + (long)region.Width * region.Height * bytesPerPixel;

            public void Read(PixelRect region, Span<byte> pixels) => texture.Read(region, pixels);

            public void SetSampling(TextureFilter filter, TextureWrap wrap, bool mipmaps) { }

            public void Dispose() => texture.Dispose();
        }
    }
}
