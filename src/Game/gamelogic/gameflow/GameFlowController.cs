using System.Collections;
using Engine;
using Scripts.GameLogic.Character;
using Scripts.GameLogic.Enemies;
using Scripts.GameLogic.Items;

namespace Scripts.GameLogic.GameFlow;

/// <summary>
/// Starts the level on its first frame and serves the player character to the rest of the scene. The level's
/// composition root binds this one object as both <see cref="IGameFlowData"/> and <see cref="IGameFlowDataProvider"/>.
/// </summary>
public sealed class GameFlowController : Component, IGameFlowData, IGameFlowDataProvider
{
    private readonly List<EnemySpawnPoint> _enemySpawnPoints = new();
    private TaskHandle? _enemySpawnCO;
    private IEnemyFactory? _enemyFactory;
    private bool _isPaused;

    /// <summary>Designer-filled: the level's item zones, dealt in this order.</summary>
    public List<ItemsSpawnZone> ItemsSpawnZones { get; } = new();

    /// <summary>The level's player spawner.</summary>
    public CharacterSpawner? CharacterSpawner { get; set; }

    /// <summary>The level's enemy posts, in the order they are filled.</summary>
    public List<EnemySpawnPoint> EnemySpawnPoints => _enemySpawnPoints;

    /// <summary>True while the enemy posts are still being filled.</summary>
    public bool IsSpawningEnemies => _enemySpawnCO is { IsRunning: true };

    public void Construct(IEnemyFactory enemyFactory) => _enemyFactory = enemyFactory;

    public const string STATUS_NAME = "Enemies";

    protected override void Start()
    {
        Runtime.Status.RegisterLines(STATUS_NAME, this, ListEnemies);
        Runtime.Status.RegisterLines(PlayerStatusName, this, DescribePlayer);
        Initialize();
    }

    protected override void OnDestroy()
    {
        StopSpawning();
        Runtime.Status.Remove(STATUS_NAME);
        Runtime.Status.Remove(PlayerStatusName);
    }

    private const string PlayerStatusName = "Player";

    // The print step's player line, to a millimetre, so two runs of the same input can be told the same or not.
    private void DescribePlayer(List<string> lines)
    {
        var player = GetPlayerCharacter();
        if (player == null || player.IsDestroyed) return;
        var p = player.Transform.Position;
        int kills = Scripts.Data.Progress.SaveLoadSystem.Data != null ? Scripts.Data.Progress.SaveLoadSystem.GetDeathEnemyCount() : 0;
        lines.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "player {0:0.##}/{1:0.##} at {2:0.000} {3:0.000} {4:0.000} kills {5}", player.Health.Current, player.Health.Max, p.X, p.Y, p.Z, kills));
    }

    // The script's print step: one line per living enemy of the level.
    private void ListEnemies(List<string> lines)
    {
        var enemies = new List<Enemy>();
        Runtime.FindObjectsOfType(enemies);
        foreach (var enemy in enemies)
            if (!enemy.IsDead && enemy.EnemyConfig != null) lines.Add(enemy.Describe());
    }

    /// <summary>The level's opening: items, then the player, then the enemies one post per frame.</summary>
    private void Initialize()
    {
        SpawnItems();
        SpawnPlayer();
        SpawnEnemies();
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

    /// <summary>Removes the enemies spawn projectiles made and refills the posts whose enemy is gone.</summary>
    public void ResetEnemies() => SpawnEnemies();

    public void SetPauseState(bool isPaused) => _isPaused = isPaused;

    /// <summary>Takes every enemy post in the scene as the list to fill, in the scene's order.</summary>
    public void CollectEnemyPoints()
    {
        StopSpawning();
        _enemySpawnPoints.Clear();
        Runtime.FindObjectsOfType(_enemySpawnPoints, includeInactive: true);
    }

    private void SpawnEnemies()
    {
        _enemyFactory?.Cleanup();
        StopSpawning();
        _enemySpawnCO = StartCoroutine(SpawnEnemy());
    }

    private void StopSpawning()
    {
        if (_enemySpawnCO != null) StopCoroutine(_enemySpawnCO);
        _enemySpawnCO = null;
    }

    private IEnumerator SpawnEnemy()
    {
        for (int i = 0; i < _enemySpawnPoints.Count; i++)
        {
            var point = _enemySpawnPoints[i];
            if (point == null || point.IsDestroyed) continue;
            // One new enemy per frame keeps a refill from stalling a single frame; a post that keeps its enemy costs none.
            if (point.Spawn()) yield return Wait.NextFrame;
        }
        _enemySpawnCO = null;
    }
}
