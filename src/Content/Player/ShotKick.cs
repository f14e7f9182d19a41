using System.Numerics;
using Engine;
using Kit.Character;
using Kit.Weapons;

namespace Content.Player;

/// <summary>
/// Jolts the view up (and a little aside) with each shot of the weapon in hand, by that weapon's camera kick, and
/// lets it settle within a few hundredths of a second. Laid over the look each frame, so it never drifts the aim.
/// </summary>
public sealed class ShotKick : Component
{
    // How quickly a kick dies away, per second: about a tenth is left after 0.16 s.
    private const float Settle = 14f;

    private CharacterBehaviour? _character;
    private Weapon? _weapon;
    private HeldWeaponPose? _pose;
    private int _shots;
    private float _pitch, _yaw;
    private Quaternion _offset = Quaternion.Identity, _left = Quaternion.Identity;

    /// <summary>The view's current jolt in degrees: up, and to the left.</summary>
    public Vector2 Offset => new(_pitch, _yaw);

    protected override void LateUpdate()
    {
        _character ??= GetComponentInParent<CharacterBehaviour>();
        var weapon = _character?.GetInventory()?.GetEquipped() as Weapon;
        if (weapon != _weapon)
        {
            _weapon = weapon;
            _pose = weapon?.GetComponent<HeldWeaponPose>();
            _shots = weapon?.ShotsFired ?? 0;
        }
        else if (weapon != null && weapon.ShotsFired != _shots)
        {
            int fired = Math.Max(0, weapon.ShotsFired - _shots);
            _shots = weapon.ShotsFired;
            float kick = (_pose?.CameraKick ?? 0f) * fired;
            _pitch += kick;
            _yaw += kick * ((float)Runtime.Random.NextDouble() - 0.5f) * 0.6f;
        }

        float keep = MathF.Exp(-Settle * Time.DeltaTime);
        _pitch *= keep;
        _yaw *= keep;
        if (MathF.Abs(_pitch) < 1e-3f && MathF.Abs(_yaw) < 1e-3f) _pitch = _yaw = 0f;

        // The look sets the view afresh each frame; when nothing has (a pause, a dead player), last frame's jolt is
        // taken off first so jolts never pile up.
        var look = Transform.LocalRotation;
        if (look == _left) look *= Quaternion.Inverse(_offset);
        _offset = Mathx.AngleAxis(_yaw, Vector3.UnitY) * Mathx.AngleAxis(_pitch, Vector3.UnitX);
        Transform.LocalRotation = look * _offset;
        _left = Transform.LocalRotation;
    }
}
