using System.Numerics;
using Engine;
using Engine.Physics;
using Kit.Character;
using Kit.Weapons;

namespace Scripts.GameLogic.Character;

/// <summary>
/// Moves the player's character controller from the movement input: walking, running and aiming speeds with
/// ground acceleration, little control in the air, gravity, the jump and the jetpack's lift, and shoves for
/// loose crates the player walks into.
/// </summary>
public sealed class MovementController : MovementBehaviour
{
    /// <summary>
    /// The share of the gap to the target speed closed per second, not a speed gain: at 12 and a
    /// 0.02 s frame, 24% of the gap goes in that frame.
    /// </summary>
    private float _acceleration = 12f;
    private float _deceleration = 11f;
    private float _speedWalking = 5f;
    private float _speedAiming = 3f;
    private float _speedRunning = 7.4f;
    private float _walkingMultiplierForward = 1f;
    private float _walkingMultiplierSideways = 1f;
    private float _walkingMultiplierBackwards = 1f;
    private float _airControl = 0.15f;
    private float _gravity = 28f;
    private float _jumpForce = 1.25f;
    private float _stickToGroundForce = 0.03f;
    private bool _canUseJetpack;
    private float _jetpackForce;
    private float _rigidbodyPushForce = 1f;

    // The air factor is a per-frame factor at this frame time; other frame times apply it pro rata (see AirVertical).
    private const float AirControlFrame = 1f / 60f;

    private CharacterController? _characterController;
    private CharacterBehaviour? _characterBehaviour;
    private JetPack? _jetPack;
    private WeaponBehaviour? _equippedWeapon;
    private Vector3 _velocity;
    private bool _isInitialized;
    private bool _isGrounded;
    private bool _wasGrounded;
    private bool _jumping;
    private float _lastJumpTime;
    private float _takeOffLeft; // seconds of the jump's take-off still to run at the full jump speed

    public float Acceleration { get => _acceleration; set => _acceleration = NonNegative(value, nameof(Acceleration)); }
    public float Deceleration { get => _deceleration; set => _deceleration = NonNegative(value, nameof(Deceleration)); }
    public float SpeedWalking { get => _speedWalking; set => _speedWalking = NonNegative(value, nameof(SpeedWalking)); }
    public float SpeedAiming { get => _speedAiming; set => _speedAiming = NonNegative(value, nameof(SpeedAiming)); }
    public float SpeedRunning { get => _speedRunning; set => _speedRunning = NonNegative(value, nameof(SpeedRunning)); }
    public float WalkingMultiplierForward { get => _walkingMultiplierForward; set => _walkingMultiplierForward = NonNegative(value, nameof(WalkingMultiplierForward)); }
    public float WalkingMultiplierSideways { get => _walkingMultiplierSideways; set => _walkingMultiplierSideways = NonNegative(value, nameof(WalkingMultiplierSideways)); }
    public float WalkingMultiplierBackwards { get => _walkingMultiplierBackwards; set => _walkingMultiplierBackwards = NonNegative(value, nameof(WalkingMultiplierBackwards)); }

    /// <summary>Factor on the whole velocity while airborne.</summary>
    public float AirControl { get => _airControl; set => _airControl = NonNegative(value, nameof(AirControl)); }

    public float Gravity { get => _gravity; set => _gravity = NonNegative(value, nameof(Gravity)); }

    /// <summary>The jump's vertical speed is twice this.</summary>
    public float JumpForce { get => _jumpForce; set => _jumpForce = NonNegative(value, nameof(JumpForce)); }

    /// <summary>Downward distance per frame that keeps a grounded character on slopes and steps down.</summary>
    public float StickToGroundForce { get => _stickToGroundForce; set => _stickToGroundForce = NonNegative(value, nameof(StickToGroundForce)); }

    /// <summary>Whether the jetpack lifts at all; the fuel burns either way.</summary>
    public bool CanUseJetpack { get => _canUseJetpack; set => _canUseJetpack = value; }

    /// <summary>Upward acceleration while the jetpack is in use.</summary>
    public float JetpackForce { get => _jetpackForce; set => _jetpackForce = NonNegative(value, nameof(JetpackForce)); }

    public float RigidbodyPushForce { get => _rigidbodyPushForce; set => _rigidbodyPushForce = NonNegative(value, nameof(RigidbodyPushForce)); }

    /// <summary>The velocity the controller is asked for (not what it achieved).</summary>
    public Vector3 DesiredVelocity => _velocity;

    public bool IsInitialized => _isInitialized;

    public void Initialize(CharacterController characterController, CharacterBehaviour characterBehaviour, JetPack? jetPack)
    {
        _characterController = characterController ?? throw new ArgumentNullException(nameof(characterController));
        _characterBehaviour = characterBehaviour ?? throw new ArgumentNullException(nameof(characterBehaviour));
        // May be null; CalculateGravity then applies plain gravity.
        _jetPack = jetPack;
        _lastJumpTime = (float)Time.GameTime;
        _velocity = Vector3.Zero;
        _isInitialized = true;
    }

    /// <summary>Stops all movement for good (the player died).</summary>
    public void Disable() => _isInitialized = false;

    protected override void Update()
    {
        if (!_isInitialized) return;
        _equippedWeapon = _characterBehaviour!.GetInventory()?.GetEquipped();
        _isGrounded = IsGrounded();
        // Landing is a change from air to ground. If the controller still reports ground on the
        // first update after Jump, the previous frame was grounded too, so this branch is skipped
        // and the jump flag survives the take-off.
        if (_isGrounded && !_wasGrounded)
        {
            _jumping = false;
            _lastJumpTime = 0f;
        }
        else if (!_isGrounded && _wasGrounded)
        {
            _lastJumpTime = (float)Time.GameTime;
        }
        MoveCharacter();
        // Must follow MoveCharacter, because CalculateGravity needs the previous frame's ground
        // state during the move.
        _wasGrounded = _isGrounded;
    }

    private void MoveCharacter()
    {
        Vector2 input = _characterBehaviour!.GetInputMovement();
        if (input.LengthSquared() > 1f) input = Vector2.Normalize(input);
        Vector3 desired = CalculateMoveDirection(input);
        float dt = Time.DeltaTime;
        float vertical = VerticalStart(out float acceleration);
        float displacementY;

        if (!_isGrounded)
        {
            (float velocityY, displacementY) = Rise(vertical, acceleration, dt);
            _velocity = new Vector3(desired.X * _airControl, velocityY, desired.Z * _airControl);
        }
        else if (_jumping)
        {
            // Still on the ground: the velocity holds the jump's take-off.
            (_velocity.Y, displacementY) = Rise(vertical, acceleration, dt);
        }
        else
        {
            var target = new Vector3(desired.X, vertical + acceleration * dt, desired.Z);
            float rate = desired.LengthSquared() > 0f ? _acceleration : _deceleration;
            _velocity += (target - _velocity) * Mathx.Clamp01(rate * dt);
            displacementY = _velocity.Y * dt;
        }

        if (_characterController!.IsGrounded && !_jumping)
        {
            _velocity.Y = -_stickToGroundForce;
            displacementY = -_stickToGroundForce; // a fixed distance per frame, not a speed
        }
        _characterController.Move(new Vector3(_velocity.X * dt, displacementY, _velocity.Z * dt));
    }

    private Vector3 CalculateMoveDirection(Vector2 input)
    {
        float x, y;
        // Running wins when aiming is also set, and the directional multipliers apply to walking
        // alone.
        if (_characterBehaviour!.IsRunning())
        {
            x = input.X * _speedRunning;
            y = input.Y * _speedRunning;
        }
        else if (_characterBehaviour.IsAiming())
        {
            x = input.X * _speedAiming;
            y = input.Y * _speedAiming;
        }
        else
        {
            x = input.X * _speedWalking * _walkingMultiplierSideways;
            y = input.Y * _speedWalking * (input.Y > 0 ? _walkingMultiplierForward : _walkingMultiplierBackwards);
        }
        // Input y is forward, which is -Z of the character.
        Vector3 direction = Transform.TransformDirection(new Vector3(x, 0f, -y));
        if (_equippedWeapon != null) direction *= _equippedWeapon.GetMultiplierMovementSpeed();
        return direction;
    }

    /// <summary>
    /// The vertical speed this frame starts from and the acceleration on it: the jetpack's thrust (a fall is
    /// cancelled first) while it is in use, otherwise gravity.
    /// </summary>
    private float VerticalStart(out float acceleration)
    {
        float v = _velocity.Y;
        if (_wasGrounded && !_jumping) v = 0f;
        if (_jetPack != null && _canUseJetpack && _jetPack.IsActive)
        {
            acceleration = _jetpackForce;
            return MathF.Max(v, 0f);
        }
        acceleration = -_gravity;
        return v;
    }

    /// <summary>
    /// The take-off runs at the full jump speed for one <see cref="AirControlFrame"/> (the frame of the jump at 60
    /// frames a second), however the frames fall; the rest of the frame follows the air rule.
    /// </summary>
    private (float Velocity, float Displacement) Rise(float v, float acceleration, float dt)
    {
        float takeOff = Math.Clamp(_takeOffLeft, 0f, dt);
        _takeOffLeft -= takeOff;
        float displacement = v * takeOff;
        if (dt - takeOff <= 0f) return (v, displacement);
        (float velocity, float air) = AirVertical(v, acceleration, dt - takeOff);
        return (velocity, displacement + air);
    }

    /// <summary>
    /// In the air, each frame at <see cref="AirControlFrame"/> sets the speed to (v + a·frame) × air control and
    /// moves by the new speed for the frame. Applied once per frame at other frame rates, the same jump would rise
    /// and the jetpack climb by very different heights; so a frame of any length runs that rule's exact course for
    /// dt / <see cref="AirControlFrame"/> steps (a fraction of a step included), which is the rule itself at 60 frames
    /// a second.
    /// </summary>
    private (float Velocity, float Displacement) AirVertical(float v, float acceleration, float dt)
    {
        float k = _airControl;
        const float h = AirControlFrame;
        if (k == 0f) return (0f, 0f);
        if (MathF.Abs(k - 1f) < 1e-6f)
        {
            float next = v + acceleration * dt;
            return (next, next * dt);
        }
        float settled = acceleration * h * k / (1f - k); // the speed the rule tends to
        float decay = MathF.Pow(k, dt / h);
        float velocity = settled + (v - settled) * decay;
        float displacement = dt * settled + h * k / (1f - k) * (v - settled) * (1f - decay);
        return (velocity, displacement);
    }

    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        if (hit.MoveDirection.Y > 0f && _velocity.Y > 0f) _velocity.Y = 0f; // a bumped head ends the rise
        var body = hit.RigidBody;
        if (body == null) return;
        // Scales with the requested speed. Moving along (0, 0, -1) at 5 with a push of 1 gives
        // about (0, 1.75, -5), the 0.35 adding some lift to the shove.
        Vector3 force = (hit.MoveDirection + Vector3.UnitY * 0.35f) * _velocity.Length() * _rigidbodyPushForce;
        body.AddForceAtPosition(force, hit.Point, ForceMode.Force);
    }

    public override float GetLastJumpTime() => _lastJumpTime;

    public override float GetMultiplierForward() => _walkingMultiplierForward;

    public override float GetMultiplierSideways() => _walkingMultiplierSideways;

    public override float GetMultiplierBackwards() => _walkingMultiplierBackwards;

    /// <summary>
    /// What the controller reports, unlike DesiredVelocity. JetPack goes into use when Y here is
    /// below zero, which cannot happen before Initialize or after Disable.
    /// </summary>
    public override Vector3 GetVelocity() => _isInitialized && _characterController != null ? _characterController.Velocity : Vector3.Zero;

    public override bool IsGrounded() => _isInitialized && _characterController != null && _characterController.IsGrounded;

    public override bool WasGrounded() => _wasGrounded;

    public override bool IsJumping() => _jumping;

    public override bool CanCrouch(bool newCrouching) => false;

    public override bool IsCrouching() => false;

    public override void Jump()
    {
        if (!_isGrounded) return;
        _jumping = true;
        _velocity = new Vector3(0f, 2f * _jumpForce, 0f);
        _takeOffLeft = AirControlFrame;
        _lastJumpTime = (float)Time.GameTime;
    }

    // This character never crouches.
    public override void Crouch(bool crouching)
    {
    }

    public override void TryCrouch(bool value)
    {
    }

    public override void TryToggleCrouch()
    {
    }

    /// <summary>
    /// NaN and infinity throw just as negatives do, before the setter assigns, so the old setting
    /// stays; zero is accepted.
    /// </summary>
    private float NonNegative(float value, string property) =>
        value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(property, value, $"Movement on '{Name}': {property} must be zero or more.");
}
