namespace Scripts.GameLogic.GameFlow;

/// <summary>What the level's flow can be asked to do.</summary>
public interface IGameFlowDataProvider
{
    /// <summary>Clears and refills the item spawn zones.</summary>
    void ResetItems();

    /// <summary>Spawns the player again at the spawner's point.</summary>
    void ResetPlayer();

    /// <summary>Refills the enemy spawn points whose enemy is gone.</summary>
    void ResetEnemies();

    void SetPauseState(bool isPaused);
}
