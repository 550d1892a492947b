/*
 * Feeds an SDL audio stream from a mixer. Attach closes the old stream and opens a new one, after
 * which SDL calls Supply whenever it wants more samples. If opening fails, _stream stays null and
 * Advance drives the headless device instead.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Korvane.Engine.Media;
using SDL;
using static SDL.SDL3;

namespace Korvane.Desktop;

/// <summary>The sound card, which reads the mixer on a thread of its own. Without a card, sounds run their course unheard.</summary>
internal sealed unsafe class SdlAudio : IAudioDevice
{
    private readonly HeadlessAudio _silence = new();
    private GCHandle<Mixer> _mixer;
    private SDL_AudioStream* _stream;

    public void Attach(Mixer? mixer)
    {
        Close();
        if (mixer is not null && !TryOpen(mixer))
        {
            // The error text is read before Close, whose own SDL calls could replace it.
            Log.Info($"There is no sound device, so the app is silent ({SDL_GetError()}).");
            Close();
        }
        _silence.Attach(mixer);
    }

    public void Advance(float seconds)
    {
        if (_stream is null)
            _silence.Advance(seconds);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Supply(nint mixer, SDL_AudioStream* stream, int bytesWanted, int bytesInAll)
    {
        const int BlockLength = 256 * Mixer.Channels;
        var block = stackalloc float[BlockLength];
        // Whole blocks are sent, so a request is rounded up: one byte more than a block brings
        // two. The stream keeps the surplus queued.
        for (; bytesWanted > 0; bytesWanted -= BlockLength * sizeof(float))
        {
            GCHandle<Mixer>.FromIntPtr(mixer).Target.Read(new Span<float>(block, BlockLength));
            SDL_PutAudioStreamData(stream, (nint)block, BlockLength * sizeof(float));
        }
    }

    /// <summary>
    /// May fail half way. Close then undoes what was done, and the allocated handle tells it that
    /// the subsystem was started.
    /// </summary>
    private bool TryOpen(Mixer mixer)
    {
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
            return false;

        _mixer = new GCHandle<Mixer>(mixer);
        var format = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = Mixer.Channels, freq = Mixer.SampleRate };
        _stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &format, &Supply, GCHandle<Mixer>.ToIntPtr(_mixer));
        // SDL opens such a stream paused, so it must be resumed to be heard.
        return _stream is not null && SDL_ResumeAudioStreamDevice(_stream);
    }

    private void Close()
    {
        if (!_mixer.IsAllocated)
            return;

        // The stream goes first: Supply reads the handle on SDL's thread, so the handle may be
        // freed only when no more calls can come.
        if (_stream is not null)
            SDL_DestroyAudioStream(_stream);
        _stream = null;
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        _mixer.Dispose();
    }
}
