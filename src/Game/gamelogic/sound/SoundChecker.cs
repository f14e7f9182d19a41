/*
 * Sets the mute flag on a list of audio sources from either the music or the sound switch, as
 * AudioType selects. Construct has to run before Start, which reads the switch and, unless
 * OnlyCheckOnStart is set, subscribes to the matching global event. Later announcements then reach
 * SetState through OnSwitchSound until OnDestroy removes the listener.
 */
using Engine;
using Engine.Audio;
using Scripts.Configs;
using Scripts.Infrastructure.Events;

namespace Scripts.GameLogic.Sound;

/// <summary>Mutes the audio sources of its object when the sound (or music) switch is off.</summary>
public sealed class SoundChecker : Component
{
    private readonly List<AudioSource> _audioSources = new();
    private AudioType _audioType = AudioType.Sound;
    private bool _onlyCheckOnStart = true;
    private ISoundService? _soundService;
    private GlobalEventProvider? _globalEventProvider;
    /// <summary>
    /// Set only once a listener is added, so OnDestroy removes nothing when Start never ran or
    /// returned early.
    /// </summary>
    private bool _subscribed;

    /// <summary>
    /// Keep it unchanged from Start to OnDestroy: both pick the event from it, and the removal must
    /// name the event that was subscribed to.
    /// </summary>
    public AudioType AudioType { get => _audioType; set => _audioType = value; }

    /// <summary>Designer-set: the sources this checker mutes.</summary>
    public List<AudioSource> AudioSources => _audioSources;

    /// <summary>True: apply the switch once on start; false: also follow later switch changes.</summary>
    public bool OnlyCheckOnStart { get => _onlyCheckOnStart; set => _onlyCheckOnStart = value; }

    public void Construct(ISoundService? soundService = null, GlobalEventProvider? globalEventProvider = null)
    {
        _soundService = soundService;
        _globalEventProvider = globalEventProvider;
    }

    protected override void Start()
    {
        if (_soundService == null)
        {
            Log.Warning("No sound service!");
            return;
        }
        // Any type other than Music follows the sound switch.
        SetState(_audioType == AudioType.Music ? _soundService.IsMusicOn : _soundService.IsSoundOn);
        // Without an event provider the state applied above stays until someone calls SetState or
        // OnSwitchSound.
        if (_onlyCheckOnStart || _globalEventProvider == null)
            return;
        if (_audioType == AudioType.Music)
            _globalEventProvider.AddListener<MusicSwitchEvent, bool>(OnSwitchSound);
        else
            _globalEventProvider.AddListener<SoundSwitchEvent, bool>(OnSwitchSound);
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || _globalEventProvider == null)
            return;
        if (_audioType == AudioType.Music)
            _globalEventProvider.RemoveListener<MusicSwitchEvent, bool>(OnSwitchSound);
        else
            _globalEventProvider.RemoveListener<SoundSwitchEvent, bool>(OnSwitchSound);
        _subscribed = false;
    }

    public void OnSwitchSound(bool isOn) => SetState(isOn);

    public void SetState(bool isOn)
    {
        for (int i = 0; i < _audioSources.Count; i++)
        {
            // Empty entries in the list are skipped; isOn false gives Mute true.
            if (_audioSources[i] != null)
                _audioSources[i].Mute = !isOn;
        }
    }
}
