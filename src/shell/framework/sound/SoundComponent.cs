/*
 * Plays named sounds in two ways that share one loader. Play puts a clip on the fixed source of
 * its layer, made in the constructor, and remembers the clip by name. Multiply and
 * PlaySingleClipBeforeDone give each sound a new object with its own source under the layer's, and
 * bypass that cache. LoadAsset hands its result back by callback, at once or later, so both return
 * an id whether or not a clip has turned up. Single clips are also tracked by id until a timed
 * wait or StopSingleClip ends them.
 */
using System.Collections;
using Korvane.Engine.Content;
using Korvane.Engine.Media;

namespace FFW;

/// <summary>The sound service. A sound is content when the hot resource list names it, and a built-in resource otherwise.</summary>
public class SoundComponent : ISoundComponent
{
    private readonly SoundRoot mSoundRoot;
    private readonly AudioSource UI_AS, BG_AS, Game_AS, Guide_AS;
    private readonly Dictionary<SoundLayer, AudioSource> map = [];
    /// <summary>
    /// Holds an item from the arrival of its clip until End removes it, keyed by the id of the
    /// item's scene object.
    /// </summary>
    private readonly Dictionary<int, SingleClipItem> _AudioSourceObjectDic = [];

    /// <summary>A name that gave no clip is kept too, so that it is not looked for again.</summary>
    private readonly Dictionary<string, AudioClip?> cache = [];

    private ILoadAsssetComponent? iLoadAssetComponent;

    public SoundComponent()
    {
        var root = Stage.Find(nameof(SoundRoot)) ?? BuiltIn.Require<Template>("Template/SoundRoot").Instantiate();
        mSoundRoot = root.Require<SoundRoot>();
        map[SoundLayer.UI] = UI_AS = AddSource(mSoundRoot.UI.Owner);
        map[SoundLayer.BG] = BG_AS = AddSource(mSoundRoot.BG.Owner);
        map[SoundLayer.Game] = Game_AS = AddSource(mSoundRoot.Game.Owner);
        map[SoundLayer.Guide] = Guide_AS = AddSource(mSoundRoot.Guide.Owner);
    }

    private ILoadAsssetComponent LoadAssetComponent =>
        iLoadAssetComponent ??= GameMain.Running.GetFFWComponent<ILoadAsssetComponent>()!;

    public void Play(string? name, SoundLayer soundLayer)
    {
        if (string.IsNullOrWhiteSpace(name))
            return;

        var source = map[soundLayer];

        // A cached clip dies when its entry in the load history is released.
        if (cache.TryGetValue(name, out var clip) && clip is not { IsDestroyed: true })
            PlayOnLayer(source, clip);
        else
            LoadAsset(name, (loaded, _) => PlayOnLayer(source, cache[name] = loaded as AudioClip), null, release: false);
    }

    public void Stop(SoundLayer soundLayer)
    {
        foreach (var (layer, source) in map)
        {
            // A bit test, so a combined value such as UI | BG stops both layers, whereas the other
            // methods index the map and need a single layer.
            if ((layer & soundLayer) != 0)
                source.Stop();
        }
    }

    public int Multiply(string name, SoundLayer soundLayer, float volume)
    {
        var speaker = new SceneObject("One-shot sound", map[soundLayer].Transform);
        // The delay is counted from the start of playback, not from the request, so time spent
        // loading does not shorten the sound.
        PlayOnOwnSource(name, speaker, volume, clip => speaker.Destroy(clip.Length));
        return speaker.Id;
    }

    public void StopMultiply(int id) => throw new NotImplementedException("A one-shot sound cannot be stopped; a single clip can.");

    public void SetMute(SoundLayer soundLayer, bool isMute) => map[soundLayer].Mute = isMute;

    public void SetVolume(SoundLayer soundLayer, float volume) => map[soundLayer].Volume = volume;

    public int PlaySingleClipBeforeDone(string name, SoundLayer soundLayer, float volume)
    {
        Log.Info(name);
        var item = new SingleClipItem(new SceneObject(name, map[soundLayer].Transform));
        PlayOnOwnSource(name, item.SceneObject, volume, clip =>
        {
            // A built-in clip gets here before PlayOnOwnSource returns, so its id is already
            // listed when the caller receives it; content is listed on arrival. GameRoot must
            // exist by then, since it runs the wait.
            item.StepRoutine = GameRoot.Instance!.StartRoutine(WaitTimeOut(clip.Length, ended => End((SingleClipItem)ended), item));
            _AudioSourceObjectDic.Add(item.InstanceID, item);
        });
        return item.InstanceID;
    }

    public void StopSingleClip(int id)
    {
        if (!_AudioSourceObjectDic.TryGetValue(id, out var item))
            return;

        // The wait is stopped first; left running, it would call End a second time for the same
        // item.
        item.StepRoutine?.Stop();
        End(item);
    }

    private static AudioSource AddSource(SceneObject owner) => owner.Add<AudioSource>(source => source.PlayOnEnable = false);

    private static void Play(AudioSource source, AudioClip? clip)
    {
        source.Clip = clip;
        source.Play();
    }

    private static void OnlyPlayNew(AudioSource source, AudioClip? clip, bool loop)
    {
        // The loop flag is written only along with a new clip. The same clip plays on undisturbed,
        // or starts again if it had stopped.
        if (source.Clip != clip)
            (source.Clip, source.Loop) = (clip, loop);
        if (!source.IsPlaying)
            source.Play();
    }

    private static IEnumerator WaitTimeOut(float waitTime, Action<object> callback, object userdata)
    {
        yield return Wait.Seconds(waitTime);
        callback(userdata);
    }

    private void PlayOnLayer(AudioSource source, AudioClip? clip)
    {
        if (source == BG_AS)
            OnlyPlayNew(source, clip, loop: true);
        else
            Play(source, clip);
    }

    private void PlayOnOwnSource(string name, SceneObject speaker, float volume, Action<AudioClip> started)
    {
        var source = AddSource(speaker);
        LoadAsset(name, Arrive, null, release: false);

        void Arrive(EngineObject? loaded, object? _)
        {
            // Null or an asset of another type removes the speaker and skips started, so nothing
            // is timed or tracked.
            if (loaded is not AudioClip clip)
            {
                speaker.Destroy();
                return;
            }

            source.Volume = volume;
            Play(source, clip);
            started(clip);
        }
    }

    /// <summary>Calls back before it returns with a built-in resource, and in a later frame with content.</summary>
    private void LoadAsset(string name, Action<EngineObject?, object?>? callback, object? userData, bool release)
    {
        // For "click" the content key is Sound/click and the built-in path is A/Sound/click. With
        // no FetchableHotUpdate instance the test against true fails, so the built-in resource is
        // used.
        var key = $"Sound/{name}";
        if (FetchableHotUpdate.Instance?.IsNeedUpdate(key) is true)
            LoadAssetComponent.LoadAssetAsync(key, loaded => callback?.Invoke(loaded as EngineObject, userData), release);
        else
            callback?.Invoke(BuiltIn.Load<Asset>($"A/{key}"), userData);
    }

    private void End(SingleClipItem item)
    {
        _AudioSourceObjectDic.Remove(item.InstanceID);
        item.SceneObject.Destroy();
    }

    /// <summary>A single clip, from its request to its end.</summary>
    public sealed class SingleClipItem(SceneObject sceneObject)
    {
        public SceneObject SceneObject { get; } = sceneObject;

        public int InstanceID { get; } = sceneObject.Id;

        /// <summary>The wait that ends the clip; null until its sound has arrived.</summary>
        public StepRoutine? StepRoutine { get; set; }
    }
}
