using System.Numerics;

namespace Engine.Physics;

/// <summary>What a ray or shape cast hit. Only meaningful when the query reported a hit.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    /// <summary>Where the ray met the surface (for shape casts: where the shape first touched it).</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal there, facing the caster.</summary>
    public Vector3 Normal { get; }

    /// <summary>How far along the cast direction the hit lies (0 when the cast started inside).</summary>
    public float Distance { get; }

    public RigidBody? RigidBody => Collider?.AttachedRigidBody;

    public Transform Transform => Collider.Transform;

    public GameObject GameObject => Collider.GameObject;

    public override string ToString() => $"{Collider} at {Point} (distance {Distance:0.###})";
}
