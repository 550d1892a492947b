namespace Korvane.Engine.Animation;

/// <summary>Plays an <see cref="AnimationClip"/> on its object, in scaled time, for as long as it is live.</summary>
public sealed class Animation : Behaviour
{
    private Playback? _playback;

    [Stored]
    public AnimationClip? Clip { get; set; }

    /// <summary>Whether the clip starts over each time the behaviour is enabled.</summary>
    [Stored]
    public bool PlayOnEnable { get; set; } = true;

    public bool IsPlaying => _playback is not null;

    /// <summary>Starts the clip from its beginning, which shows at once.</summary>
    public void Play()
    {
        Stop();
        if (IsLive && Clip is { } clip)
            _playback = new Playback(this, clip);
    }

    /// <summary>Leaves the object as it is.</summary>
    public void Stop()
    {
        _playback?.Kill();
        _playback = null;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
            Play();
    }

    protected internal override void OnDisable() => Stop();

    private sealed class Playback : IAnimated
    {
        private const int MostRoundsAFrame = 100;

        private readonly Animation _player;
        private readonly AnimationClip _clip;
        private readonly Action<float>[] _tracks;
        private readonly float _length;
        private float _time;
        private int _nextEvent;

        public Playback(Animation player, AnimationClip clip)
        {
            (_player, _clip, _length) = (player, clip, clip.Length);
            _tracks = [.. clip.Tracks.Select(track => track.Bind(player.Owner))];
            Show(0f);
            AnimationRunner.Current.Add(this);
        }

        public bool IsDone { get; private set; }

        public void Kill() => IsDone = true;

        public void Advance(float deltaTime)
        {
            _time += deltaTime;
            var repeats = _clip.Loop && _length > 0f;
            for (var rounds = 1; repeats && _time > _length && RaiseEvents(); rounds++)
            {
                // A clip far shorter than a frame would come round more often than is worth telling, and one short enough
                // would never be subtracted away: past so many rounds, the rest pass unheard.
                _time = rounds < MostRoundsAFrame ? _time - _length : _time % _length;
                _nextEvent = 0;
            }

            if (IsDone)
                return;

            Show(_time);
            if (RaiseEvents() && !repeats && _time >= _length)
                _player.Stop();
        }

        private void Show(float time)
        {
            foreach (var track in _tracks)
                track(time);
        }

        /// <summary>False when a receiver has stopped or restarted the clip.</summary>
        private bool RaiseEvents()
        {
            while (!IsDone && _nextEvent < _clip.Events.Length && _clip.Events[_nextEvent].Time <= _time)
            {
                var method = _clip.Events[_nextEvent++].Method;
                if (!_player.Owner.Send(method))
                    Log.Error($"Nothing on '{_player.Owner.Path}' receives the animation event '{method}'.");
            }
            return !IsDone;
        }
    }
}
