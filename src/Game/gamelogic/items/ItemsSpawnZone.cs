using System.Collections;
using Engine;
using Scripts.Configs;
using Scripts.Core;

namespace Scripts.GameLogic.Items;

/// <summary>
/// A group of item spawn points that deals its item list to them in a shuffled order, round and round when
/// there are more points than items, and looks for items due back every five seconds of game time.
/// </summary>
public sealed class ItemsSpawnZone : Component
{
    private ItemsListConfig? _itemsConfigs;
    private readonly List<ItemSpawnPoint> _spawnPoints = new();
    private List<ItemConfig> _items = new();
    private int _currentItem = -1;
    private bool _isInitialize;
    private bool _isActive;
    private TaskHandle? _respawnTimerCO;
    private WaitSeconds? _checkWait;

    /// <summary>Designer-set: the items this zone deals and how long a taken one stays away.</summary>
    public ItemsListConfig? ItemsConfigs { get => _itemsConfigs; set => _itemsConfigs = value; }

    /// <summary>Designer-filled: the zone's points in dealing order.</summary>
    public List<ItemSpawnPoint> SpawnPoints => _spawnPoints;

    /// <summary>The shuffled copy of the list the zone deals from.</summary>
    public IReadOnlyList<ItemConfig> Items => _items;

    public bool IsActive => _isActive;

    protected override void Start()
    {
        Initialize();
        Runtime.Status.RegisterLines(StatusName, this, lines => lines.AddRange(StatusLines()));
    }

    protected override void OnDestroy() => Runtime.Status.Remove(StatusName);

    private string StatusName => "items " + Name;

    /// <summary>One line a point: "item &lt;zone&gt; &lt;point&gt; &lt;item or none&gt; &lt;offering|taken|empty&gt;".</summary>
    public IEnumerable<string> StatusLines()
    {
        foreach (var point in _spawnPoints)
            if (point != null && !point.IsDestroyed)
                yield return $"item {Name} {point.Name} {ItemSpawnPoint.NameOf(point.State == "empty" ? null : point.ItemConfig)} {point.State}";
    }

    private void Initialize()
    {
        _items = _itemsConfigs?.Items is { } items ? new List<ItemConfig>(items) : new List<ItemConfig>();
        _items.RemoveAll(item => item == null);
        Utils.Shuffle(_items);
        _isInitialize = true;
    }

    private ItemConfig GetItem()
    {
        _currentItem++;
        if (_currentItem >= _items.Count) _currentItem = 0;
        return _items[_currentItem];
    }

    public void SpawnItems()
    {
        if (!_isInitialize) Initialize();
        if (!CanDeal(out int respawnTime)) return;
        foreach (var point in _spawnPoints)
        {
            if (point == null || point.Spawn(GetItem(), respawnTime)) continue;
            // A bad item stops the zone's deal: the points after it stay empty and no respawn checks start.
            Log.Error($"Item zone '{Name}' stops dealing at point '{point.Name}': its later points stay empty until the level is reset.");
            return;
        }
        StopCoroutine(_respawnTimerCO);
        _respawnTimerCO = StartCoroutine(RespawnTimer());
    }

    // A list that cannot be dealt from is reported by name; the zone stays empty and the rest of the level deals on.
    private bool CanDeal(out int respawnTime)
    {
        respawnTime = 0;
        if (_itemsConfigs == null)
        {
            Log.Error($"Item zone '{Name}' has no item list: its points stay empty.");
            return false;
        }
        if (_items.Count == 0)
        {
            Log.Error($"Item list \"{ListName}\" of zone '{Name}' has no items: its points stay empty.");
            return false;
        }
        respawnTime = _itemsConfigs.ItemsRespawnTime;
        if (respawnTime < 0)
        {
            Log.Error($"Item list \"{ListName}\" of zone '{Name}' has a negative respawn time ({respawnTime} s): taken items come back at the next check.");
            respawnTime = 0;
        }
        return true;
    }

    private string ListName => _itemsConfigs?.ResourcePath ?? _itemsConfigs?.FileName ?? "none";

    public void ClearItems()
    {
        _currentItem = -1;
        _isActive = false;
        foreach (var point in _spawnPoints)
            if (point != null) point.Remove();
    }

    private IEnumerator RespawnTimer()
    {
        _isActive = true;
        _checkWait ??= new WaitSeconds(GameLogicConstants.WEAPON_RESPAWN_CHECK);
        while (_isActive)
        {
            foreach (var point in _spawnPoints)
                if (point != null) point.TryToRespawn();
            yield return _checkWait;
        }
    }
}
