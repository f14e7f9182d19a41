using Scripts.GameLogic.Character;

namespace Scripts.GameLogic.GameFlow;

/// <summary>What the level's flow tells the rest of the scene.</summary>
public interface IGameFlowData
{
    /// <summary>The player character now in the level, or none (before the spawn, or with no spawn points).</summary>
    CharacterManager? GetPlayerCharacter();

    bool IsPaused();
}
