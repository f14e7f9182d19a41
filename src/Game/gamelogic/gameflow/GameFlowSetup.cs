using Engine;
using Scripts.GameLogic.Character;
using Scripts.GameLogic.Enemies;

namespace Scripts.GameLogic.GameFlow;

/// <summary>Adds the level's flow to the scene being built.</summary>
public static class GameFlowSetup
{
    /// <summary>
    /// Creates the player spawner (its points taken from the children of <paramref name="playerSpawnPoints"/>), the
    /// flow controller that starts the level, and puts the game zone's rule on <paramref name="gameZone"/>. Returns
    /// the controller, for the level's composition root to bind. <paramref name="enemySpawnPoints"/> are filled in
    /// their order.
    /// </summary>
    public static GameFlowController Build(Template<CharacterManager> player, Transform? playerSpawnPoints, GameObject? gameZone,
        IEnumerable<EnemySpawnPoint>? enemySpawnPoints = null)
    {
        ArgumentNullException.ThrowIfNull(player);
        var flow = new GameObject("GameFlow");
        var characters = new GameObject("Characters", flow.Transform);
        var spawner = new GameObject("CharacterSpawner", flow.Transform).AddComponent<CharacterSpawner>();
        spawner.CharacterPrefab = player;
        spawner.CharacterContainer = characters.Transform;
        if (playerSpawnPoints != null) spawner.SetPointsFrom(playerSpawnPoints);
        else Log.Warning("The level has no player spawn points.");

        if (gameZone == null) Log.Warning("The level has no game zone: nothing stops the player falling for ever.");
        else if (gameZone.GetComponent<GameZone>() == null) gameZone.AddComponent<GameZone>();

        var controller = flow.AddComponent<GameFlowController>();
        controller.CharacterSpawner = spawner;
        if (enemySpawnPoints != null) controller.EnemySpawnPoints.AddRange(enemySpawnPoints);
        return controller;
    }
}
