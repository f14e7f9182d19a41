using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using Engine;
using Scripts.GameLogic.Enemies;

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

/// <summary>
/// Looks, size, health, strike and sounds of one enemy type. A file with no picture, a strike rate, walking speed or
/// size that is not above zero, or a random size range given backwards does not load: the error names the member.
/// </summary>
public sealed class EnemyConfig : ScriptableConfig, IJsonOnDeserialized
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

    void IJsonOnDeserialized.OnDeserialized() => Validate();

    /// <summary>Throws <see cref="InvalidOperationException"/> naming the first member an enemy cannot be made with.</summary>
    public void Validate()
    {
        if (_sprite == null) throw Bad("sprite", "is missing: the enemy would be invisible");
        if (_sprite is not Engine.Rendering.Sprite && _sprite is not EnemySpriteSheet)
            throw Bad("sprite", $"names a {_sprite.GetType().Name}, not a sprite or an enemy sprite sheet");
        RequirePositive("attackSpeed", _attackSpeed);
        RequirePositive("moveSpeed", _moveSpeed);
        RequireZeroOrMore("maxHealth", _maxHealth);
        // A negative reach would have the enemy stop at once and never strike; a negative radius turns its senses inside out.
        RequireZeroOrMore("attackDistance", _attackDistance);
        RequireZeroOrMore("aggroRadius", _aggroRadius);
        if (!float.IsFinite(_attackDamage)) throw Bad("attackDamage", $"must be a number, not {Text(_attackDamage)}");
        if (_useRandomScale)
        {
            RequirePositive("randomScale.x", _randomScale.X);
            RequirePositive("randomScale.y", _randomScale.Y);
            if (_randomScale.X > _randomScale.Y)
                throw Bad("randomScale", $"runs backwards ({Text(_randomScale.X)} to {Text(_randomScale.Y)}): give the smaller size as x");
        }
        else
        {
            RequirePositive("scale", _scale);
        }
    }

    private void RequirePositive(string member, float value)
    {
        if (!(float.IsFinite(value) && value > 0)) throw Bad(member, $"must be above zero, not {Text(value)}");
    }

    private void RequireZeroOrMore(string member, float value)
    {
        if (!(float.IsFinite(value) && value >= 0)) throw Bad(member, $"must be zero or more, not {Text(value)}");
    }

    private InvalidOperationException Bad(string member, string problem) =>
        new($"enemy config '{FileName}': member {member} {problem}");

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
