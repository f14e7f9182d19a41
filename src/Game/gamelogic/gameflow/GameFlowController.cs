using Engine;
using Scripts.GameLogic.Character;

namespace Scripts.GameLogic.GameFlow;

/// <summary>
/// Starts the level on its first frame and serves the player character to the rest of the scene. The level's
/// composition root binds this one object as both <see cref="IGameFlowData"/> and <see cref="IGameFlowDataProvider"/>.
/// </summary>
public sealed class GameFlowController : Component, IGameFlowData, IGameFlowDataProvider
{
    private bool _isPaused;

    /// <summary>The level's player spawner.</summary>
    public CharacterSpawner? CharacterSpawner { get; set; }

    protected override void Start() => Initialize();

    /// <summary>The level's opening: items, then the player, then enemies (items and enemies join the level later).</summary>
    private void Initialize()
    {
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

    // The level has no item zones yet: nothing to refill.
    public void ResetItems()
    {
    }

    public void ResetPlayer() => SpawnPlayer();

    // The level has no enemy spawn points yet: nothing to refill.
    public void ResetEnemies()
    {
    }

    public void SetPauseState(bool isPaused) => _isPaused = isPaused;
}
