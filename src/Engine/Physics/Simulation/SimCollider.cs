using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>One collider as the simulation sees it: geometry, filtering data and the shapes it put on a body.</summary>
internal sealed class SimCollider
{
    internal SimCollider(int id, ColliderGeometry geometry, object? owner)
    {
        Id = id;
        Geometry = geometry;
        Owner = owner;
    }

    /// <summary>Stable number used in pair keys; never reused within one simulation.</summary>
    public int Id { get; }

    /// <summary>The component (or any tag) queries and contact events hand back.</summary>
    public object? Owner { get; }

    public ColliderGeometry Geometry { get; internal set; }

    /// <summary>Object scale the geometry is stretched by.</summary>
    public Vector3 Scale { get; internal set; } = Vector3.One;

    public bool IsTrigger { get; internal set; }

    /// <summary>Layer 0..31 used by the collision matrix and query masks.</summary>
    public int Layer { get; internal set; }

    /// <summary>The body carrying this collider's shapes, or null while it is out of the world.</summary>
    public SimBody? Body { get; internal set; }

    /// <summary>True when <see cref="Body"/> exists only for this collider (static colliders, controllers).</summary>
    public bool OwnsBody { get; internal set; }

    /// <summary>Pose of the collider's object in its body's origin frame (identity for owned bodies).</summary>
    internal Pose PoseInBody { get; set; } = Pose.Identity;

    /// <summary>World pose of the collider's object while it has a body of its own.</summary>
    internal Pose OwnedWorldPose { get; set; } = Pose.Identity;

    /// <summary>The shapes on <see cref="Body"/> now; empty while the collider is out of the world.</summary>
    internal readonly List<RigidBodyShape> Shapes = new();

    // The shapes last built, kept while the collider is out of the world or its body is rebuilt: switched off and
    // on, or its body turned kinematic, a collider of the same size and place takes the same shapes back.
    private readonly List<RigidBodyShape> _built = new();
    private ColliderGeometry? _builtGeometry;
    private Vector3 _builtScale;
    private Pose _builtPlacement;

    /// <summary>The collider's shapes for <paramref name="placement"/> in its body's frame: the last ones when nothing about them changed.</summary>
    internal List<RigidBodyShape> ShapesFor(Pose placement)
    {
        if (_built.Count > 0 && _builtGeometry != null && _builtGeometry.SameSolid(Geometry) && _builtScale == Scale && _builtPlacement == placement)
            return _built;
        _built.Clear();
        ShapeBuilder.Build(this, placement, _built);
        _builtGeometry = Geometry;
        _builtScale = Scale;
        _builtPlacement = placement;
        return _built;
    }

    /// <summary>
    /// At least the number of ignored pairs naming this collider; zero lets pair checks and removal skip the set.
    /// </summary>
    internal int IgnoreCount;
    internal bool Parked;

    public bool InWorld => Body != null;

    /// <summary>Where the shape sits relative to the collider's object: the center, scaled, and the capsule axis.</summary>
    internal Pose ShapeFrame
    {
        get
        {
            var g = Geometry;
            if (g.Kind == ShapeKind.Mesh) return Pose.Identity;
            var rotation = g.Kind == ShapeKind.Capsule ? CapsuleAxisRotation(g.Direction) : Quaternion.Identity;
            return new Pose(g.Center * Scale, rotation);
        }
    }

    /// <summary>Turns the capsule's own Y axis onto the requested axis.</summary>
    internal static Quaternion CapsuleAxisRotation(int direction) => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    /// <summary>Volume used to weight the centre of mass of a compound body.</summary>
    internal float Volume()
    {
        var g = Geometry;
        var s = Vector3.Abs(Scale);
        switch (g.Kind)
        {
            case ShapeKind.Box:
                var size = g.Size * s;
                return size.X * size.Y * size.Z;
            case ShapeKind.Sphere:
                var r = g.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
                return 4f / 3f * MathF.PI * r * r * r;
            case ShapeKind.Capsule:
                var (radius, length) = ScaledCapsule();
                return MathF.PI * radius * radius * length + 4f / 3f * MathF.PI * radius * radius * radius;
            default:
                return 0;
        }
    }

    /// <summary>Radius and straight length of the capsule after scale.</summary>
    internal (float Radius, float Length) ScaledCapsule()
    {
        var g = Geometry;
        var s = Vector3.Abs(Scale);
        float axisScale, radiusScale;
        switch (g.Direction)
        {
            case 0: axisScale = s.X; radiusScale = MathF.Max(s.Y, s.Z); break;
            case 2: axisScale = s.Z; radiusScale = MathF.Max(s.X, s.Y); break;
            default: axisScale = s.Y; radiusScale = MathF.Max(s.X, s.Z); break;
        }
        var radius = g.Radius * radiusScale;
        var height = MathF.Max(g.Height * axisScale, 2 * radius);
        return (radius, height - 2 * radius);
    }

    public override string ToString() => Owner?.ToString() ?? $"collider #{Id}";
}
