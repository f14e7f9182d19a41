using System.Numerics;

namespace Engine.Physics;

/// <summary>A rigid placement: rotation, then translation.</summary>
internal readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    public static readonly Pose Identity = new(Vector3.Zero, Quaternion.Identity);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world - Position, Quaternion.Conjugate(Rotation));

    /// <summary>This pose followed by <paramref name="local"/> expressed in this pose's frame.</summary>
    public Pose Compose(Pose local) =>
        new(TransformPoint(local.Position), Quaternion.Normalize(Rotation * local.Rotation));

    /// <summary>The pose of <paramref name="world"/> seen from this pose's frame.</summary>
    public Pose Relative(Pose world)
    {
        var inv = Quaternion.Conjugate(Rotation);
        return new(Vector3.Transform(world.Position - Position, inv), Quaternion.Normalize(inv * world.Rotation));
    }

    public bool ApproximatelyEquals(Pose other, float epsilon = 1e-5f) =>
        Vector3.DistanceSquared(Position, other.Position) <= epsilon * epsilon &&
        MathF.Abs(Quaternion.Dot(Rotation, other.Rotation)) >= 1f - epsilon;

    public bool IsIdentity(float epsilon = 1e-6f) => ApproximatelyEquals(Identity, epsilon);
}
