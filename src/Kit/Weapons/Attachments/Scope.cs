using System.Numerics;
using Engine;

namespace Kit.Weapons.Attachments;

/// <summary>
/// Sights on a weapon: how aiming through them changes look speed, spread, both cameras' fields of view and the
/// sway, where the weapon sits while aimed, and what shows while aiming (a lens or reticle).
/// </summary>
public sealed class Scope : WeaponAttachment
{
    private float _multiplierMouseSensitivity = 0.8f;
    private float _multiplierSpread = 0.1f;
    private float _fieldOfViewMultiplierAim = 0.8f;
    private float _fieldOfViewMultiplierAimWeapon = 1f;
    private float _multiplierSway = 1f;

    /// <summary>Look speed factor while aiming.</summary>
    public float MultiplierMouseSensitivity { get => _multiplierMouseSensitivity; set => _multiplierMouseSensitivity = NonNegative(value, nameof(MultiplierMouseSensitivity)); }

    /// <summary>Spread factor while aiming.</summary>
    public float MultiplierSpread { get => _multiplierSpread; set => _multiplierSpread = NonNegative(value, nameof(MultiplierSpread)); }

    /// <summary>World camera field-of-view factor at full aim (below 1 zooms in).</summary>
    public float FieldOfViewMultiplierAim { get => _fieldOfViewMultiplierAim; set => _fieldOfViewMultiplierAim = Positive(value, nameof(FieldOfViewMultiplierAim)); }

    /// <summary>Arms camera field-of-view factor at full aim.</summary>
    public float FieldOfViewMultiplierAimWeapon { get => _fieldOfViewMultiplierAimWeapon; set => _fieldOfViewMultiplierAimWeapon = Positive(value, nameof(FieldOfViewMultiplierAimWeapon)); }

    /// <summary>How much the weapon sways with look and movement while this scope is on.</summary>
    public float MultiplierSway { get => _multiplierSway; set => _multiplierSway = NonNegative(value, nameof(MultiplierSway)); }

    /// <summary>Extra offset of the weapon while aimed, so the eye lines up with these sights.</summary>
    public Vector3 OffsetAimingLocation { get; set; }

    public Vector3 OffsetAimingRotation { get; set; }

    /// <summary>Shown only while aiming (a magnified lens, a reticle); may be null.</summary>
    public GameObject? AimOverlay { get; set; }

    public bool IsAimed { get; private set; }

    protected override void Awake() => AimOverlay?.SetActive(false);

    /// <summary>The character started aiming through this scope.</summary>
    public void OnAim()
    {
        IsAimed = true;
        AimOverlay?.SetActive(true);
    }

    /// <summary>The character stopped aiming.</summary>
    public void OnAimStop()
    {
        IsAimed = false;
        AimOverlay?.SetActive(false);
    }
}
