namespace Engine.Audio;

/// <summary>
/// The audio module: owns the mixer, pushes every playing source's settings and the listener's pose to it at
/// the end of each frame, then lets the sink pull the mixed sound. A sink may mix on a thread of its own, so every
/// call into the mixer holds the mixer itself as the lock.
/// </summary>
public sealed class AudioSystem : EngineModule
{
    public override FramePhase Phase => FramePhase.Audio;

    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private IAudioSink _sink;
    private bool _warnedManyListeners;

    public AudioSystem(IAudioSink? sink = null, int maxVoices = Mixer.DefaultMaxVoices, int maxVirtualVoices = Mixer.DefaultMaxVirtualVoices)
    {
        Mixer = new Mixer(maxVoices, maxVirtualVoices);
        _sink = sink ?? new HeadlessAudioSink();
    }

    public Mixer Mixer { get; }

    public IAudioSink Sink => _sink;

    /// <summary>Silences and holds every sound (the listener-wide pause), independent of the time scale.</summary>
    public bool Paused
    {
        get
        {
            lock (Mixer) return Mixer.Paused;
        }
        set
        {
            lock (Mixer) Mixer.Paused = value;
        }
    }

    public float MasterVolume
    {
        get
        {
            lock (Mixer) return Mixer.MasterVolume;
        }
        set
        {
            lock (Mixer) Mixer.MasterVolume = value;
        }
    }

    /// <summary>The listener the game hears through: the last one enabled. Null means sounds are heard from the origin.</summary>
    public AudioListener? ActiveListener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>Sources that have voices in the mixer right now.</summary>
    public int PlayingSourceCount => _sources.Count;

    /// <summary>The runtime's audio module, added with a silent sink if the host did not add one.</summary>
    public static AudioSystem Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.FindModule<AudioSystem>() ?? runtime.AddModule(new AudioSystem());
    }

    /// <summary>Swaps the output (the windowed host moves a running game to the sound card); the old sink is disposed.</summary>
    public void UseSink(IAudioSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (ReferenceEquals(sink, _sink)) return;
        _sink.Dispose();
        _sink = sink;
    }

    protected internal override void AfterFrame(float unscaledDt)
    {
        lock (Mixer)
        {
            AudioListener? listener = ActiveListener;
            if (listener != null) Mixer.SetListener(listener.Transform.Position, listener.Transform.Rotation);

            for (int i = _sources.Count - 1; i >= 0; i--)
                _sources[i].SyncVoices(Mixer);
        }

        _sink.Pump(Mixer, unscaledDt);
    }

    public override void Dispose()
    {
        _sink.Dispose(); // a feeding thread ends first
        lock (Mixer) Mixer.StopAll();
    }

    internal void Track(AudioSource source)
    {
        if (source.TrackIndex >= 0) return;
        source.TrackIndex = _sources.Count;
        _sources.Add(source);
    }

    internal void Untrack(AudioSource source)
    {
        int index = source.TrackIndex;
        if (index < 0) return;
        int last = _sources.Count - 1;
        AudioSource moved = _sources[last];
        _sources[index] = moved;
        moved.TrackIndex = index;
        _sources.RemoveAt(last);
        source.TrackIndex = -1;
    }

    internal void AddListener(AudioListener listener)
    {
        if (_listeners.Contains(listener)) return;
        _listeners.Add(listener);
        if (_listeners.Count > 1 && !_warnedManyListeners)
        {
            _warnedManyListeners = true;
            Log.Warning($"{_listeners.Count} audio listeners are enabled; sound is heard through the last one, '{listener.Name}'.");
        }
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);
}
