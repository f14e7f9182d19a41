namespace Engine.Audio;

/// <summary>
/// Plays clips from its object's position. One main clip (<see cref="Play"/>) plus any number of fire-and-forget
/// one-shots; all follow the source's settings and position while they sound, and an
/// <see cref="AudioHighPassFilter"/> on the same object filters them.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<OneShot> _oneShots = new(4);
    private AudioSystem? _system;
    private VoiceHandle _voice;
    private float _pendingTime;
    private float _volume = 1f;
    private float _pitch = 1f;
    private int _priority = VoiceSettings.DefaultPriority;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;

    internal int TrackIndex = -1;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = value >= 0f ? MathF.Min(value, 1f) : 0f;
    }

    /// <summary>0..3; also changes how fast the clip plays.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = value >= 0f ? MathF.Min(value, 3f) : 0f;
    }

    public bool Loop { get; set; }

    /// <summary>0 most important .. 256 least; when too many sounds play, the least important go quiet until there is room.</summary>
    public int Priority
    {
        get => _priority;
        set => _priority = Math.Clamp(value, VoiceSettings.HighestPriority, VoiceSettings.LowestPriority);
    }

    /// <summary>A muted source keeps playing unheard, so unmuting picks up where it would be.</summary>
    public bool Mute { get; set; }

    /// <summary>Starts the clip whenever the source is enabled, including when it is created.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 = flat interface sound, 1 = fully placed in the world.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = value >= 0f ? MathF.Min(value, 1f) : 0f;
    }

    /// <summary>Full volume up to this distance.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set
        {
            _minDistance = value >= 0f ? value : 0f;
            if (_maxDistance < _minDistance) _maxDistance = _minDistance;
        }
    }

    /// <summary>Where a linear roll-off reaches silence and a logarithmic one stops falling.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = value >= _minDistance ? value : _minDistance;
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>True while the main clip plays, heard or hushed by more important sounds (not while paused, not for one-shots).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_system == null) return false;
            lock (_system.Mixer) return _system.Mixer.IsPlaying(_voice);
        }
    }

    /// <summary>Play position of the main clip in seconds. Set before <see cref="Play"/> to start part-way in.</summary>
    public float PlaybackTime
    {
        get
        {
            if (_system == null) return _pendingTime;
            lock (_system.Mixer) return _system.Mixer.IsActive(_voice) ? (float)_system.Mixer.GetTime(_voice) : _pendingTime;
        }
        set
        {
            float seconds = value >= 0f ? value : 0f;
            if (_system == null)
            {
                _pendingTime = seconds;
                return;
            }
            lock (_system.Mixer)
            {
                if (_system.Mixer.IsActive(_voice)) _system.Mixer.SetTime(_voice, seconds);
                else _pendingTime = seconds;
            }
        }
    }

    /// <summary>(Re)starts the main clip from the start, or from a <see cref="PlaybackTime"/> set beforehand.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Cannot play a disabled audio source ({Name}).");
            return;
        }
        AudioSystem system = System();
        lock (system.Mixer)
        {
            system.Mixer.Stop(_voice);
            _voice = VoiceHandle.None;
            float start = _pendingTime;
            _pendingTime = 0f;
            if (Clip == null) return;
            _voice = system.Mixer.Play(Clip, BuildSettings(1f, Loop), start);
        }
        if (_voice.IsAssigned) system.Track(this);
    }

    /// <summary>Plays a clip once on top of whatever the source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning($"PlayOneShot on {Name} was given no clip.");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Cannot play a disabled audio source ({Name}).");
            return;
        }
        AudioSystem system = System();
        float scale = volumeScale >= 0f ? volumeScale : 0f;
        lock (system.Mixer)
        {
            VoiceHandle shot = system.Mixer.Play(clip, BuildSettings(scale, false));
            if (!shot.IsAssigned) return;
            PruneOneShots(system.Mixer);
            _oneShots.Add(new OneShot(shot, scale));
        }
        system.Track(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        _pendingTime = 0f;
        if (_system == null) return;
        Mixer mixer = _system.Mixer;
        lock (mixer)
        {
            mixer.Stop(_voice);
            _voice = VoiceHandle.None;
            for (int i = 0; i < _oneShots.Count; i++) mixer.Stop(_oneShots[i].Voice);
            _oneShots.Clear();
        }
        _system.Untrack(this);
    }

    /// <summary>Holds everything the source plays; <see cref="UnPause"/> carries on from there.</summary>
    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>
    /// Pushes the current settings and position to every live voice; forgets voices that ended. The caller holds
    /// the mixer's lock.
    /// </summary>
    internal void SyncVoices(Mixer mixer)
    {
        PruneOneShots(mixer);
        bool main = mixer.IsActive(_voice);
        if (!main) _voice = VoiceHandle.None;
        if (!main && _oneShots.Count == 0)
        {
            _system?.Untrack(this);
            return;
        }
        if (main) mixer.Update(_voice, BuildSettings(1f, Loop));
        for (int i = 0; i < _oneShots.Count; i++)
            mixer.Update(_oneShots[i].Voice, BuildSettings(_oneShots[i].Scale, false));
    }

    private void SetPaused(bool paused)
    {
        if (_system == null) return;
        Mixer mixer = _system.Mixer;
        lock (mixer)
        {
            mixer.SetPaused(_voice, paused);
            for (int i = 0; i < _oneShots.Count; i++) mixer.SetPaused(_oneShots[i].Voice, paused);
        }
    }

    private void PruneOneShots(Mixer mixer)
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (!mixer.IsActive(_oneShots[i].Voice)) _oneShots.RemoveAt(i);
    }

    private AudioSystem System() => _system ??= AudioSystem.Of(Runtime);

    private VoiceSettings BuildSettings(float volumeScale, bool loop)
    {
        var settings = new VoiceSettings
        {
            Volume = _volume * volumeScale,
            Pitch = _pitch,
            Loop = loop,
            Priority = _priority,
            Mute = Mute,
            SpatialBlend = _spatialBlend,
            MinDistance = _minDistance,
            MaxDistance = _maxDistance,
            Rolloff = RolloffMode,
            Position = Transform.Position,
        };
        AudioHighPassFilter? filter = GetComponent<AudioHighPassFilter>();
        if (filter != null && filter.IsActiveAndEnabled)
        {
            settings.HighPassEnabled = true;
            settings.HighPassCutoff = filter.CutoffFrequency;
            settings.HighPassQ = filter.HighpassResonanceQ;
        }
        return settings;
    }

    private readonly record struct OneShot(VoiceHandle Voice, float Scale);
}
