using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A query hit in plain terms.</summary>
internal readonly record struct SimHit(SimCollider Collider, Vector3 Point, Vector3 Normal, float Distance, bool StartedInside = false);

internal sealed partial class PhysicsSimulation
{
    /// <summary>
    /// Kept in fields so that a cast hands the tree an existing delegate instead of creating one
    /// per call.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.SweepCastFilterPre _sweepFilter;

    // What the current query accepts. Queries run one at a time on the game thread, so plain fields do.
    private int _queryMask;
    private bool _queryTriggers;
    /// <summary>
    /// The collider on whose behalf the query runs, or null for none. It is set back to null after
    /// a query that took one, so it does not stay referenced between queries.
    /// </summary>
    private SimCollider? _querySelf;

    /// <summary>
    /// A proxy without an owning collider is refused, whatever the mask says.
    /// </summary>
    private bool AcceptProxy(IDynamicTreeProxy proxy) => OwnerOf(proxy) is { } c && Accepts(c);

    /// <summary>
    /// Combines the stored filter into one verdict. Triggers need _queryTriggers, and the
    /// collider's layer must have its bit in the mask: layer 3 needs the bit of value 8. With a
    /// self collider, that collider, others on its body and pairs marked as ignored are refused as
    /// well.
    /// </summary>
    private bool Accepts(SimCollider c)
    {
        if (c.IsTrigger && !_queryTriggers) return false;
        if ((_queryMask & (1 << c.Layer)) == 0) return false;
        var self = _querySelf;
        if (self == null) return true;
        return c != self && c.Body != self.Body && !IsIgnored(self, c);
    }

    /// <summary>
    /// Must run before the tree is queried or Accepts is called, since both would otherwise work
    /// with the previous query's filter.
    /// </summary>
    private void SetQuery(int layerMask, bool hitTriggers, SimCollider? self)
    {
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        _querySelf = self;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers,
        out SimHit hit, SimCollider? self = null)
    {
        hit = default;
        // Normalises the direction in place, so lambda below is a distance in world units. From
        // the origin along (0, 0, 2), a surface at z = 5 gives lambda 5 and the point (0, 0, 5).
        if (!PrepareCast(origin, ref direction, maxDistance)) return false;
        SetQuery(layerMask, hitTriggers, self);
        var found = _world.DynamicTree.RayCast(origin, direction, Limit(maxDistance), _rayFilter, null,
            out var proxy, out var normal, out var lambda);
        _querySelf = null;
        if (!found || OwnerOf(proxy!) is not { } owner) return false;
        Vector3 n = normal;
        // A zero normal marks a ray that began inside the shape. There is no surface to report
        // then, so the normal becomes the reverse of the ray and StartedInside is set.
        var inside = n == Vector3.Zero;
        hit = new SimHit(owner, origin + direction * lambda, inside ? -direction : n, lambda, inside);
        return true;
    }

    /// <summary>Every collider along the ray, nearest first, one hit each, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers,
        List<SimHit> results)
    {
        results.Clear();
        if (!PrepareCast(origin, ref direction, maxDistance)) return 0;
        SetQuery(layerMask, hitTriggers, null);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        JVector o = origin, d = direction;
        if (maxDistance <= ShortReach)
        {
            // A short ray asks for what lies round its segment, not along the whole line: the tree walks the same
            // way, so the colliders hit are the same, met in the same order, but far fewer are tried. (Round a long
            // one, the box would hold more than the line meets.)
            var end = origin + direction * maxDistance;
            var margin = new Vector3(SegmentMargin);
            var box = new JBoundingBox(Vector3.Min(origin, end) - margin, Vector3.Max(origin, end) + margin);
            _world.DynamicTree.Query(ref sink, in box);
        }
        else
        {
            _world.DynamicTree.Query(ref sink, in o, in d);
        }
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || OwnerOf(shape) is not { } owner || !Accepts(owner)) continue;
            if (!shape.RayCast(o, d, out var normal, out var lambda) || lambda > maxDistance) continue;
            Vector3 n = normal;
            var inside = n == Vector3.Zero;
            var hit = new SimHit(owner, origin + direction * lambda, inside ? -direction : n, lambda, inside);
            int existing = IndexOf(results, owner);
            if (existing < 0) results.Add(hit);
            else if (lambda < results[existing].Distance) results[existing] = hit;
        }
        SortByDistance(results);
        return results.Count;
    }

    /// <summary>Room round a ray's segment for rounding, so a hit at its very end is still asked about.</summary>
    private const float SegmentMargin = 1e-3f;

    /// <summary>Rays up to this long, in metres, ask the tree for the box round their segment.</summary>
    private const float ShortReach = 8f;

    // Insertion sort: hit lists are short, and List.Sort with a comparer allocates a delegate per call.
    private static void SortByDistance(List<SimHit> hits)
    {
        for (int i = 1; i < hits.Count; i++)
        {
            var item = hits[i];
            int j = i - 1;
            // The strict comparison keeps equal distances in the order they were found. Distances
            // 5, 2, 3 become 2, 5, 3 and then 2, 3, 5.
            while (j >= 0 && hits[j].Distance > item.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = item;
        }
    }

    private static int IndexOf(List<SimHit> hits, SimCollider collider)
    {
        for (int i = 0; i < hits.Count; i++)
            if (hits[i].Collider == collider) return i;
        // Reports that the collider has no hit yet, which RaycastAll takes as the cue to add one.
        return -1;
    }

    public int OverlapSphere(Vector3 center, float radius, int layerMask, bool hitTriggers, List<SimCollider> results)
    {
        RequireRadius(radius);
        var sphere = SupportPrimitives.CreateSphere(radius);
        // The bounding box only narrows the candidates; a collider in its corners, outside the
        // sphere, is dropped by the exact test in Overlap.
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        return Overlap(ref sphere, Quaternion.Identity, center, box, layerMask, hitTriggers, null, results);
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask, bool hitTriggers,
        List<SimCollider> results)
    {
        SimBody.RequireFinite(halfExtents, nameof(halfExtents));
        // Negative half extents describe the same box mirrored, so their signs are dropped before
        // the shape and its bounds are built.
        halfExtents = Vector3.Abs(halfExtents);
        var shape = SupportPrimitives.CreateBox(halfExtents);
        var reach = BoxReach(halfExtents, rotation);
        var box = new JBoundingBox(center - reach, center + reach);
        return Overlap(ref shape, rotation, center, box, layerMask, hitTriggers, null, results);
    }

    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask, bool hitTriggers,
        List<SimCollider> results, SimCollider? self = null)
    {
        RequireRadius(radius);
        var (center, rotation, half) = CapsuleFrame(point0, point1);
        var shape = SupportPrimitives.CreateCapsule(radius, half);
        // The bounds are the segment's own box grown by the radius. Points (0, 0, 0) and (0, 2, 0)
        // with radius 0.5 span (-0.5, -0.5, -0.5) to (0.5, 2.5, 0.5).
        var box = new JBoundingBox(Vector3.Min(point0, point1) - new Vector3(radius), Vector3.Max(point0, point1) + new Vector3(radius));
        return Overlap(ref shape, rotation, center, box, layerMask, hitTriggers, self, results);
    }

    /// <summary>
    /// Shared last stage of the overlap queries. The box must enclose the posed shape, since a
    /// collider outside it never becomes a candidate. It is generic so that each support primitive
    /// is passed by reference in its own type.
    /// </summary>
    private int Overlap<T>(ref T shape, Quaternion rotation, Vector3 center, JBoundingBox box, int layerMask, bool hitTriggers,
        SimCollider? self, List<SimCollider> results) where T : ISupportMappable
    {
        SimBody.RequireFinite(center, nameof(center));
        results.Clear();
        SetQuery(layerMask, hitTriggers, self);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, in box);
        JQuaternion orientation = rotation;
        JVector position = center;
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape other || OwnerOf(other) is not { } owner || !Accepts(owner)) continue;
            // One overlapping shape is enough to list a collider, so its remaining shapes skip the
            // costlier exact test.
            if (results.Contains(owner)) continue;
            var body = other.RigidBody;
            JQuaternion ob = body.Orientation;
            JVector pb = body.Position;
            if (NarrowPhase.Overlap(in shape, in other, in orientation, in ob, in position, in pb)) results.Add(owner);
        }
        _querySelf = null;
        return results.Count;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers,
        out SimHit hit, SimCollider? self = null)
    {
        hit = default;
        RequireRadius(radius);
        if (!PrepareCast(origin, ref direction, maxDistance)) return false;
        SetQuery(layerMask, hitTriggers, self);
        JVector o = origin, d = direction;
        var found = _world.DynamicTree.SweepCastSphere(radius, in o, in d, Limit(maxDistance), _sweepFilter, null,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        _querySelf = null;
        // The hit's Distance is how far the sphere's centre travelled, not the distance from the
        // origin to the contact point.
        return found && MakeSweepHit(proxy!, origin, direction, pointB, normal, lambda, out hit);
    }

    /// <summary>Sweeps a capsule whose cap centres are <paramref name="point0"/> and <paramref name="point1"/>.</summary>
    public bool CapsuleCast(Vector3 point0, Vector3 point1, float radius, Vector3 direction, float maxDistance, int layerMask,
        bool hitTriggers, out SimHit hit, SimCollider? self = null)
    {
        hit = default;
        RequireRadius(radius);
        // Checks point0 and the direction; point1 is checked separately below, once the cast is
        // known to be able to hit something.
        if (!PrepareCast(point0, ref direction, maxDistance)) return false;
        SimBody.RequireFinite(point1, nameof(point1));
        var (center, rotation, half) = CapsuleFrame(point0, point1);
        SetQuery(layerMask, hitTriggers, self);
        JQuaternion q = rotation;
        // The sweep starts from the capsule's centre, so the reported distance is the travel of
        // that centre, and a hit that starts inside reports the centre as its point.
        JVector o = center, d = direction;
        var found = _world.DynamicTree.SweepCastCapsule(radius, half, in q, in o, in d, Limit(maxDistance), _sweepFilter, null,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        _querySelf = null;
        return found && MakeSweepHit(proxy!, center, direction, pointB, normal, lambda, out hit);
    }

    /// <summary>
    /// Turns the result of either sweep into a SimHit. A zero normal means the shapes overlapped at
    /// the start; the contact point is then replaced by the start position and the normal by the
    /// reverse of the motion.
    /// </summary>
    private bool MakeSweepHit(IDynamicTreeProxy proxy, Vector3 origin, Vector3 direction, JVector pointB, JVector normal,
        float lambda, out SimHit hit)
    {
        hit = default;
        if (OwnerOf(proxy) is not { } owner) return false;
        Vector3 n = normal;
        // Jitter's sweep normal points from the moving shape into what it hit; report the surface's own.
        var inside = n == Vector3.Zero;
        hit = new SimHit(owner, inside ? origin : pointB, inside ? -direction : -n, lambda, inside);
        return true;
    }

    /// <summary>Point of the collider nearest <paramref name="position"/>; the position itself when inside.</summary>
    public Vector3 ClosestPoint(SimCollider collider, Vector3 position, out float distance)
    {
        SimBody.RequireFinite(position, nameof(position));
        // Starts at infinity so the first shape always replaces it. A collider without shapes
        // therefore returns the position itself with an infinite distance.
        distance = float.PositiveInfinity;
        var best = position;
        var point = SupportPrimitives.CreatePoint();
        JQuaternion identity = JQuaternion.Identity;
        JVector p = position;
        foreach (var shape in collider.Shapes)
        {
            // A false result means the point lies in this shape, which settles the answer at
            // distance 0 without looking at the others.
            if (!shape.Distance(in point, in identity, in p, out _, out var onShape, out _, out var d))
            {
                distance = 0;
                return position;
            }
            if (d < distance)
            {
                distance = d;
                best = onShape;
            }
        }
        return best;
    }

    /// <summary>
    /// Whether every shape's bounds lie farther than <paramref name="distance"/> from <paramref name="position"/>
    /// (with room to spare for the distance test's own tolerance), so no point of the collider can be that close.
    /// </summary>
    internal static bool SurelyFarther(SimCollider collider, Vector3 position, float distance)
    {
        const float spare = 0.05f;
        float reach = distance + spare;
        foreach (var shape in collider.Shapes)
        {
            var box = shape.WorldBoundingBox;
            var gap = Vector3.Max(Vector3.Max((Vector3)box.Min - position, position - (Vector3)box.Max), Vector3.Zero);
            if (gap.LengthSquared() <= reach * reach) return false;
        }
        return collider.Shapes.Count > 0;
    }

    /// <summary>
    /// Whether an upright capsule (a walking character's) comes within <paramref name="distance"/> of
    /// <paramref name="position"/>, worked out from its bounds; null when it is not such a capsule, or when the
    /// answer is too close to call and is left to the distance test.
    /// </summary>
    internal static bool? UprightCapsuleWithin(SimCollider collider, Vector3 position, float distance)
    {
        if (collider.Geometry.Kind != ShapeKind.Capsule || collider.Shapes.Count != 1) return null;
        var shape = collider.Shapes[0];
        if (shape.RigidBody is not { } body || (Quaternion)body.Orientation != Quaternion.Identity) return null;
        var box = shape.WorldBoundingBox;
        Vector3 min = box.Min, max = box.Max;
        var half = (max - min) * 0.5f;
        float radius = half.X;
        float segment = half.Y - radius;
        // Upright: as wide across X as across Z, the straight part along Y.
        if (MathF.Abs(half.Z - radius) > 1e-4f || segment < 0f) return null;
        var offset = position - (min + max) * 0.5f;
        offset.Y -= Math.Clamp(offset.Y, -segment, segment);
        float gap = offset.Length() - radius;
        const float doubt = 1e-3f;
        if (gap < distance - doubt) return true;
        if (gap > distance + doubt) return false;
        return null;
    }

    /// <summary>
    /// How far a capsule overlaps one collider: the direction to push the capsule out and the depth.
    /// False when they do not overlap.
    /// </summary>
    internal bool CapsulePenetration(Vector3 point0, Vector3 point1, float radius, SimCollider other,
        out Vector3 pushDirection, out float depth)
    {
        pushDirection = default;
        depth = 0;
        var (center, rotation, half) = CapsuleFrame(point0, point1);
        var capsule = SupportPrimitives.CreateCapsule(radius, half);
        JQuaternion qa = rotation;
        JVector pa = center;
        bool any = false;
        foreach (var shape in other.Shapes)
        {
            var body = shape.RigidBody;
            JQuaternion qb = body.Orientation;
            JVector pb = body.Position;
            if (!NarrowPhase.MprEpa(in capsule, in shape, in qa, in qb, in pa, in pb, out _, out _, out var normal, out var pen))
                continue;
            // Keeps only the deepest overlap: depths 0.02 and 0.1 yield 0.1 with its direction.
            // Moving out by that much may still leave the capsule in another shape of the same
            // collider.
            if (pen <= 0 || (any && pen <= depth)) continue;
            any = true;
            depth = pen;
            // The normal points from the capsule into the other shape, so its reverse pushes the
            // capsule out.
            pushDirection = -(Vector3)normal;
        }
        return any;
    }

    /// <summary>
    /// Gap between a capsule and the nearest shape of <paramref name="other"/>, and the direction that widens it.
    /// False when they overlap (even just touching).
    /// </summary>
    internal bool CapsuleSeparation(Vector3 point0, Vector3 point1, float radius, SimCollider other,
        out Vector3 awayDirection, out float gap)
    {
        awayDirection = default;
        gap = float.PositiveInfinity;
        var (center, rotation, half) = CapsuleFrame(point0, point1);
        var capsule = SupportPrimitives.CreateCapsule(radius, half);
        JQuaternion q = rotation;
        JVector p = center;
        foreach (var shape in other.Shapes)
        {
            // One overlapping shape makes the whole answer false. The out values may already hold
            // an earlier shape's gap, so they mean something only when the method returns true.
            if (!shape.Distance(in capsule, in q, in p, out _, out _, out var normal, out var d)) return false;
            if (d >= gap) continue;
            gap = d;
            // Jitter's normal runs from the query shape towards the other one.
            awayDirection = -(Vector3)normal;
        }
        // Still infinite when the collider has no shapes, in which case there is no gap to report.
        return gap < float.PositiveInfinity;
    }

    /// <summary>
    /// Converts two cap centres into the centre, rotation and half length used for a capsule that
    /// stands along Y. Points (0, 0, 0) and (2, 0, 0) give centre (1, 0, 0), half length 1 and a
    /// quarter turn that takes Y to X.
    /// </summary>
    private static (Vector3 Center, Quaternion Rotation, float HalfLength) CapsuleFrame(Vector3 point0, Vector3 point1)
    {
        SimBody.RequireFinite(point0, nameof(point0));
        SimBody.RequireFinite(point1, nameof(point1));
        var axis = point1 - point0;
        var length = axis.Length();
        var center = (point0 + point1) * 0.5f;
        // Coinciding points have no axis, and dividing by their length would give NaN. Half length
        // 0 makes the capsule a sphere.
        if (length < 1e-6f) return (center, Quaternion.Identity, 0);
        return (center, FromTo(Vector3.UnitY, axis / length), length * 0.5f);
    }

    /// <summary>
    /// Shortest rotation taking one direction to another. Both must have unit length, since the dot
    /// product is used as the cosine of the angle.
    /// </summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        if (dot > 0.999999f) return Quaternion.Identity;
        // Opposite directions have a cross product too close to zero to normalise. A half turn
        // about X works because the caller passes Y as the start; it would not reverse a start
        // direction along X.
        if (dot < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }

    /// <summary>
    /// Half size of the axis-aligned box around a rotated one. Each world axis sums what the three
    /// box edges contribute, with absolute values because some corner has every term positive. Half
    /// extents (2, 1, 1) turned 45 degrees about Z reach about 2.12 on X and Y and 1 on Z.
    /// </summary>
    private static Vector3 BoxReach(Vector3 half, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }

    /// <summary>Checks a cast's inputs and normalises its direction; false when it cannot hit anything.</summary>
    private static bool PrepareCast(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        SimBody.RequireFinite(origin, nameof(origin));
        SimBody.RequireFinite(direction, "direction");
        // NaN needs its own check because it would slip past the "<= 0" test below. Positive
        // infinity is allowed and means no limit.
        if (float.IsNaN(maxDistance)) throw new ArgumentException("A cast's maximum distance cannot be NaN.", nameof(maxDistance));
        var length = direction.Length();
        // Too short a direction cannot be normalised reliably, so it counts as a miss and not an
        // error. A direction of (0, 3, 4) has length 5 and becomes (0, 0.6, 0.8).
        if (length < 1e-8f || maxDistance <= 0) return false;
        direction /= length;
        return true;
    }

    /// <summary>
    /// Gives the tree a finite bound even for an unlimited cast.
    /// </summary>
    private static float Limit(float maxDistance) => float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;

    private static void RequireRadius(float radius)
    {
        // The negated comparison also turns away NaN.
        if (!(radius > 0) || !float.IsFinite(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A query radius must be positive and finite.");
    }
}
