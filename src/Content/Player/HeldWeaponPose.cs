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

    /// <summary>The centre of the pistol grip the right hand closes round, in the weapon's own space.</summary>
    public Vector3 RightGrip { get; set; } = new(0f, -0.04f, 0.02f);

    /// <summary>How far the pistol grip leans (degrees about the weapon's side axis), which the right hand follows.</summary>
    public float GripLean { get; set; } = -15f;

    /// <summary>Where the left hand rests, in the weapon's own space: under the fore-end.</summary>
    public Vector3 LeftGrip { get; set; } = new(-0.02f, -0.05f, -0.22f);

    /// <summary>How the left hand turns from lying under a fore-end: a pistol's wraps the right hand instead.</summary>
    public Quaternion LeftHandTurn { get; set; } = Quaternion.Identity;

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
