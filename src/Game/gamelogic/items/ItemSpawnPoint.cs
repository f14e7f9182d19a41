using Engine;
using Engine.Physics;
using Scripts.Configs;

namespace Scripts.GameLogic.Items;

/// <summary>
/// One place in the level where an item lies: it shows the item dealt to it on a spinning model inside a
/// coloured marker (with an advert badge when the item is not free), hides when the item is taken, and brings
/// the same item back once its respawn delay has passed.
/// </summary>
public sealed class ItemSpawnPoint : Component
{
    private Collider? _collider;
    private Transform? _itemContainer;
    private readonly PickupZoneVisual _pickupZone = new();
    private GameObject? _adsIcon;
    private readonly Model _model = new();
    private ItemPreview? _itemPreview;
    private ItemConfig? _itemConfig;
    private int _respawnDelay;
    private float _respawnTime = -1f;
    private Action? _onPickup;

    /// <summary>Designer-set: the pickup trigger the player's collector touches.</summary>
    public Collider? Collider { get => _collider; set => _collider = value; }

    /// <summary>Designer-set: where the preview is placed.</summary>
    public Transform? ItemContainer { get => _itemContainer; set => _itemContainer = value; }

    /// <summary>Designer-set: the advert badge.</summary>
    public GameObject? AdsIcon { get => _adsIcon; set => _adsIcon = value; }

    public PickupZoneVisual PickupZone => _pickupZone;

    public Model Model => _model;

    /// <summary>The preview now on the point, or none.</summary>
    public ItemPreview? ItemPreview => _itemPreview;

    /// <summary>The item last dealt to the point (kept after a removal), or none.</summary>
    public ItemConfig? ItemConfig => _itemConfig;

    /// <summary>Game time when the taken item may come back; negative when none is due.</summary>
    public float RespawnTime => _respawnTime;

    public int RespawnDelay => _respawnDelay;

    /// <summary>offering, taken or empty: what a player would find here.</summary>
    public string State =>
        _itemPreview == null || _itemConfig == null ? "empty"
        : _respawnTime >= 0f ? "taken"
        : _itemPreview.IsActive ? "offering" : "empty";

    /// <summary>
    /// Deals <paramref name="itemConfig"/> to the point; false when its preview cannot show it (the error is
    /// logged by name and the point offers nothing).
    /// </summary>
    public bool Spawn(ItemConfig itemConfig, int respawnDelay)
    {
        _respawnDelay = respawnDelay;
        _respawnTime = -1f;
        if (!ShowItemPreview(itemConfig))
        {
            // Nothing to take: no marker, spin or trigger left from what the point showed before.
            Hide();
            return false;
        }
        ShowPickupZone(itemConfig.IsFree);
        return true;
    }

    private bool ShowItemPreview(ItemConfig itemConfig)
    {
        if (_itemPreview != null && !_itemPreview.IsDestroyed && ReferenceEquals(_itemPreview.ItemConfig, itemConfig))
        {
            _itemPreview.Show();
            return true;
        }
        DestroyPreview();

        var template = itemConfig.PreviewPrefab;
        if (template == null)
        {
            Log.Error($"Item \"{NameOf(itemConfig)}\" has no preview template: point '{Name}' offers nothing.");
            return false;
        }
        var instance = template.Instantiate(_itemContainer ?? Transform);
        var preview = instance.GetComponent<ItemPreview>();
        if (preview == null)
        {
            Log.Error($"Item \"{NameOf(itemConfig)}\": its preview template '{template.Name}' has no item preview on its root: point '{Name}' offers nothing.");
            Destroy(instance);
            return false;
        }
        // The point keeps the preview even when it refuses its item: inactive and unseen, it is cleared at the next reset.
        _itemPreview = preview;
        try
        {
            preview.Initialize(itemConfig, _onPickup ??= OnPickup);
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"Item \"{NameOf(itemConfig)}\" cannot be shown by its preview '{template.Name}' at point '{Name}': {e.Message}");
            return false;
        }
        _itemConfig = itemConfig;
        return true;
    }

    private void ShowPickupZone(bool isFree)
    {
        _model.Show();
        _pickupZone.Show(isFree);
        _adsIcon?.SetActive(!isFree);
        if (_collider != null) _collider.Enabled = true;
    }

    private void Hide()
    {
        _model.Hide();
        _adsIcon?.SetActive(false);
        _pickupZone.Hide();
        if (_collider != null) _collider.Enabled = false;
    }

    private void OnPickup()
    {
        Hide();
        _respawnTime = (float)Time.GameTime + _respawnDelay;
    }

    public void TryToRespawn()
    {
        if (_respawnTime < 0f || _respawnTime > (float)Time.GameTime || _itemConfig == null) return;
        _respawnTime = -1f;
        if (ShowItemPreview(_itemConfig)) ShowPickupZone(_itemConfig.IsFree);
    }

    public void Remove()
    {
        Hide();
        _respawnTime = -1f;
        DestroyPreview();
    }

    private void DestroyPreview()
    {
        if (_itemPreview != null && !_itemPreview.IsDestroyed) Destroy(_itemPreview.GameObject);
        _itemPreview = null;
    }

    /// <summary>How an item is named in messages and read-outs: its asset's name.</summary>
    public static string NameOf(ItemConfig? config)
    {
        if (config == null) return "none";
        var path = config.ResourcePath;
        if (!string.IsNullOrEmpty(path)) return path[(path.LastIndexOf('/') + 1)..];
        return config.FileName;
    }
}
