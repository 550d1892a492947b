/*
 * Checks the path of sound from clips and wave files through AudioSource and the mixer to the
 * device. The constructor subscribes to the headless device, which adds what it is handed to
 * _heard during a Step. Most playback checks go through HearFrame, which reduces one frame to its
 * distinct values, while wave files are built byte by byte in LoadWave and read back through a
 * FolderLibrary.
 */
using Korvane.Engine.Content;
using Korvane.Engine.Media;

namespace Korvane.Engine.Tests.Media;

public sealed class AudioTests : EngineTest
{
    private readonly List<float> _heard = [];

    public AudioTests() => ((HeadlessAudio)Host.Parts.Audio).Played += samples => _heard.AddRange(samples);

    [Fact]
    public void WhatReachesTheDeviceFollowsPlayVolumeMuteAndStop()
    {
        // The clip is a single stereo frame on a loop, so the distinct values heard are simply its
        // left and right samples.
        var source = Source(new AudioClip([0.5f, -0.25f], 2, 44100), loop: true);
        Assert.Equal([0f], HearFrame());

        source.Play();
        Assert.Equal([0.5f, -0.25f], HearFrame());

        source.Volume = 0.5f;
        Assert.Equal([0.25f, -0.125f], HearFrame());

        source.Mute = true;
        Assert.Equal([0f], HearFrame());

        source.Mute = false;
        Assert.Equal([0.25f, -0.125f], HearFrame());

        source.Stop();
        Assert.Equal([0f], HearFrame());
    }

    [Fact]
    public void SourcesAddUpToFullScaleAndFallSilentWithTheirObjects()
    {
        var sources = Enumerable.Range(0, 3).Select(_ => Source(new AudioClip([0.375f], 1, 8000), loop: true)).ToList();
        sources.ForEach(source => source.Play());
        // Three times 0.375 is 1.125, which is held to 1; without one source the sum is 0.75 and
        // needs no limit.
        Assert.Equal([1f], HearFrame());

        sources[0].Owner.Active = false;
        Assert.Equal([0.75f], HearFrame());

        sources[1].Owner.DestroyNow();
        Assert.Equal([0.375f], HearFrame());
    }

    [Fact]
    public void AClipIsResampledToItsOwnLengthAndThenEnds()
    {
        var source = Source(new AudioClip([0.25f, 0.75f, 0.25f], 1, Mixer.SampleRate / 2), loop: false);
        source.Play();
        Step();

        // At half the mixer's rate each sample spans two output frames, with the midpoint between
        // neighbours filled in: 0.25, 0.5, 0.75. The last sample has no neighbour and is held.
        // Reading frame[1] shows that a mono clip reaches the second channel too, and _heard is
        // read directly because HearFrame would drop the repeats.
        Assert.Equal([0.25f, 0.5f, 0.75f, 0.5f, 0.25f, 0.25f, 0f], _heard.Chunk(2).Take(7).Select(frame => frame[1]));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AStallOfAMinuteIsNotMixedInOneFrame()
    {
        var source = Source(new AudioClip(new float[2 * 8000], 1, 8000), loop: false);
        source.Play();
        Step();

        Clock.FrameSeconds = 60;
        HearFrame();

        // At most one second of sound may come from the 60-second frame. The clip lasts two
        // seconds, so it is still playing only if the rest of the stall was not mixed.
        Assert.InRange(_heard.Count, 1, Mixer.SampleRate * Mixer.Channels);
        Assert.True(source.IsPlaying);
    }

    [Theory]
    [InlineData(1, 8, "C040")]
    [InlineData(1, 16, "004000C0")]
    [InlineData(1, 24, "0000400000C0")]
    [InlineData(1, 32, "00000040000000C0")]
    [InlineData(3, 32, "0000003F000000BF")]
    public void ReadsWaveFilesOfEveryWidth(byte encoding, byte bits, string data)
    {
        var clip = LoadWave(encoding, bits, Convert.FromHexString(data));

        // The rows hold the same two samples in different widths, so one expectation serves them
        // all.
        Assert.Equal([0.5f, -0.5f], clip.Samples);
        Assert.Equal((1, 8000), (clip.Channels, clip.SampleRate));
    }

    [Fact]
    public void ASampleThatIsNoNumberSilencesNoOtherSound()
    {
        Source(new AudioClip([0.25f], 1, 8000), loop: true).Play();
        Source(new AudioClip([float.NaN, 0.5f], 1, 8000), loop: false).Play();

        var heard = HearFrame();

        Assert.All(heard, sample => Assert.True(float.IsFinite(sample), $"The device was handed {sample}."));
        Assert.Contains(0.25f, heard);
        // 0.75 is 0.25 from the loop plus the 0.5 that follows the NaN, so the clip plays on past
        // its bad sample.
        Assert.Contains(0.75f, heard);
    }

    [Fact]
    public void AFloatWaveFileSampleThatIsNoNumberIsSilence() =>
        Assert.Equal([0f, 0f, 0f, 0.5f], LoadWave(3, 32, Convert.FromHexString("0000C07F0000807F000080FF0000003F")).Samples);

    [Fact]
    public void RefusesACompressedWaveFileByName() =>
        Assert.Equal("Bell.wav", Assert.Throws<AssetException>(() => LoadWave(encoding: 2, bits: 4, [1, 2])).File);

    private static AudioSource Source(AudioClip clip, bool loop)
    {
        var source = new SceneObject("Speaker").Add<AudioSource>();
        (source.Clip, source.Loop) = (clip, loop);
        return source;
    }

    private float[] HearFrame()
    {
        _heard.Clear();
        Step();
        // Values keep the order in which they were first heard, and a frame in which nothing was
        // played counts as a single 0, the same as silence.
        return [.. _heard.DefaultIfEmpty().Distinct()];
    }

    private AudioClip LoadWave(byte encoding, byte bits, byte[] data)
    {
        // The LIST chunk has an odd length of 1 and so a padding byte, which the reader must skip
        // to find "fmt ". The RIFF size, byte rate and block size are left at zero, so loading
        // cannot depend on them. The data length is written as one byte, which limits data to 255
        // bytes.
        File.WriteAllBytes(Temp.Write("sounds/Bell.wav", ""),
        [
            .. "RIFF\0\0\0\0WAVE"u8, .. "LIST"u8, 1, 0, 0, 0, 9, 0,
            .. "fmt "u8, 16, 0, 0, 0, encoding, 0, 1, 0, 0x40, 0x1F, 0, 0, 0, 0, 0, 0, 0, 0, bits, 0,
            .. "data"u8, (byte)data.Length, 0, 0, 0, .. data,
        ]);
        return new FolderLibrary(Temp["sounds"]).Require<AudioClip>("Bell");
    }
}
