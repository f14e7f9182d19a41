using System.Numerics;
using Engine;

namespace Kit.Character;

/// <summary>What the kit and the first-person motions read of the character's locomotion.</summary>
public abstract class MovementBehaviour : Component
{
    /// <summary>Game time at which the character last left the ground; 0 once it has landed.</summary>
    public abstract float GetLastJumpTime();

    public abstract float GetMultiplierForward();

    public abstract float GetMultiplierSideways();

    public abstract float GetMultiplierBackwards();

    public abstract Vector3 GetVelocity();

    public abstract bool IsGrounded();

    /// <summary>Whether the character was grounded in the previous frame.</summary>
    public abstract bool WasGrounded();

    public abstract bool IsJumping();

    public abstract bool CanCrouch(bool newCrouching);

    public abstract bool IsCrouching();

    public abstract void Jump();

    public abstract void Crouch(bool crouching);

    public abstract void TryCrouch(bool value);

    public abstract void TryToggleCrouch();
}
