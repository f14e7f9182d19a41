using System.Numerics;
using Engine;
using Engine.Physics;

namespace Scripts.GameLogic.Weapons;

/// <summary>
/// Keeps a fast bullet from passing through thin walls. Before each physics step it casts a ray along the step the
/// bullet is about to make; a strike found there is resolved at once, and the spent bullet stops where it struck and
/// takes no further part in physics until the bullet is fired again from its pool.
/// </summary>
public sealed class BulletSweep : Component, IPoolable
{
    private RigidBody? _body;
    private Projectile? _projectile;
    private float _radius = 0.05f;
    private bool _gravity; // what the body had before the bullet was spent
    private bool _pinned;  // made kinematic where it struck, to linger there

    /// <summary>How far the bullet's surface reaches from its centre; the cast looks that much further ahead.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(Radius), value, $"Bullet '{Name}': the radius must be zero or more.");
    }

    /// <summary>True once the bullet has struck something through its cast.</summary>
    public bool IsSpent { get; private set; }

    protected override void Awake()
    {
        _body = GetComponent<RigidBody>();
        _projectile = GetComponent<Projectile>();
        if (_body == null || _projectile == null)
            Log.Warning($"Bullet '{GameObject.Name}' casts along its path only with a rigid body and a projectile beside it.");
    }

    protected override void FixedUpdate()
    {
        if (IsSpent || _body == null || _projectile == null || _projectile.IsDestroyed) return;
        if (!FlightSweep.Cast(_body, _projectile.Collider, _radius, Time.DeltaTime, out var hit)) return;
        Vector3 direction = Vector3.Normalize(_body.Velocity);
        Spend(hit.Point - direction * _radius);
        _projectile.Strike(hit.Collider, hit.Point, hit.Normal);
    }

    void IPoolable.PrepareForUse()
    {
        if (!IsSpent) return;
        IsSpent = false;
        if (_body != null)
        {
            if (_pinned) _body.IsKinematic = false;
            _pinned = false;
            _body.UseGravity = _gravity;
            _body.Velocity = Vector3.Zero;
        }
        if (_projectile?.Collider is { Enabled: false } own) own.Enabled = true;
    }

    void IPoolable.FreeAfterUse() { }

    /// <summary>Stops the bullet at <paramref name="restingPoint"/> and takes it out of the physics world.</summary>
    private void Spend(Vector3 restingPoint)
    {
        IsSpent = true;
        var body = _body!;
        body.Velocity = Vector3.Zero;
        _gravity = body.UseGravity;
        body.UseGravity = false;
        body.Position = restingPoint;
        // A bullet spent on impact goes back to its pool at the end of this frame, which parks its body and collider
        // together; pinning or switching them off now would only rebuild their shapes when it is fired again.
        if (_projectile!.DestroyOnImpact) return;
        _pinned = true;
        body.IsKinematic = true;
        if (_projectile.Collider is { } own) own.Enabled = false;
    }
}
