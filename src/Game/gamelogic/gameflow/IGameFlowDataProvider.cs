namespace Scripts.GameLogic.GameFlow;

/// <summary>The level's game flow as the level's states drive it: put items, the player and enemies back, pause.</summary>
public interface IGameFlowDataProvider
{
    /// <summary>Clears the item zones and deals their items again.</summary>
    void ResetItems();

    void ResetPlayer();

    /// <summary>Removes enemies that spawn projectiles made and refills every spawn point whose enemy is gone.</summary>
    void ResetEnemies();

    void SetPauseState(bool isPaused);
}
