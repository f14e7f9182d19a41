using System.Numerics;
using Engine;
using Engine.Physics;

namespace Scripts.GameLogic.Weapons;

/// <summary>
/// Looks along the step a fast projectile (bullet, rocket, pod) is about to make, so what it would strike is found
/// even when the physics step would turn it back, or carry it through, before the two ever touch.
/// </summary>
public static class FlightSweep
{
    [ThreadStatic] private static List<RaycastHit>? _hits;

    public static bool Cast(RigidBody body, Collider? own, float radius, float dt, out RaycastHit strike)
    {
        ArgumentNullException.ThrowIfNull(body);
        strike = default;
        Vector3 velocity = body.Velocity;
        float speed = velocity.Length();
        float travel = speed * dt;
        if (!(travel > 1e-5f) || !float.IsFinite(travel)) return false;
        Vector3 direction = velocity / speed;
        var world = PhysicsWorld.For(body.Runtime);
        var hits = _hits ??= new List<RaycastHit>();
        world.RaycastAll(body.Position, direction, travel + radius, world.CollisionMaskOf(body.GameObject.Layer), hits);
        bool found = false;
        for (int i = 0; i < hits.Count && !found; i++)
        {
            var hit = hits[i];
            if (hit.Collider.AttachedRigidBody == body || hit.Collider.GameObject == body.GameObject) continue;
            if (own != null && world.GetIgnoreCollision(own, hit.Collider)) continue;
            strike = hit;
            found = true;
        }
        hits.Clear();
        return found;
    }
}
