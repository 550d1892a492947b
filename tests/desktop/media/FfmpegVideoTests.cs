using System.Diagnostics;
using Korvane.Engine.Media;
using Korvane.Engine.Rendering;

namespace Korvane.Desktop.Tests.Media;

public sealed class FfmpegVideoTests : GraphicsTest
{
    /// <summary>Half a second, square: the top half is red and then green, the bottom half blue.</summary>
    private const string Pictures =
        "color=blue:s=32x32:d=0.5,drawbox=h=16:c=red:t=fill,drawbox=h=16:c=lime:t=fill:enable='gt(t,0.25)'";

    private readonly List<string> _events = [];

    [Fact]
    public void ShowsThePicturesUprightFittedAndInTimeWithTheirSound()
    {
        var loudest = 0f;
        ((HeadlessAudio)Host.Parts.Audio).Played += samples => loudest = samples.ToArray().Append(loudest).Max();
        var player = Play(MakeVideo("-pipe: 海.mkv", "-f", "lavfi", "-i", "aevalsrc=0.5|0.5:d=0.5:s=48000", "-c:a", "pcm_s16le"));
        var target = player.Target!;
        (player.Volume, player.Loop) = (0.5f, true);

        StepUntil(() => target.GetPixel(32, 24).R > 0.9f);
        AssertColour(new Colour(0, 0, 1), target.GetPixel(32, 8), 0.1f);
        AssertColour(new Colour(0, 0, 0), target.GetPixel(4, 8));

        StepUntil(() => target.GetPixel(32, 24).G > 0.9f);
        StepUntil(() => _events.Count >= 2);
        Assert.Equal(["ended"], _events.Distinct());
        Assert.Equal(0.25f, loudest, 0.01f);
    }

    [Fact]
    public void AVideoWithoutSoundEndsAndAStoppedOneLeavesNoProcess()
    {
        var player = Play(MakeVideo("silent.mkv"));
        StepUntil(() => _events is ["ended"]);

        // Large pictures fill the pipe, so that the decoder cannot end by itself.
        player.Target = new RenderTarget(640, 640);
        player.Play();
        StepUntil(() => player.Target.GetPixel(320, 100).B > 0.9f);
        Clock.FrameSeconds = 0;
        Assert.NotEmpty(DecodersOf(player.Url));

        player.Owner.DestroyNow();
        StepUntil(() => !DecodersOf(player.Url).Any());
    }

    [Theory]
    [InlineData("ffmpeg", "ended with code 1. file:", "junk.mp4: Invalid data found when processing input")]
    [InlineData("no-such-program", "cannot be run", "")]
    // Whole lines of about 50 MB, so that the last complaint has a line of its own whatever `yes` says when its pipe closes.
    [InlineData("#yes 'frame 7 is damaged' | head -n 2600000 >&2; echo '  the last complaint ' >&2; echo >&2; exit 3",
        "ended with code 3. the last complaint", "")]
    [InlineData("#head -c 50000000 /dev/zero | tr '\\0' x >&2; exit 4", "ended with code 4. xxxxxxxxxx", "xxxxxxxxxx…")]
    public void JunkOrAMissingDecoderIsAnErrorToldByItsLastLineCutShort(string program, string reason, string end)
    {
        // A decoder that floods its errors, on a line or on many, is a script that stands in for it.
        if (program.StartsWith('#') && !OperatingSystem.IsWindows())
        {
            program = Temp.Write("decoder", $"#!/bin/sh\n{program[1..]}\n");
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Restart(parts => parts with { Video = new FfmpegVideo(program) });
        var player = Play(Temp.Write("junk.mp4", "not a video"));
        StepUntil(() => !player.IsPlaying);

        var error = Assert.Single(_events);
        Assert.Contains(reason, error);
        Assert.EndsWith(end, error);
        Assert.True(error.Length < 1200, $"The error holds {error.Length} characters.");
    }

    private static IEnumerable<string> DecodersOf(string path) => Directory.GetDirectories("/proc").Where(process =>
    {
        try
        {
            return File.ReadAllText($"{process}/cmdline").Contains(path, StringComparison.Ordinal);
        }
        catch (Exception gone) when (gone is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    });

    private string MakeVideo(string name, params string[] sound)
    {
        using var ffmpeg = Process.Start(
            "ffmpeg", ["-nostdin", "-v", "error", "-f", "lavfi", "-i", Pictures, .. sound, "-c:v", "ffv1", Temp[name]]);
        ffmpeg.WaitForExit();
        return Temp[name];
    }

    private VideoPlayer Play(string path)
    {
        var player = new SceneObject("Screen").Add<VideoPlayer>();
        (player.Url, player.Target) = (path, new RenderTarget(64, 32));
        player.Ended += _ => _events.Add("ended");
        player.Failed += (_, reason) => _events.Add(reason);
        player.Play();
        return player;
    }
}
