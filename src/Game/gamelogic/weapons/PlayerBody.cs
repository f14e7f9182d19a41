/*
 * Asks the physics world to ignore each pair of the projectile's collider and a non-trigger
 * collider under the player.
 */
using Engine;
using Engine.Physics;

namespace Scripts.GameLogic.Weapons;

/// <summary>Keeps what the player fires or throws from ever striking the player's own body.</summary>
public static class PlayerBody
{
    [ThreadStatic] private static List<Collider>? _colliders;

    public static void IgnoreCollisions(GameObject? player, Collider? own)
    {
        if (player == null || player.IsDestroyed || own == null) return;
        var colliders = _colliders ??= new List<Collider>();
        // Inactive children count too, so a part switched on later is already covered.
        player.GetComponentsInChildren(colliders, includeInactive: true);
        var world = PhysicsWorld.For(own.Runtime);
        for (int i = 0; i < colliders.Count; i++)
        {
            if (!colliders[i].IsTrigger) world.IgnoreCollision(colliders[i], own);
        }
        // The list outlives the call; emptying it drops its references to the player's colliders.
        colliders.Clear();
    }
}
