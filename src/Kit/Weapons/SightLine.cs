using System.Numerics;
using Engine;
using Engine.Physics;

namespace Kit.Weapons;

/// <summary>Where a look along the view first meets something, the looker's own body aside.</summary>
public static class SightLine
{
    /// <summary>
    /// The first point along <paramref name="look"/> from <paramref name="origin"/> that is not part of
    /// <paramref name="own"/>; open sky ends at <paramref name="range"/>. <paramref name="hits"/> is scratch room,
    /// kept by the caller so a look every frame makes nothing.
    /// </summary>
    public static Vector3 End(PhysicsWorld? world, Vector3 origin, Vector3 look, float range, int mask, Transform? own, List<RaycastHit> hits)
    {
        var end = origin + look * range;
        if (world == null) return end;
        world.RaycastAll(origin, look, range, mask, hits);
        for (int i = 0; i < hits.Count; i++)
        {
            if (own != null && hits[i].Collider.Transform.IsChildOf(own)) continue;
            end = hits[i].Point;
            break;
        }
        hits.Clear();
        return end;
    }
}
