using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A collider a character controller touched while moving. One instance is reused for every notification: read it
/// inside the callback, do not keep it.
/// </summary>
public partial class ControllerColliderHit
{
    public CharacterController Controller { get; internal set; } = null!;

    /// <summary>The collider that was touched.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>Its rigid body, if any: loose crates the game may push.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Where the capsule touched, in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The touched surface's normal, facing the controller.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Direction the controller was moving in when it touched.</summary>
    public Vector3 MoveDirection { get; internal set; }

    /// <summary>How far it moved along that direction before touching.</summary>
    public float MoveLength { get; internal set; }
}
