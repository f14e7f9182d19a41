using System.Numerics;
using System.Collections;
using Engine;
using Engine.Audio;
using Scripts.Configs;
using Scripts.Data;

namespace Scripts.GameLogic.Sound;

/// <summary>
/// Owns the game's two long-lived audio sources (one-shots and music) on the persistent root, keeps the sound and
/// music switches, fades music over when the track changes and lends short-lived sources for loose one-shots.
/// </summary>
public sealed class SoundPlayer : Component
{
    private const float ONE_SHOT_MIN_PITCH = 0.95f;
    private const float ONE_SHOT_MAX_PITCH = 1.0f;
    private const float LOOP_MIN_PITCH = 0.95f;
    private const float LOOP_MAX_PITCH = 1.01f;
    private const int LOOSE_SOURCE_PRIORITY = 100;
    // One-shots heard at once in a hard fight (automatic fire, its casings, enemies' cries): made at start, not mid-fight.
    private const int LOOSE_SOURCES_AT_START = 16;

    private readonly List<GameSound> _interfaceSoundList = new();
    // Sources lent to one-shots, and the game time at which each is free again: reusing them keeps play allocation-free.
    private readonly List<AudioSource> _looseSources = new();
    private readonly List<double> _looseFreeAt = new();

    private AudioSource? _gameplayAS;
    private AudioSource? _musicAS;
    private IPlayerDataService _playerDataService = null!;
    private VolumeConfig _volumeConfig = null!;
    private TaskHandle? _musicFade;
    private bool _isSoundOn = true;
    private bool _isMusicOn = true;
    private float _lastBgPercent;

    /// <summary>Designer-set: the source of interface and gameplay one-shots.</summary>
    public AudioSource? GameplaySource { get => _gameplayAS; set => _gameplayAS = value; }

    /// <summary>Designer-set: the music source; an <see cref="AudioHighPassFilter"/> beside it muffles the music on demand.</summary>
    public AudioSource? MusicSource { get => _musicAS; set => _musicAS = value; }

    /// <summary>Current Unix seconds; throttled sounds measure their pauses with it.</summary>
    public Func<long> Clock { get; set; } = static () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public bool IsSoundOn => _isSoundOn;

    public bool IsMusicOn => _isMusicOn;

    /// <summary>The music track's loudness factor, the target of the running fade.</summary>
    public float LastBackgroundPercent => _lastBgPercent;

    public bool IsMusicFading => _musicFade is { IsRunning: true };

    public void Construct(IPlayerDataService playerDataService, ISoundConfigProvider soundConfigProvider)
    {
        _playerDataService = playerDataService;
        _volumeConfig = soundConfigProvider.VolumeConfig;
    }

    protected override void Start()
    {
        _interfaceSoundList.Clear();
        _isSoundOn = _playerDataService.IsSoundOn;
        _isMusicOn = _playerDataService.IsMusicOn;
        while (_looseSources.Count < LOOSE_SOURCES_AT_START) AddLooseSource(double.NegativeInfinity);
    }

    public void SwitchSoundState()
    {
        bool wasOn = _isSoundOn;
        _isSoundOn = !_isSoundOn;
        if (wasOn)
            _gameplayAS?.Stop();
        _playerDataService.SetSoundState(_isSoundOn, autosave: true);
    }

    public void SwitchMusicState()
    {
        bool wasOn = _isMusicOn;
        _isMusicOn = !_isMusicOn;
        if (_musicAS != null)
        {
            if (wasOn || !_musicAS.IsActiveAndEnabled)
                _musicAS.Stop();
            else
                _musicAS.Play();
        }
        _playerDataService.SetMusicState(_isMusicOn, autosave: true);
    }

    /// <summary>
    /// Plays a clip once on the gameplay source. A throttled sound (<paramref name="ignoreTime"/> false) is skipped
    /// when the same clip played less than <paramref name="pauseTime"/> seconds ago.
    /// </summary>
    public void PlaySound(AudioClipConfig? config, bool ignoreTime, float pauseTime)
    {
        if (!_isSoundOn || config == null || config.IsDisabled)
            return;
        if (!ignoreTime && !PassesThrottle(config.FileName, pauseTime))
            return;
        if (_gameplayAS == null || config.AudioClip == null)
            return;
        _gameplayAS.Pitch = RandomRange(_volumeConfig.SoundMinPitch, _volumeConfig.SoundMaxPitch);
        _gameplayAS.PlayOneShot(config.AudioClip, _volumeConfig.SoundsVolume * config.SoundPercent);
    }

    /// <summary>Plays a clip once on a source of its own, placed and pitched for it; the source is given back after the clip's length.</summary>
    public void PlaySoundAndCreateAudioSource(AudioClipConfig? config) => PlayLooseSound(config, null);

    /// <summary>Like <see cref="PlaySoundAndCreateAudioSource"/>, from a source standing at <paramref name="position"/>.</summary>
    public void PlaySoundAt(AudioClipConfig? config, Vector3 position) => PlayLooseSound(config, position);

    private void PlayLooseSound(AudioClipConfig? config, Vector3? position)
    {
        if (config == null || config.IsDisabled) return;
        PlayLooseClip(config.AudioClip, config.SoundPercent, config.SpatialBlend, position);
    }

    /// <summary>The same for a bare clip (every shot's sound), with nothing made per call.</summary>
    public void PlaySoundAndCreateAudioSource(AudioClipAsset? clip, float soundPercent, float spatialBlend) =>
        PlayLooseClip(clip, soundPercent, spatialBlend, null);

    private void PlayLooseClip(AudioClipAsset? clip, float soundPercent, float spatialBlend, Vector3? position)
    {
        if (!_isSoundOn || clip == null)
            return;
        AudioSource source = LendSource(clip.Length);
        // Each lent source stands on its own child, so a sound can come from where its maker is.
        if (position is Vector3 at) source.Transform.Position = at;
        else source.Transform.LocalPosition = Vector3.Zero;
        source.Pitch = RandomRange(ONE_SHOT_MIN_PITCH, ONE_SHOT_MAX_PITCH);
        source.Priority = LOOSE_SOURCE_PRIORITY;
        source.Volume = soundPercent;
        source.SpatialBlend = spatialBlend;
        source.PlayOneShot(clip, _volumeConfig.SoundsVolume * soundPercent);
    }

    /// <summary>Starts a looping clip on a new source and hands the source back; null while sound is off.</summary>
    public AudioSource? PlayLoopedSound(AudioClipConfig? config) => PlayLoopedSound(config, null);

    /// <summary>
    /// Starts a looping clip on <paramref name="reuse"/> when it is still there (a sound switched on and off again and
    /// again, like the jetpack's, makes no new source each time), else on a new source; null while sound is off.
    /// </summary>
    public AudioSource? PlayLoopedSound(AudioClipConfig? config, AudioSource? reuse)
    {
        if (!_isSoundOn || config == null || config.IsDisabled)
            return null;
        var source = reuse is { IsDestroyed: false } ? reuse : GameObject.AddComponent<AudioSource>();
        source.Stop();
        source.PlayOnAwake = false;
        source.Pitch = RandomRange(LOOP_MIN_PITCH, LOOP_MAX_PITCH);
        source.Priority = LOOSE_SOURCE_PRIORITY;
        source.Loop = true;
        source.Clip = config.AudioClip;
        source.Volume = _volumeConfig.SoundsVolume * config.SoundPercent;
        source.Play();
        return source;
    }

    /// <summary>Stops a looping source and keeps it for its next use.</summary>
    public void StopLoopedSound(AudioSource? source)
    {
        if (source != null && !source.IsDestroyed)
            source.Stop();
    }

    public void DestroyAudioSource(AudioSource? source)
    {
        if (source != null && !source.IsDestroyed)
            Destroy(source);
    }

    /// <summary>Fades the running track out and <paramref name="config"/>'s clip in; the high-pass filter muffles it when asked.</summary>
    public void PlayMusic(AudioClipConfig? config, bool highPassEffect, float frequency)
    {
        if (config == null)
        {
            Log.Warning("No music config");
            return;
        }
        if (config.IsDisabled || _musicAS == null)
            return;
        _musicAS.Pitch = 1f;
        var filter = _musicAS.GetComponent<AudioHighPassFilter>();
        if (filter != null)
        {
            filter.CutoffFrequency = frequency;
            filter.Enabled = highPassEffect;
        }
        StopCoroutine(_musicFade);
        _musicFade = StartCoroutine(BackGroundMusicFading(config.AudioClip, config.SoundPercent));
    }

    private IEnumerator BackGroundMusicFading(AudioClip? clip, float newPercent)
    {
        AudioSource music = _musicAS!;
        float fadeTime = _volumeConfig.MusicFadeTime;
        float from = _volumeConfig.MusicVolume * _lastBgPercent;
        music.Volume = from;
        float elapsed = 0f;
        while (elapsed <= fadeTime)
        {
            music.Volume = from + (0f - from) * Clamp01(elapsed / fadeTime);
            elapsed += Time.DeltaTime;
            yield return null;
        }

        elapsed = 0f;
        music.Volume = 0f;
        music.Stop();
        music.Clip = clip;
        if (_isMusicOn && music.IsActiveAndEnabled)
            music.Play();
        _lastBgPercent = newPercent;

        float to = _volumeConfig.MusicVolume * _lastBgPercent;
        while (elapsed <= fadeTime)
        {
            music.Volume = to * Clamp01(elapsed / fadeTime);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        music.Volume = to;
    }

    private bool PassesThrottle(string id, float pauseTime)
    {
        long now = Clock();
        for (int i = 0; i < _interfaceSoundList.Count; i++)
        {
            GameSound sound = _interfaceSoundList[i];
            if (sound.Id != id)
                continue;
            if (now - sound.LastPlayTime < pauseTime)
                return false;
            sound.SetLastPlayTime(now);
            return true;
        }
        _interfaceSoundList.Add(new GameSound(id, now));
        return true;
    }

    private AudioSource LendSource(float seconds)
    {
        double now = Time.GameTime;
        for (int i = 0; i < _looseSources.Count; i++)
        {
            if (_looseFreeAt[i] > now || _looseSources[i].IsDestroyed)
                continue;
            _looseSources[i].Stop();
            _looseFreeAt[i] = now + seconds;
            return _looseSources[i];
        }
        return AddLooseSource(now + seconds);
    }

    private AudioSource AddLooseSource(double freeAt)
    {
        var source = new GameObject("OneShot", Transform).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        _looseSources.Add(source);
        _looseFreeAt.Add(freeAt);
        return source;
    }

    /// <summary>Sources currently lent to one-shots (for tests and diagnostics).</summary>
    public int BusyLooseSources
    {
        get
        {
            int busy = 0;
            for (int i = 0; i < _looseFreeAt.Count; i++)
                if (_looseFreeAt[i] > Time.GameTime) busy++;
            return busy;
        }
    }

    private float RandomRange(float min, float max) => min + (max - min) * Runtime.Random.NextSingle();

    private static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;
}
