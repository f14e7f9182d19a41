using System.Numerics;
using Engine;
using Engine.Physics;
using Kit.Character;
using Kit.Weapons;

namespace Content.Weapons;

/// <summary>
/// Stretches a laser's beam from the laser to the surface under the crosshair: a ray from the character's eye,
/// capped at the laser's range, so the red line always ends where a shot would land.
/// </summary>
public sealed class LaserReach : Component
{
    // Room for a look along a crowded yard, so the beam never grows it mid-fight.
    private readonly List<RaycastHit> _hits = new(64);
    private CharacterBehaviour? _character;
    private float _range = 150f;

    /// <summary>A beam one metre long along its own −Z, from its origin; its length is set by scaling Z.</summary>
    public Transform? Beam { get; set; }

    /// <summary>Metres the beam reaches when nothing is in the way.</summary>
    public float Range
    {
        get => _range;
        set => _range = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(Range), value, "A laser's range must be above zero.");
    }

    /// <summary>Where the beam ends this frame, in the world.</summary>
    public Vector3 End { get; private set; }

    protected override void LateUpdate()
    {
        var beam = Beam;
        if (beam == null || !beam.GameObject.ActiveInHierarchy) return;
        var start = beam.Position;
        _character ??= GetComponentInParent<CharacterBehaviour>();
        var eye = _character?.GetCameraWorld() is { IsDestroyed: false } camera ? camera.Transform : null;
        Vector3 end = eye == null ? start + Transform.Forward * _range : Aim(eye);
        var along = end - start;
        float length = along.Length();
        if (length < 1e-3f)
        {
            length = 1e-3f;
            along = Transform.Forward * length;
        }
        beam.Rotation = Mathx.LookRotation(along / length, Transform.Up);
        // The weapon is carried unscaled, so a local stretch is a stretch in metres.
        beam.LocalScale = new Vector3(1f, 1f, length);
        End = start + along;
    }

    // The first thing the eye sees along its view, the player's own body aside; open sky ends at the range.
    private Vector3 Aim(Transform eye) =>
        SightLine.End(Runtime.FindModule<PhysicsWorld>(), eye.Position, eye.Forward, _range, PhysicsWorld.AllLayers, _character?.Transform, _hits);
}
