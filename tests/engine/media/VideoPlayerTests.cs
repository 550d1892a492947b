/*
 * Checks when a VideoPlayer reports Ended and Failed, using a headless video part whose clips last
 * one second. Both handlers write to _events, so comparing that list checks the kind, number and
 * order of events together while the tests step time forward.
 */
using Korvane.Engine.Media;

namespace Korvane.Engine.Tests.Media;

public sealed class VideoPlayerTests : EngineTest
{
    private readonly VideoPlayer _player;
    private readonly List<string> _events = [];

    public VideoPlayerTests() : base(parts => parts with { Video = new HeadlessVideo(seconds: 1) })
    {
        _player = new SceneObject("Screen").Add<VideoPlayer>();
        _player.Url = $"file://{Temp.Write("clip.mp4", "")}";
        _player.Ended += _ => _events.Add("ended");
        _player.Failed += (_, _) => _events.Add("failed");
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void EachPassEndsInRealTime(bool loop, int ends)
    {
        (Time.Scale, _player.Loop) = (0f, loop);
        _player.Play();
        StepSeconds(0.95);
        Assert.Empty(_events);

        // This brings the total to 3.45 seconds, so a looping clip has ended at 1, 2 and 3.
        // Time.Scale is 0, so the passes cannot be following scaled time.
        StepSeconds(2.5);
        Assert.Equal(Enumerable.Repeat("ended", ends), _events);
        Assert.Equal(loop, _player.IsPlaying);
    }

    [Theory]
    [InlineData("missing.mp4")]
    [InlineData("http://127.0.0.1/clip.mp4")]
    public void AnythingButALocalFileFailsOnceAndNotInsidePlay(string url)
    {
        _player.Url = url;
        _player.Play();
        // The failure has to come from a later frame, so that a caller's handler does not run in
        // the middle of its own call to Play.
        Assert.Empty(_events);

        StepSeconds(2);
        Assert.Equal(["failed"], _events);
    }
}
