using Engine;
using Scripts.Configs;

namespace Scripts.GameLogic.Items;

/// <summary>
/// The root of an item's preview template: the item it shows, whether it can be taken, and the spawn point to
/// tell when it is taken.
/// </summary>
public class ItemPreview : Component
{
    protected ItemConfig? _itemConfig;
    protected Action? _onHide;
    protected bool _isActive;

    public ItemConfig? ItemConfig => _itemConfig;

    /// <summary>The item can be taken.</summary>
    public bool IsActive => _isActive;

    public virtual void Initialize(ItemConfig itemConfig, Action onHide)
    {
        _itemConfig = itemConfig;
        _onHide = onHide;
        _isActive = true;
    }

    public void Show() => _isActive = true;

    /// <summary>Marks the item taken and tells its spawn point, which hides and schedules the respawn.</summary>
    public void Hide()
    {
        _isActive = false;
        _onHide?.Invoke();
    }

    /// <summary>Stores a config of the kind's own type, or fails with the kind's message.</summary>
    protected T Accept<T>(ItemConfig? itemConfig, Action onHide, string message) where T : ItemConfig
    {
        if (itemConfig is not T typed) throw new InvalidOperationException(message);
        _itemConfig = typed;
        _onHide = onHide;
        _isActive = true;
        return typed;
    }
}

/// <summary>A weapon lying on a spawn point (not the HUD's weapon slot).</summary>
public sealed class WeaponPreview : ItemPreview
{
    public const string WRONG_CONFIG = "Initialize ожидает параметр типа WeaponConfig.";

    private WeaponConfig? _weaponConfig;

    /// <summary>The weapon template the player gets.</summary>
    public Template? Weapon => _weaponConfig?.WeaponPrefab;

    public override void Initialize(ItemConfig itemConfig, Action onHide) => _weaponConfig = Accept<WeaponConfig>(itemConfig, onHide, WRONG_CONFIG);
}

public sealed class AidKitPreview : ItemPreview
{
    public const string WRONG_CONFIG = "Initialize ожидает параметр типа AidKitConfig.";

    private AidKitConfig? _aidKitConfig;

    /// <summary>Health the kit gives back.</summary>
    public float Healths => _aidKitConfig?.HealthValue ?? 0f;

    public override void Initialize(ItemConfig itemConfig, Action onHide) => _aidKitConfig = Accept<AidKitConfig>(itemConfig, onHide, WRONG_CONFIG);
}

public sealed class JetPackPreview : ItemPreview
{
    public const string WRONG_CONFIG = "Initialize ожидает параметр типа JetPackConfig.";

    private JetPackConfig? _jetPackConfig;

    /// <summary>Fuel the canister adds to the jetpack.</summary>
    public float Fuel => _jetPackConfig?.FuelValue ?? 0f;

    public override void Initialize(ItemConfig itemConfig, Action onHide) => _jetPackConfig = Accept<JetPackConfig>(itemConfig, onHide, WRONG_CONFIG);
}
