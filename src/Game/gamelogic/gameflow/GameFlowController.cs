using Engine;
using Scripts.GameLogic.Character;
using Scripts.GameLogic.Items;

namespace Scripts.GameLogic.GameFlow;

/// <summary>
/// Starts the level on its first frame and serves the player character to the rest of the scene. The level's
/// composition root binds this one object as both <see cref="IGameFlowData"/> and <see cref="IGameFlowDataProvider"/>.
/// </summary>
public sealed class GameFlowController : Component, IGameFlowData, IGameFlowDataProvider
{
    private bool _isPaused;

    /// <summary>Designer-filled: the level's item zones, dealt in this order.</summary>
    public List<ItemsSpawnZone> ItemsSpawnZones { get; } = new();

    /// <summary>The level's player spawner.</summary>
    public CharacterSpawner? CharacterSpawner { get; set; }

    protected override void Start() => Initialize();

    /// <summary>The level's opening: items, then the player, then enemies (items and enemies join the level later).</summary>
    private void Initialize()
    {
        SpawnItems();
        SpawnPlayer();
    }

    private void SpawnPlayer()
    {
        if (CharacterSpawner == null)
        {
            Log.Error($"Game flow '{GameObject.Name}' has no character spawner: the level has no player.");
            return;
        }
        CharacterSpawner.Spawn();
    }

    public CharacterManager? GetPlayerCharacter() => CharacterSpawner?.CurrentCharacter;

    public bool IsPaused() => _isPaused;

    public void ResetItems() => SpawnItems();

    private void SpawnItems()
    {
        foreach (var zone in ItemsSpawnZones)
        {
            if (zone == null || zone.IsDestroyed) continue;
            zone.ClearItems();
            zone.SpawnItems();
        }
    }

    public void ResetPlayer() => SpawnPlayer();

    // The level has no enemy spawn points yet: nothing to refill.
    public void ResetEnemies()
    {
    }

    public void SetPauseState(bool isPaused) => _isPaused = isPaused;
}
