namespace Scripts.Configs;

/// <summary>The player's health, damage table, grenades, sounds and input settings.</summary>
public sealed class PlayerConfig : ScriptableConfig
{
    private float _maxHealth = 100f;
    private WeaponPowerConfig _weaponPowerConfig = new();
    private GrenadeSettings _grenadeSettings = new();
    private AudioSettings _audioSettings = new();
    private AudioClipConfig _jetpackSound = new();
    private AudioClipConfig _healSound = new();
    private InputSettings _inputSettings = new();
    private bool _testAndroid = false;

    // Filled on the first IsMobile() or TestAndroid call of a run, so every later caller gets the same answer.
    private bool _isMobileStateGetted = false;
    private bool _isMobileCached = false;
    private bool _testAndroidCached = false;

    public float MaxHealths => _maxHealth;

    /// <summary>Damage per hit type; enemies look their damage up here.</summary>
    public WeaponPowerConfig WeaponPowerConfig => _weaponPowerConfig;
    public GrenadeSettings GrenadeSettings => _grenadeSettings;
    public AudioSettings AudioSettings => _audioSettings;
    public AudioClipConfig JetpackSound => _jetpackSound;
    public AudioClipConfig HealSound => _healSound;
    public InputSettings InputSettings => _inputSettings;

    /// <summary>
    /// The designer's touch-play test: the phone's input map (no mouse look, no WASD) and a cursor that is never
    /// locked, so the touch layout can be tried with a mouse. The --touch option does not set it: the desktop
    /// keeps its keyboard, mouse and gamepad and gets the on-screen controls on top.
    /// </summary>
    public bool TestAndroid
    {
        get
        {
            IsMobile();
            return _testAndroidCached;
        }
    }

    /// <summary>
    /// Whether the on-screen touch controls are shown: the designer's test flag or the --touch option. The answer
    /// is fixed by the first call of the run.
    /// </summary>
    public bool IsMobile()
    {
        if (_isMobileStateGetted) return _isMobileCached;
        _testAndroidCached = _testAndroid;
        _isMobileCached = _testAndroid || Engine.Input.InputSystem.TouchControlsActive;
        _isMobileStateGetted = true;
        return _isMobileCached;
    }
}

/// <summary>Grenade supply and the thrown grenade's template.</summary>
[Serializable]
public sealed class GrenadeSettings
{
    private bool _grenadesUnlimited = false;
    private int _grenadeTotal = 10;
    private float _grenadeSpawnOffset = 1f;
    private Engine.Template? _grenadePrefab = null;

    public bool GrenadesUnlimited => _grenadesUnlimited;
    public int GrenadeTotal => _grenadeTotal;

    /// <summary>Distance in front of the camera at which a thrown grenade appears.</summary>
    public float GrenadeSpawnOffset => _grenadeSpawnOffset;
    public Engine.Template? GrenadePrefab => _grenadePrefab;
}

[Serializable]
public sealed class InputSettings
{
    private InputReaderAsset? _inputReader = null;
    private bool _holdToRun = true;
    private bool _holdToAim = true;

    public InputReaderAsset? InputReader => _inputReader;
    public bool HoldToRun => _holdToRun;
    public bool HoldToAim => _holdToAim;
}

/// <summary>Clips of melee strikes and grenade throws; one is picked per action.</summary>
[Serializable]
public sealed class AudioSettings
{
    private AudioClipAsset[] _audioClipsMelee = [];
    private AudioClipAsset[] _audioClipsGrenadeThrow = [];

    public AudioClipAsset[] AudioClipsMelee => _audioClipsMelee;
    public AudioClipAsset[] AudioClipsGrenadeThrow => _audioClipsGrenadeThrow;
}

/// <summary>Damage of each hit type, with a base damage for types the table leaves out.</summary>
[Serializable]
public sealed class WeaponPowerConfig
{
    private float _baseBulletDamage = 0f;
    private List<BulletPowerConfig> _bullets = new();

    public float BaseBulletDamage => _baseBulletDamage;
    public List<BulletPowerConfig> Bullets => _bullets;

    /// <summary>The damage of the first entry for <paramref name="hitType"/>, else the base damage.</summary>
    public float GetBulletDamage(HitType hitType)
    {
        for (int i = 0; i < _bullets.Count; i++)
        {
            BulletPowerConfig bullet = _bullets[i];
            if (bullet != null && bullet.BulletType == hitType) return bullet.BulletDamage;
        }
        return _baseBulletDamage;
    }
}

[Serializable]
public sealed class BulletPowerConfig
{
    private HitType _bulletType = HitType.BaseBullet;
    private float _bulletDamage = 1f;

    public HitType BulletType => _bulletType;
    public float BulletDamage => _bulletDamage;
}
