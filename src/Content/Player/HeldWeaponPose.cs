using System.Numerics;
using Engine;

namespace Content.Player;

/// <summary>How the arms hold one weapon: where it sits from the hip and aimed, and where the left hand grips it.</summary>
public sealed class HeldWeaponPose : Component
{
    /// <summary>Weapon pivot in the arms' space when held from the hip.</summary>
    public Vector3 HipPosition { get; set; } = new(0.16f, -0.17f, -0.36f);

    /// <summary>Weapon pivot when aimed: the sights in front of the eye.</summary>
    public Vector3 AimPosition { get; set; } = new(0f, -0.09f, -0.3f);

    /// <summary>Where the left hand rests, in the weapon's own space.</summary>
    public Vector3 LeftGrip { get; set; } = new(-0.02f, -0.05f, -0.22f);

    /// <summary>Where the magazine sits, in the weapon's own space: where the left hand takes it out and puts it back.</summary>
    public Vector3 MagazineWell { get; set; } = new(0f, -0.07f, -0.1f);

    /// <summary>The magazine the left hand carries during a reload; hidden otherwise.</summary>
    public GameObject? HandMagazine { get; set; }

    /// <summary>How far the shot kicks the weapon back (metres) and up (degrees).</summary>
    public float KickBack { get; set; } = 0.045f;

    public float KickUp { get; set; } = 5f;

    /// <summary>Degrees the view itself jumps up with each shot.</summary>
    public float CameraKick { get; set; } = 0.5f;

    protected override void Awake() => HandMagazine?.SetActive(false);
}
