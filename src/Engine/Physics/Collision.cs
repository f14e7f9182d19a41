using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// What a collider learns when a solid collider first touches it. The physics world reuses one instance for every
/// notification: read it inside the callback, do not keep it.
/// </summary>
public partial class Collision
{
    /// <summary>The collider that was hit (the other one).</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The receiving side's own collider.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>The other collider's rigid body, if it has one.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The first contact point, in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Surface normal at the contact, pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>The other side's velocity minus this side's at the contact, just before they met.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
