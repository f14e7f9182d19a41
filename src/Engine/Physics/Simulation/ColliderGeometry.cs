/*
 * Holds the validated description of one collider solid, which code elsewhere can compare to
 * decide whether shapes already built still fit. The constructor is private, so instances come
 * from the static factories, which check their arguments before filling in the properties their
 * kind uses. For boxes, spheres and capsules the checks are separate methods, so a caller can test
 * values without creating an object; a mesh is checked inside its factory. Properties cannot be
 * set after construction, but a mesh shares its arrays with the caller.
 */
using System.Numerics;

namespace Engine.Physics;

internal enum ShapeKind { Box, Sphere, Capsule, Mesh }

/// <summary>The solid a collider describes, in its object's local space before scale.</summary>
internal sealed class ColliderGeometry
{
    private ColliderGeometry(ShapeKind kind) => Kind = kind;

    /// <summary>
    /// Tells which of the other properties carry meaning; those the kind does not use keep their
    /// defaults, zero or null.
    /// </summary>
    public ShapeKind Kind { get; }

    public Vector3 Center { get; private init; }

    /// <summary>Full edge lengths of a box.</summary>
    public Vector3 Size { get; private init; }

    public float Radius { get; private init; }

    /// <summary>Full height of a capsule, end cap to end cap.</summary>
    public float Height { get; private init; }

    /// <summary>Axis a capsule stands along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction { get; private init; }

    /// <summary>
    /// Null unless the solid is a mesh. The caller's array is kept, not copied, so an edit in place
    /// skips the checks and SameSolid still reports a match.
    /// </summary>
    public Vector3[]? Vertices { get; private init; }

    public int[]? Indices { get; private init; }

    /// <summary>Whether <paramref name="other"/> describes the same solid (a mesh: the same arrays), so shapes built for one fit the other.</summary>
    public bool SameSolid(ColliderGeometry other) =>
        ReferenceEquals(this, other) ||
        (Kind == other.Kind && Center == other.Center && Size == other.Size && Radius == other.Radius && Height == other.Height
         && Direction == other.Direction && ReferenceEquals(Vertices, other.Vertices) && ReferenceEquals(Indices, other.Indices));

    public static ColliderGeometry Box(Vector3 center, Vector3 size)
    {
        RequireBox(center, size);
        return new ColliderGeometry(ShapeKind.Box) { Center = center, Size = size };
    }

    /// <summary>Throws as <see cref="Box"/> would for these values; a collider's setters check with it, making nothing.</summary>
    public static void RequireBox(Vector3 center, Vector3 size)
    {
        RequireFinite(center, nameof(center));
        // Negating the comparison also rejects NaN, which fails every test. With all three sizes
        // positive, the sum is infinite if one is, and also if it overflows: three edges of 2e38
        // are refused though each is finite.
        if (!(size.X > 0 && size.Y > 0 && size.Z > 0) || !float.IsFinite(size.X + size.Y + size.Z))
            throw new ArgumentOutOfRangeException(nameof(size), size, "A box collider needs a positive, finite size on every axis.");
    }

    public static ColliderGeometry Sphere(Vector3 center, float radius)
    {
        RequireSphere(center, radius);
        return new ColliderGeometry(ShapeKind.Sphere) { Center = center, Radius = radius };
    }

    public static void RequireSphere(Vector3 center, float radius)
    {
        RequireFinite(center, nameof(center));
        if (!(radius > 0) || !float.IsFinite(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere collider needs a positive, finite radius.");
    }

    public static ColliderGeometry Capsule(Vector3 center, float radius, float height, int direction = 1)
    {
        RequireCapsule(center, radius, height, direction);
        // The two caps alone take up twice the radius, so a shorter height is raised to that:
        // radius 0.5 with height 0.2 stores 1. Heights of 0.2 and 0.8 at that radius therefore
        // count as the same solid.
        return new ColliderGeometry(ShapeKind.Capsule) { Center = center, Radius = radius, Height = MathF.Max(height, 2 * radius), Direction = direction };
    }

    public static void RequireCapsule(Vector3 center, float radius, float height, int direction = 1)
    {
        RequireFinite(center, nameof(center));
        if (!(radius > 0) || !float.IsFinite(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A capsule collider needs a positive, finite radius.");
        // Zero and heights below the diameter pass, because the factory raises them.
        if (!(height >= 0) || !float.IsFinite(height))
            throw new ArgumentOutOfRangeException(nameof(height), height, "A capsule collider needs a finite, non-negative height.");
        if (direction is < 0 or > 2)
            throw new ArgumentOutOfRangeException(nameof(direction), direction, "A capsule stands along X (0), Y (1) or Z (2).");
    }

    public static ColliderGeometry Mesh(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        // Zero is a multiple of three, so an empty list needs its own test.
        if (indices.Length == 0 || indices.Length % 3 != 0)
            throw new ArgumentException($"A mesh collider needs whole triangles; got {indices.Length} indices.", nameof(indices));
        // The unsigned cast catches negatives in the same comparison: -1 becomes 4294967295,
        // beyond any array length.
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh index {i} is outside the {vertices.Length} vertices.", nameof(indices));
        // Covers vertices that no triangle uses as well.
        foreach (var v in vertices) RequireFinite(v, nameof(vertices));
        return new ColliderGeometry(ShapeKind.Mesh) { Vertices = vertices, Indices = indices };
    }

    private static void RequireFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"Collider values must be finite; got {v}.", name);
    }
}
