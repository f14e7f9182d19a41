using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Turns a collider's geometry into Jitter shapes placed in its body's frame.</summary>
internal static class ShapeBuilder
{
    /// <summary>Appends the collider's shapes, placed at <paramref name="placement"/> in the body frame.</summary>
    public static void Build(SimCollider collider, Pose placement, List<RigidBodyShape> output)
    {
        var g = collider.Geometry;
        var s = Vector3.Abs(collider.Scale);
        switch (g.Kind)
        {
            case ShapeKind.Box:
                output.Add(Place(new BoxShape(new JVector(g.Size.X * s.X, g.Size.Y * s.Y, g.Size.Z * s.Z)), placement));
                break;
            case ShapeKind.Sphere:
                output.Add(Place(new SphereShape(g.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))), placement));
                break;
            case ShapeKind.Capsule:
                var (radius, length) = collider.ScaledCapsule();
                output.Add(Place(new CapsuleShape(radius, length), placement));
                break;
            case ShapeKind.Mesh:
                BuildMesh(collider, placement, output);
                break;
        }
    }

    private static RigidBodyShape Place(RigidBodyShape shape, Pose placement)
    {
        if (placement.IsIdentity()) return shape;
        var rotation = JMatrix.CreateFromQuaternion(placement.Rotation);
        var translation = (JVector)placement.Position;
        return new TransformedShape(shape, translation, rotation);
    }

    // Triangles stay plain triangle shapes (one-sided ray casts, smooth edges), so the placement and
    // scale are baked into the vertices instead of wrapping each one.
    private static void BuildMesh(SimCollider collider, Pose placement, List<RigidBodyShape> output)
    {
        var g = collider.Geometry;
        var source = g.Vertices!;
        var indices = g.Indices!;
        var scale = collider.Scale;
        var vertices = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++) vertices[i] = placement.TransformPoint(source[i] * scale);

        // A mirrored object turns triangles inside out; swap two corners so faces still point outwards.
        var flipped = scale.X * scale.Y * scale.Z < 0;
        var ordered = indices;
        if (flipped)
        {
            ordered = new int[indices.Length];
            for (int t = 0; t < indices.Length; t += 3)
            {
                ordered[t] = indices[t];
                ordered[t + 1] = indices[t + 2];
                ordered[t + 2] = indices[t + 1];
            }
        }

        var mesh = new TriangleMesh(vertices, ordered, ignoreDegenerated: true);
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) output.Add(new TriangleShape(mesh, i));
    }
}
