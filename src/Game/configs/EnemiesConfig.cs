using System.Numerics;
using Engine;

namespace Scripts.Configs;

/// <summary>The enemy types the player can choose for spawn projectiles.</summary>
public sealed class EnemiesConfig : ScriptableConfig
{
    private List<EnemyPreviewConfig> _enemies = new();

    public List<EnemyPreviewConfig> Enemies => _enemies;
}

/// <summary>An enemy type as the selection window shows it.</summary>
public sealed class EnemyPreviewConfig : ScriptableConfig
{
    private SpriteAsset? _menuIcon = null;
    private EnemyConfig? _enemyConfig = null;
    private bool _isFree = true;

    public SpriteAsset? Sprite => _menuIcon;
    public EnemyConfig? EnemyConfig => _enemyConfig;

    /// <summary>False: choosing this enemy the first time needs a rewarded advert.</summary>
    public bool IsFree => _isFree;
}

/// <summary>Looks, size, health, strike and sounds of one enemy type.</summary>
public sealed class EnemyConfig : ScriptableConfig
{
    // 2^24 steps make a draw in [0, 1] with both ends reachable and no float rounding past 1.
    private const int ScaleSteps = 1 << 24;

    private SpriteAsset? _sprite = null;
    private bool _useRandomScale = false;
    private float _scale = 1f;
    private Vector2 _randomScale = new(1f, 2f);
    private float _maxHealth = 0f;
    private float _attackDamage = 0f;
    private float _attackDistance = 0f;
    private float _attackSpeed = 1f;
    private float _moveSpeed = 0f;
    private float _aggroRadius = 8f;
    private AudioClipConfig _takeDamageSound = new();
    private AudioClipConfig _attackSound = new();
    private AudioClipConfig _spawnSound = new();
    private AudioClipConfig _dieSound = new();

    public SpriteAsset? Sprite => _sprite;

    /// <summary>
    /// The enemy's size: with random scale on, a new uniform draw between the range's ends (both included)
    /// at every call, so read it once per enemy; otherwise the fixed scale.
    /// </summary>
    public float Scale
    {
        get
        {
            if (!_useRandomScale) return _scale;
            Random random = Runtime.CurrentOrNull?.Random ?? System.Random.Shared;
            float t = random.Next(0, ScaleSteps + 1) / (float)ScaleSteps;
            return _randomScale.X + (_randomScale.Y - _randomScale.X) * t;
        }
    }

    public float MaxHealth => _maxHealth;
    public float AttackDamage => _attackDamage;

    /// <summary>Strikes per second.</summary>
    public float AttackSpeed => _attackSpeed;
    public float MoveSpeed => _moveSpeed;

    /// <summary>Radius of the sensing volume.</summary>
    public float AggroRadius => _aggroRadius;

    /// <summary>Reach of a strike.</summary>
    public float AttackDistance => _attackDistance;
    public AudioClipConfig TakeDamageSound => _takeDamageSound;
    public AudioClipConfig AttackSound => _attackSound;
    public AudioClipConfig SpawnSound => _spawnSound;
    public AudioClipConfig DieSound => _dieSound;
}
