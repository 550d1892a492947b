namespace Korvane.Engine.Tests.Animations;

public sealed class AnimationClipTests : EngineTest
{
    public AnimationClipTests() => Clock.FrameSeconds = 0.25;

    [Fact]
    public void DrivesMembersAndSingleChannelsFromTheStartAndStopsAtTheEnd()
    {
        var root = Animated("""
            "tracks": [
              { "path": "Mast", "member": "localScale", "keys": [[0, 2], [1, 4]] },
              { "path": "Mast", "member": "localRotation.z", "keys": [[0, 0], [1, 90]] },
              { "component": "SignalLamp", "member": "tint.a", "keys": [[0, 0], [1, 1]] }
            ]
            """);
        var mast = root.RequireChild("Mast").Transform;
        Assert.Equal(new Vector3(2), mast.LocalScale);

        Step(2);
        Assert.Equal(new Vector3(3), mast.LocalScale);
        Assert.Equal(45f, mast.LocalEuler.Z, 0.01f);
        Assert.Equal(new Colour(1, 0, 0, 0.5f), root.Require<SignalLamp>().tint);

        Step(2);
        Assert.Equal(new Vector3(4), mast.LocalScale);
        Assert.False(root.Require<Animation.Animation>().IsPlaying);
    }

    [Theory]
    [InlineData("false", "LS")]
    [InlineData("true", "LSLSLSLSL")]
    public void RaisesEachEventOnceARoundInOrderEvenWhenAFrameSpansSeveral(string loop, string signals)
    {
        var root = Animated($$"""
            "loop": {{loop}}, "events": [{ "time": 0.12, "method": "Short" }, { "time": 0, "method": "Long" }]
            """);

        Step(2);

        Assert.Equal(signals, root.Require<SignalLamp>().Signals);
    }

    [Theory]
    [InlineData("1e-6")]
    [InlineData("1e-30")]
    public void ALoopFarShorterThanAFrameNeitherFloodsNorFreezesIt(string length)
    {
        var root = Animated($$"""
            "loop": true,
            "tracks": [{ "member": "localScale", "keys": [[0, 0], [{{length}}, 1]] }],
            "events": [{ "time": 0, "method": "Long" }]
            """);

        Step(2);

        Assert.InRange(root.Require<SignalLamp>().Signals.Length, 2, 1000);
        Assert.InRange(root.Transform.LocalScale.X, 0f, 1f);
    }

    [Fact]
    public void AnEventMayDestroyTheObject()
    {
        var root = Animated("""
            "loop": true,
            "tracks": [{ "member": "localScale", "keys": [[0, 0], [0.2, 1]] }],
            "events": [{ "time": 0.1, "method": "Sink" }, { "time": 0.15, "method": "Long" }]
            """);

        Step(3);

        Assert.True(root.IsDestroyed);
    }

    [Theory]
    [InlineData("""  "tracks": [{ "path": "Keel", "member": "localScale" }]  """, "has no child 'Keel'")]
    [InlineData("""  "tracks": [{ "member": "speed" }]  """, "has no stored member 'speed'")]
    [InlineData("""  "events": [{ "method": "Salute" }]  """, "animation event 'Salute'")]
    public void SaysWhatAClipCannotFind(string clip, string error)
    {
        Animated(clip);
        Step(2);

        Assert.Equal(1, TakeError(error));
    }

    private SceneObject Animated(string clip) => Instantiate($$"""
        { "components": [{ "type": "Animation", "clip": { {{clip}} } }, { "type": "SignalLamp" }], "children": [{ "name": "Mast" }] }
        """);

    private sealed class SignalLamp : Component
    {
        public Colour tint = Colour.Red;

        public string Signals { get; private set; } = "";

        private void Long() => Signals += "L";

        private void Short() => Signals += "S";

        private void Sink() => Owner.DestroyNow();
    }
}
