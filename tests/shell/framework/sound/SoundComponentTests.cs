/*
 * Tests the sound component by listening to the mixed output and not by inspecting its sources.
 * The constructor writes constant sounds of different strength, restarts the host on that folder
 * and keeps the last mixed sample in _level, so HearAfter returns the sum of what is sounding. A
 * layer has a source of its own for Play, while Multiply and single clips add child objects, which
 * OwnSources counts on the Game layer.
 */
using FFW;
using Korvane.Engine.Content;
using Korvane.Engine.Media;

namespace Korvane.Shell.Tests.Framework;

public sealed class SoundComponentTests : ShellTest
{
    private readonly ISoundComponent _sound;
    private float _level;

    public SoundComponentTests()
    {
        // Each sound is one second at a level of its own, so that the sum says which of them are heard.
        var resources = Temp["resources"];
        // The restart below exchanges the whole resource folder, so the root templates are copied
        // over while the old folder is still known.
        foreach (var file in Directory.GetFiles(Path.Combine(Host.Parts.Folders.Resources, "Template"), "*Root*"))
            Temp.Write($"resources/Template/{Path.GetFileName(file)}", File.ReadAllText(file));
        WriteSound("resources/A/Sound/click.wav", 1);
        WriteSound("resources/A/Sound/surf.wav", 2);
        WriteSound("resources/A/Sound/gun.wav", 8);
        // The same name at another level: 8 means the clip came from the resources, 32 from the
        // mounted content.
        WriteSound("content/Sound/gun.wav", 32);
        Restart(parts => parts with { Folders = parts.Folders with { Resources = resources } });
        ((HeadlessAudio)Host.Parts.Audio).Played += samples => _level = samples[^1] * 128;

        CreateGameRoot();
        StartFramework();
        _sound = Service<ISoundComponent>();
    }

    private static int OwnSources => SoundRoot.Instance!.Game.Children.Length;

    [Fact]
    public void TheBackgroundLoopsAndAnyOtherLayerStartsOverAndEnds()
    {
        _sound.Play("surf", SoundLayer.BG);
        _sound.Play("click", SoundLayer.UI);
        // Surf at 2 and click at 1 make 3.
        Assert.Equal(3, HearAfter(0.6));

        // Click starts over at 0.6 s, so it is still heard at 1.2 s, past its first end, and is
        // gone at 1.8 s. The blank name changes nothing.
        _sound.Play("click", SoundLayer.UI);
        _sound.Play("  ", SoundLayer.UI);
        Assert.Equal(3, HearAfter(0.6));
        Assert.Equal(2, HearAfter(0.6));

        _sound.Play("gun", SoundLayer.BG);
        // A new name replaces surf, and 8 after 1.5 s shows that the one-second clip loops.
        Assert.Equal(8, HearAfter(1.5));
    }

    [Fact]
    public void TheBackgroundIsRestartedByItsOwnNameOnlyWhenItIsSilent()
    {
        _sound.Play("surf", SoundLayer.BG);
        SoundRoot.Instance!.BG.Require<AudioSource>().Loop = false;
        StepSeconds(0.6);

        // Still sounding, so the request is ignored: a restart would be heard until 1.6 s, but at
        // 1.2 s there is silence.
        _sound.Play("surf", SoundLayer.BG);
        Assert.Equal(0, HearAfter(0.6));

        _sound.Play("surf", SoundLayer.BG);
        Assert.Equal(2, HearAfter());
    }

    [Fact]
    public void VolumeMuteAndStopReachALayersOwnSourceAlone()
    {
        _sound.Play("click", SoundLayer.UI);
        _sound.Play("surf", SoundLayer.Game);
        // The levels are 1 for click, 2 for surf and 4 for gun at half volume. Setting the Game
        // layer to half takes surf to 1, giving 6, and muting takes it away, giving 5; gun keeps
        // its 4 because it plays on a child object.
        _sound.Multiply("gun", SoundLayer.Game, 0.5f);
        Assert.Equal(7, HearAfter());

        _sound.SetVolume(SoundLayer.Game, 0.5f);
        Assert.Equal(6, HearAfter());

        _sound.SetMute(SoundLayer.Game, true);
        Assert.Equal(5, HearAfter());

        _sound.SetMute(SoundLayer.Game, false);
        _sound.Stop(SoundLayer.UI | SoundLayer.BG);
        Assert.Equal(5, HearAfter());

        // Even ALL stops just the layers' own sources. The gun plays to its end, and its object
        // then goes with it.
        _sound.Stop(SoundLayer.ALL);
        Assert.Equal(4, HearAfter());
        Assert.Equal((0, 0), (HearAfter(1), OwnSources));
    }

    [Fact]
    public void ASingleClipEndsByItselfOrByItsId()
    {
        var gun = _sound.PlaySingleClipBeforeDone("gun", SoundLayer.Game, 1f);
        _sound.PlaySingleClipBeforeDone("surf", SoundLayer.Game, 0.5f);
        Assert.Equal(9, HearAfter());

        _sound.StopSingleClip(gun);
        // Stopping an id a second time does no harm; surf, at half of 2, plays on alone.
        _sound.StopSingleClip(gun);
        Assert.Equal((1, 1), (HearAfter(), OwnSources));
        Assert.Equal((0, 0), (HearAfter(1), OwnSources));
    }

    [Fact]
    public void AWrongNameOrLayerLeavesNoObjectBehind()
    {
        _sound.Play("nothing", SoundLayer.Game);
        _sound.Multiply("nothing", SoundLayer.Game, 1f);
        _sound.PlaySingleClipBeforeDone("nothing", SoundLayer.Game, 1f);
        // Two layers combined are not a key of their own, so the call throws, and it does so
        // without leaving an object.
        Assert.Throws<KeyNotFoundException>(() => _sound.Multiply("gun", SoundLayer.Game | SoundLayer.UI, 1f));

        Assert.Equal((0, 0), (HearAfter(), OwnSources));
    }

    [Fact]
    public void ASoundOfTheHotResourceListComesFromTheContentEvenAfterItWasReleased()
    {
        ContentDelivery.Mount(new FolderLibrary(Temp["content"]));
        new SceneObject("Update").Add<FetchableHotUpdate>().hotResList.Add("Sound/gun");

        _sound.Play("gun", SoundLayer.Game);
        Assert.Equal(32, HearAfter());

        // Destroys the loaded clip, so the second Play has to fetch it again instead of reusing a
        // dead one.
        SoundRoot.Instance!.Game.Require<AudioSource>().Clip!.DestroyNow();
        _sound.Play("gun", SoundLayer.Game);
        Assert.Equal(32, HearAfter(0.5));
    }

    [Fact]
    public void AClickRelayPlaysOnTheUiLayerWhichASoundControlCanTurnDown()
    {
        var relay = new SceneObject("Button").Add<SignClickSound>();
        var gone = relay.Owner.Add<AudioSource>();
        // The list holds a null and a source that is destroyed before use; the control has to pass
        // over both to reach the UI layer.
        var control = relay.Owner.Add<SoundControl>(made =>
            made.audioList = [null, gone, SoundRoot.Instance!.UI.Require<AudioSource>()]);
        gone.DestroyNow();

        relay.OnPointerClick(null!);
        control.SetAudio_volume(0.5f);
        Assert.Equal(0.5f, HearAfter());

        control.SetAudio_mute(true);
        Assert.Equal(0, HearAfter());
    }

    private float HearAfter(double seconds = 0.1)
    {
        StepSeconds(seconds);
        return _level;
    }

    /// <summary>
    /// Writes an 8-bit mono WAV with 100 samples a second, so 100 equal bytes last one second.
    /// Silence is 128 in this format: level 8 is stored as 136, plays as 8/128, and the factor 128
    /// in the constructor turns it back into 8.
    /// </summary>
    private void WriteSound(string path, int level) => File.WriteAllBytes(Temp.Write(path, ""),
    [
        .. "RIFF\0\0\0\0WAVEfmt "u8, 16, 0, 0, 0, 1, 0, 1, 0, 100, 0, 0, 0, 100, 0, 0, 0, 1, 0, 8, 0,
        .. "data"u8, 100, 0, 0, 0, .. Enumerable.Repeat((byte)(128 + level), 100),
    ]);
}
