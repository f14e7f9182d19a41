using System.Numerics;
using Engine;
using Engine.Physics;

namespace Scripts.GameLogic.Weapons;

/// <summary>Finds the surface straight below a point, looking past the body of whatever is asking.</summary>
public static class GroundBelow
{
    [ThreadStatic] private static List<RaycastHit>? _hits;

    public static bool Find(Runtime runtime, Vector3 origin, float maxDistance, GameObject? self, out RaycastHit ground)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ground = default;
        if (!float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        var hits = _hits ??= new List<RaycastHit>();
        var world = PhysicsWorld.For(runtime);
        var own = self == null || self.IsDestroyed ? null : self.Transform;
        // Only what the asker would collide with: a pod is not stood on its fellow pods.
        int mask = own == null ? PhysicsWorld.AllLayers : world.CollisionMaskOf(self!.Layer);
        world.RaycastAll(origin, -Vector3.UnitY, maxDistance, mask, hits);
        bool found = false;
        for (int i = 0; i < hits.Count && !found; i++)
        {
            if (own != null && hits[i].Collider.Transform.IsChildOf(own)) continue;
            ground = hits[i];
            found = true;
        }
        hits.Clear();
        return found;
    }
}
