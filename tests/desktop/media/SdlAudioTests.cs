using System.Runtime.InteropServices;
using Korvane.Engine.Media;
using SDL;
using static SDL.SDL3;

namespace Korvane.Desktop.Tests.Media;

public sealed class SdlAudioTests() : EngineTest(parts => parts with { Audio = new SdlAudio() })
{
    private string Recording => Temp["heard.raw"];

    public override void Dispose()
    {
        SDL_ResetHint(SDL_HINT_AUDIO_DRIVER);
        SDL_ResetHint(SDL_HINT_AUDIO_DISK_OUTPUT_FILE);
        base.Dispose();
    }

    [Fact]
    public void TheSamplesThatReachTheDeviceFollowPlayVolumeMuteAndStop()
    {
        UseDriver("disk");
        SDL_SetHint(SDL_HINT_AUDIO_DISK_OUTPUT_FILE, Recording);
        var source = Source([0.5f]);
        source.Loop = true;
        (Action Change, float Level)[] steps =
        [
            (source.Play, 0.5f),
            (() => source.Volume = 0.5f, 0.25f),
            (() => source.Mute = true, 0f),
            (() => source.Mute = false, 0.25f),
            (source.Stop, 0f),
        ];

        foreach (var (change, level) in steps)
        {
            change();
            StepUntil(() => LevelsHeard().LastOrDefault(-1f) == level);
        }

        Assert.Equal(steps.Select(step => step.Level), LevelsHeard().SkipWhile(level => level == 0f));
    }

    [Fact]
    public void WithoutADeviceAClipStillTakesItsTime()
    {
        UseDriver("none-such");
        var source = Source(new float[8000]);
        source.Play();

        StepSeconds(0.9);
        Assert.True(source.IsPlaying);
        StepSeconds(0.2);
        Assert.False(source.IsPlaying);
    }

    private static void UseDriver(string name) =>
        SDL_SetHintWithPriority(SDL_HINT_AUDIO_DRIVER, name, SDL_HintPriority.SDL_HINT_OVERRIDE);

    private static AudioSource Source(float[] samples) =>
        new SceneObject("Speaker").Add<AudioSource>(source => (source.Clip, source.PlayOnEnable) = (new(samples, 1, 8000), false));

    /// <summary>The recording, with each run of equal samples as one.</summary>
    private List<float> LevelsHeard()
    {
        var levels = new List<float>();
        foreach (var sample in MemoryMarshal.Cast<byte, float>(File.ReadAllBytes(Recording)))
        {
            if (levels is [] || levels[^1] != sample)
                levels.Add(sample);
        }
        return levels;
    }
}
