/*
 * Plays one-shot sounds through a OneShotPlayer component that is created on first use and created
 * again if its object was destroyed. Immediate sounds go straight to its Play; delayed ones wait
 * in a list that Update checks against game time, then take the same path. Play asks FreeSource
 * for a slot, loads the clip and settings into that source and records when it started and whether
 * it is kept.
 */
using Engine;
using Engine.Audio;

namespace Kit.Audio;

/// <summary>
/// The kit's own sound player: a pool of audio sources on an object kept across scene loads, heard from the
/// listener's position. A source is reused once its sound ends, unless it was played without automatic
/// cleanup, which keeps it until the next scene load. With every source busy the oldest sound gives way.
/// </summary>
public sealed class AudioManagerService : IAudioManagerService, IDisposable
{
    public const int MaxSources = 24;

    private readonly Runtime _runtime;
    private OneShotPlayer? _player;

    public AudioManagerService(Runtime runtime) => _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));

    /// <summary>Sources made so far (for read-outs and tests).</summary>
    public int SourceCount => _player?.SourceCount ?? 0;

    public void PlayOneShot(AudioClip clip, AudioPlaySettings settings)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Player().Play(clip, settings);
    }

    public void PlayOneShotDelayed(AudioClip clip, AudioPlaySettings settings, float delay)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Written as a negation so that NaN, like zero or a negative delay, plays at once.
        if (!(delay > 0)) { Player().Play(clip, settings); return; }
        Player().Schedule(clip, settings, _runtime.Time.GameTime + delay);
    }

    private OneShotPlayer Player()
    {
        if (_player != null && !_player.IsDestroyed) return _player;
        var root = new GameObject("Kit Audio", _runtime);
        root.DontDestroyOnLoad();
        _player = root.AddComponent<OneShotPlayer>();
        return _player;
    }

    public void Dispose()
    {
        // Destroying the object also drops the delayed sounds still waiting on it.
        if (_player != null && !_player.IsDestroyed) GameObject.Destroy(_player.GameObject);
        _player = null;
    }

    /// <summary>The pool itself, ticking the delayed sounds.</summary>
    private sealed class OneShotPlayer : Component
    {
        /// <summary>
        /// The three lists share one index per source, so they must grow together; FreeSource is
        /// where that happens.
        /// </summary>
        private readonly List<AudioSource> _sources = new();
        private readonly List<double> _startedAt = new();
        private readonly List<bool> _kept = new();
        private readonly List<Pending> _pending = new();

        private readonly record struct Pending(AudioClip Clip, AudioPlaySettings Settings, double At);

        public int SourceCount => _sources.Count;

        protected override void Awake() => Runtime.Scenes.SceneLoaded += ReleaseKept;

        protected override void OnDestroy() => Runtime.Scenes.SceneLoaded -= ReleaseKept;

        private void ReleaseKept(Scene scene)
        {
            // Clearing the flag stops nothing: a sound still playing goes on, but its source can
            // be reused from now on.
            for (int i = 0; i < _kept.Count; i++) _kept[i] = false;
        }

        public void Schedule(AudioClip clip, AudioPlaySettings settings, double at) => _pending.Add(new Pending(clip, settings, at));

        protected override void Update()
        {
            double now = Time.GameTime;
            // Walks backwards because removal moves the last entry into the gap, and that entry
            // has already been checked. With A, B, C waiting and only A due, C takes slot 0 and
            // nothing is skipped.
            for (int i = _pending.Count - 1; i >= 0; i--)
            {
                if (_pending[i].At > now) continue;
                var due = _pending[i];
                _pending[i] = _pending[^1];
                _pending.RemoveAt(_pending.Count - 1);
                Play(due.Clip, due.Settings);
            }
        }

        public void Play(AudioClip clip, AudioPlaySettings settings)
        {
            var listener = AudioSystem.Of(Runtime).ActiveListener;
            // The sources are children of this object, so the move also carries sounds already
            // playing. Without a listener the last position stays.
            if (listener != null) Transform.Position = listener.Transform.Position;
            int index = FreeSource();
            var source = _sources[index];
            source.Clip = clip;
            source.Volume = settings.Volume;
            source.SpatialBlend = settings.SpatialBlend;
            source.Play();
            _startedAt[index] = Time.RealTime;
            _kept[index] = !settings.AutomaticCleanup;
        }

        private int FreeSource()
        {
            int oldest = -1;
            for (int i = 0; i < _sources.Count; i++)
            {
                if (_kept[i]) continue;
                if (!_sources[i].IsPlaying) return i;
                if (oldest < 0 || _startedAt[i] < _startedAt[oldest]) oldest = i;
            }
            // MaxSources gives way when every source is kept: oldest is then still -1, and a new
            // source is added beyond the limit.
            if (_sources.Count < MaxSources || oldest < 0)
            {
                var source = new GameObject("One-shot " + _sources.Count, Transform).AddComponent<AudioSource>();
                source.PlayOnAwake = false;
                _sources.Add(source);
                _startedAt.Add(0);
                _kept.Add(false);
                return _sources.Count - 1;
            }
            // This source is still playing; Play replaces its clip and cuts the old sound short.
            return oldest;
        }
    }
}
