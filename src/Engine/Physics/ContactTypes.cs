namespace Engine.Physics;

/// <summary>Base of every collider; the physics module fills in the rest.</summary>
public abstract partial class Collider : Component
{
}

/// <summary>A collision reported to both sides when two solid colliders first touch.</summary>
public partial class Collision
{
}

/// <summary>A collider touched by a character controller while it moved.</summary>
public partial class ControllerColliderHit
{
}
