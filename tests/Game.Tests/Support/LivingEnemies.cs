using Engine;
using Scripts.GameLogic.Enemies;

namespace Game.Tests.Support;

internal static class LivingEnemies
{
    /// <summary>The game's enemies that are alive and not on their way out.</summary>
    public static List<Enemy> Of(Runtime runtime)
    {
        var all = new List<Enemy>();
        runtime.FindObjectsOfType(all);
        return all.Where(e => !e.IsDead && !e.IsDestroyed).ToList();
    }

    /// <summary>Removed from the level: destroyed, or put away in its pool for a later life.</summary>
    public static bool IsGone(Enemy enemy) => enemy.IsDestroyed || enemy.IsPutAway;
}
