using System.Numerics;
using Engine;

namespace Scripts.Configs;

/// <summary>An item that lies on a spawn point: its preview and whether taking it needs an advert.</summary>
public abstract class ItemConfig : ScriptableConfig
{
    private Template? _itemPreview = null;
    private bool _isFree = true;

    public Template? PreviewPrefab => _itemPreview;

    /// <summary>False: taking the item needs a rewarded advert.</summary>
    public bool IsFree => _isFree;
}

public sealed class WeaponConfig : ItemConfig
{
    private Template? _weaponPrefab = null;

    public Template? WeaponPrefab => _weaponPrefab;
}

public sealed class AidKitConfig : ItemConfig
{
    private float _healthValue = 50f;

    public float HealthValue => _healthValue;
}

public sealed class JetPackConfig : ItemConfig
{
    private float _fuelValue = 50f;

    public float FuelValue => _fuelValue;
}

/// <summary>The items a zone deals out and how long a taken one stays away.</summary>
public sealed class ItemsListConfig : ScriptableConfig
{
    private List<ItemConfig> _items = new();
    private int _itemsRespawnTimeNew = 40;

    public List<ItemConfig> Items => _items;

    /// <summary>Seconds until a taken item comes back.</summary>
    public int ItemsRespawnTime => _itemsRespawnTimeNew;
}

/// <summary>A sprite with an offset and a scale.</summary>
[Serializable]
public sealed class SpriteConfig
{
    private SpriteAsset? _sprite = null;
    private Vector2 _offset = Vector2.Zero;
    private float _scale = 1f;

    public SpriteAsset? Sprite => _sprite;
    public Vector2 Offset => _offset;
    public float Scale => _scale;
}
