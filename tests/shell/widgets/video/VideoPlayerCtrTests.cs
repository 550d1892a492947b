/*
 * Tests VideoPlayerCtr, which plays a named video into a RawImage through the VideoPlayer beside
 * it. The constructor restarts the engine as Android with its data folder in Temp, writes an empty
 * intro.mp4 as the shipped video, and only then builds the view. Tests call Play or Stop and read
 * the state of the player and the image.
 */
using Korvane.Engine.Media;
using Korvane.Engine.Platform;
using Korvane.Engine.UI;

namespace Korvane.Shell.Tests.Widgets;

public sealed class VideoPlayerCtrTests : ShellTest
{
    private readonly VideoPlayerCtr _panel;
    private readonly VideoPlayer _player;
    private readonly RawImage _image;

    public VideoPlayerCtrTests()
    {
        Restart(parts => parts with { Platform = PlatformKind.Android, Folders = parts.Folders with { Data = Temp["data"] } });
        Temp.Write("data/assets/Video/intro.mp4", "");
        // The picture is inset by 10 on every side, giving 300.9 by 180; the texture takes whole
        // pixels, hence 300 by 180.
        var view = Instantiate("""
            {
              "rect": { "sizeDelta": [320.9, 200] },
              "components": [ { "type": "VideoPlayerCtr" }, { "type": "VideoPlayer" } ],
              "children": [ { "name": "Picture", "rect": { "stretch": 10 }, "components": [ { "type": "RawImage" } ] } ]
            }
            """);
        (_panel, _player, _image) = (view.Require<VideoPlayerCtr>(), view.Require<VideoPlayer>(), view.Require<RawImage>("Picture"));
    }

    [Fact]
    public void PlaysAtOnceIntoATextureOfTheImagesSizeAndFreesItOnStop()
    {
        _panel.Play(_image, "intro.mp4", isLooping: false, null);
        var texture = _image.Texture!;
        Assert.Equal((true, true, new Vector2(300, 180)), (_player.IsPlaying, _image.Enabled, texture.Size));

        _panel.Stop();
        Assert.Equal((false, false, true), (_player.IsPlaying, _image.Enabled, texture.IsDestroyed));
        Assert.Null(_player.Target);

        new SceneObject("No player").Add<VideoPlayerCtr>().Stop();
    }

    [Fact]
    public void OnlyTheLastPlayIsCalledBackOnceForEachPass()
    {
        var heard = "";
        // A missing video does not call back, and a later Play drops the callback of the one
        // before, so neither m nor a is heard. The looping video calls back at the end of each of
        // its two passes.
        _panel.Play(_image, "missing.mp4", isLooping: false, () => heard += 'm');
        StepSeconds(3);
        _panel.Play(_image, "intro.mp4", isLooping: false, () => heard += 'a');
        _panel.Play(_image, "intro.mp4", isLooping: true, () => heard += 'b');
        StepSeconds(5);

        Assert.Equal("bb", heard);
    }

    [Fact]
    public void ADownloadedCopyComesBeforeTheShippedOne()
    {
        Assert.Equal($"jar:file://{Temp["data"]}!/assets/Video/intro.mp4", _panel.VideoPath("intro.mp4"));
        // The copy is written while the arguments are evaluated, before VideoPath looks for it.
        Assert.Equal(Temp.Write("persistent/Video/intro.mp4", ""), _panel.VideoPath("intro.mp4"));
    }

    /// <summary>
    /// Without saved settings the sound is on at full volume. A value that is neither true nor
    /// false counts as on.
    /// </summary>
    [Theory]
    [InlineData(null, false, 1f)]
    [InlineData("false", true, 0.25f)]
    [InlineData("perhaps", false, 0.25f)]
    public void TheSoundFollowsTheMusicSettings(string? musicOn, bool mute, float volume)
    {
        if (musicOn is not null)
        {
            Preferences.SetString("music_on", musicOn);
            Preferences.SetFloat("music_num", 0.25f);
        }

        _panel.Play(_image, "intro.mp4", isLooping: false, null);

        Assert.Equal((mute, volume), (_player.Mute, _player.Volume));
    }
}
