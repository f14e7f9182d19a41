namespace Engine.Physics;

/// <summary>How a force passed to a rigid body is interpreted.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over one physics step (depends on mass).</summary>
    Force,

    /// <summary>A continuous acceleration in m/s², applied over one physics step (ignores mass).</summary>
    Acceleration,

    /// <summary>An instant impulse in N·s (depends on mass).</summary>
    Impulse,

    /// <summary>An instant change of velocity in m/s (ignores mass).</summary>
    VelocityChange,
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Trigger colliders are skipped (the default for every query).</summary>
    Ignore,

    /// <summary>Trigger colliders are reported like solid ones.</summary>
    Collide,
}

/// <summary>How hard the solver works to stop a fast body passing through thin geometry.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts are found at the end of each step only.</summary>
    Discrete,

    /// <summary>Swept contacts are predicted during the step; use for projectiles and fast crates.</summary>
    Continuous,
}

/// <summary>Axes along which a rigid body may not move or turn.</summary>
[Flags]
public enum RigidBodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 0,
    FreezePositionY = 1 << 1,
    FreezePositionZ = 1 << 2,
    FreezeRotationX = 1 << 3,
    FreezeRotationY = 1 << 4,
    FreezeRotationZ = 1 << 5,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Which sides of a character controller touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
