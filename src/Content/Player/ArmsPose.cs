/*
 * Turns the animator's layer states into local transforms for the weapon pivot and the left hand,
 * in LateUpdate. The pose grows in p and r: the hold first, then run and bob, then the offsets of
 * the overlay, holster and action layers. ActionHands and ArmHands then choose where the left hand
 * goes, and ArmHands may still lower the weapon, so the transforms are written after both. The
 * steps share _hold, the equipped weapon's grips and kick, so RefreshHold must run before them, as
 * IndexLayers must before a layer is read.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Kit.Character;
using static Scripts.GameLogic.Character.ArmsAnimatorNames;

namespace Content.Player;

/// <summary>
/// Poses the first-person arms from what their animator plays: hip and aimed holds, walking bob, the run, the
/// kick of a shot, the holster drop, reloads with the magazine carried out and back, the inspect turn, the
/// grenade throw and the knife swing. Runs after the animator has stepped.
/// </summary>
public sealed class ArmsPose : Component
{
    /// <summary>
    /// Shared fallback for empty hands or a weapon without a HeldWeaponPose, so _hold is never
    /// null.
    /// </summary>
    private static readonly HeldWeaponPose DefaultHold = new();

    private Animator? _animator;
    private CharacterBehaviour? _character;
    /// <summary>
    /// Layer indices, −1 until looked up; Blend skips a negative one.
    /// </summary>
    private int _overlay = -1, _holster = -1, _actions = -1, _armLeft = -1;
    /// <summary>
    /// The controller the indices belong to; a different one makes LateUpdate look them up again.
    /// </summary>
    private AnimatorController? _indexedFor;
    /// <summary>
    /// Run weight from 0 to 1, eased over time because the animator's Running is only on or off.
    /// </summary>
    private float _running;
    /// <summary>
    /// In radians, wrapped at 4π rather than 2π: the bob reads half the phase, so an earlier wrap
    /// would flip the cosine's sign and jerk the weapon sideways.
    /// </summary>
    private float _bobPhase;
    private Kit.Weapons.WeaponBehaviour? _heldWeapon;
    private HeldWeaponPose _hold = DefaultHold;

    /// <summary>Carries the weapons (and the right arm).</summary>
    public Transform? WeaponPivot { get; set; }

    /// <summary>Carries the right arm; closed round the held weapon's pistol grip.</summary>
    public Transform? RightHand { get; set; }

    /// <summary>Carries the left arm, the knife and the grenade.</summary>
    public Transform? LeftHand { get; set; }

    /// <summary>The grenade shown in the left hand until it is thrown.</summary>
    public GameObject? GrenadeProp { get; set; }

    /// <summary>The last pose written, for read-outs and tests.</summary>
    public Vector3 WeaponPosition { get; private set; }

    /// <summary>
    /// The summed angles before Mathx.Euler, including the dip of a throw or knife swing.
    /// </summary>
    public Vector3 WeaponEuler { get; private set; }

    /// <summary>
    /// The blended target in the weapon pivot's pose space, set even when LeftHand is null.
    /// </summary>
    public Vector3 LeftHandPosition { get; private set; }

    /// <summary>
    /// Cleared each frame and set again by ActionHands, only in the two magazine reload states.
    /// </summary>
    public bool CarriesMagazine { get; private set; }

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _character = GetComponentInParent<CharacterBehaviour>();
        GrenadeProp?.SetActive(false);
    }

    /// <summary>
    /// With no animator, controller or pivot it returns early, and the last written pose stands.
    /// </summary>
    protected override void LateUpdate()
    {
        var animator = _animator;
        if (animator == null || WeaponPivot == null || animator.Controller == null) return;
        if (!ReferenceEquals(_indexedFor, animator.Controller)) IndexLayers(animator);
        RefreshHold();
        float dt = Time.DeltaTime;

        float aiming = Mathx.Clamp01(animator.GetFloat(Aiming));
        // Six units a second, so a full change between walking and running takes a sixth of a
        // second.
        _running = Mathx.MoveTowards(_running, animator.GetBool(Running) ? 1f : 0f, dt * 6f);
        float movement = Mathx.Clamp01(animator.GetFloat(Movement));

        Vector3 p = Vector3.Lerp(_hold.HipPosition, _hold.AimPosition, aiming);
        Vector3 r = Vector3.Zero;

        // Running carries the weapon low and across the chest.
        p += _running * new Vector3(-0.04f, -0.05f, 0.03f);
        r += _running * new Vector3(-15f, 35f, 12f);

        // Walking bob, smaller when aimed, larger when running.
        float rate = animator.GetFloat(PlayRateLocomotion);
        // The phase advances 7 radians a second walking and 11 running, scaled by movement and
        // play rate, so it stops where it is when the player stands still.
        _bobPhase = (_bobPhase + dt * (7f + 4f * _running) * movement * rate) % (MathF.Tau * 2f);
        // At full movement the bob is 0.012 walking, 0.032 running, and 0.0024 walking fully
        // aimed.
        float bob = movement * (0.012f + 0.02f * _running) * (1f - 0.8f * aiming);
        // The sine's absolute value dips the weapon twice per side-to-side sway, lowest at the
        // centre, and never lifts it above the hold.
        p += new Vector3(MathF.Cos(_bobPhase * 0.5f) * bob * 0.7f, -MathF.Abs(MathF.Sin(_bobPhase * 0.5f)) * bob, 0f);

        Vector3 leftOffset = Vector3.Zero;
        float leftAway = 0f; // 0: the left hand on the grip, 1: at leftOffset in the arms' space
        CarriesMagazine = false;
        bool showGrenade = false;

        // These three only add up, but all must come before ActionHands, which finds the magazine
        // well from the finished p and r.
        Blend(animator, _overlay, ref p, ref r, aiming, LayerKind.Overlay);
        Blend(animator, _holster, ref p, ref r, aiming, LayerKind.Holster);
        Blend(animator, _actions, ref p, ref r, aiming, LayerKind.Actions);

        // The hands read the current state alone, without the cross-fade Blend gives the weapon.
        // ArmHands goes second so that a throw or knife swing overrides the reload's hand target.
        ActionHands(animator.GetCurrentStateInfo(_actions), p, r, ref leftOffset, ref leftAway);
        ArmHands(animator.GetCurrentStateInfo(_armLeft), ref p, ref r, ref leftOffset, ref leftAway, ref showGrenade);

        WeaponPivot.SetLocalPositionAndRotation(p, Mathx.Euler(r));
        WeaponPosition = p;
        WeaponEuler = r;

        // Worked out after every change to p and r, so a hand left on the grip follows the weapon
        // through kicks and dips.
        Vector3 grip = p + Vector3.Transform(_hold.LeftGrip, Mathx.Euler(r));
        Vector3 left = Vector3.Lerp(grip, leftOffset, Mathx.Clamp01(leftAway));
        LeftHandPosition = left;
        if (LeftHand != null)
        {
            var turn = Quaternion.Slerp(_hold.LeftHandTurn, Quaternion.Identity, Mathx.Clamp01(leftAway));
            // As the hand leaves, its angles move from the weapon's to a fixed free-hand turn,
            // while the hold's own hand turn fades out.
            LeftHand.SetLocalPositionAndRotation(left, Mathx.Euler(Vector3.Lerp(r, new Vector3(10f, -20f, 30f), leftAway)) * turn);
            if (_hold.HandMagazine != null)
            {
                _hold.HandMagazine.SetActive(CarriesMagazine);
                // Placed from the hand's world transform, so this must follow the hand's move
                // above or the magazine would trail a frame behind.
                if (CarriesMagazine)
                    _hold.HandMagazine.Transform.SetPositionAndRotation(LeftHand.TransformPoint(new Vector3(0.02f, 0.04f, -0.04f)), LeftHand.Rotation);
            }
        }
        GrenadeProp?.SetActive(showGrenade);
    }

    private void IndexLayers(Animator animator)
    {
        _indexedFor = animator.Controller;
        _overlay = animator.GetLayerIndex(LayerOverlay);
        _holster = animator.GetLayerIndex(LayerHolster);
        _actions = animator.GetLayerIndex(LayerActions);
        _armLeft = animator.GetLayerIndex(LayerActionsArmLeft);
    }

    private void RefreshHold()
    {
        var weapon = _character?.GetInventory()?.GetEquipped();
        if (ReferenceEquals(weapon, _heldWeapon)) return;
        // Hides the outgoing weapon's hand magazine while _hold still points to it; later frames
        // touch only the new hold's, so a swap during a reload would leave it showing.
        if (_hold.HandMagazine != null && _hold != DefaultHold) _hold.HandMagazine.SetActive(false);
        _heldWeapon = weapon;
        _hold = weapon?.GetComponent<HeldWeaponPose>() ?? DefaultHold;
        // The right hand is placed only when the weapon changes; between changes it keeps this
        // local pose.
        RightHand?.SetLocalPositionAndRotation(_hold.RightGrip, Mathx.Euler(_hold.GripLean, 0f, 0f));
    }

    private enum LayerKind { Overlay, Holster, Actions }

    private void Pose(LayerKind kind, in AnimatorStateInfo state, float aiming, out Vector3 position, out Vector3 euler)
    {
        switch (kind)
        {
            case LayerKind.Overlay: OverlayPose(state, aiming, out position, out euler); break;
            case LayerKind.Holster: HolsterPose(state, out position, out euler); break;
            default: ActionPose(state, out position, out euler); break;
        }
    }

    /// <summary>Adds a layer's pose, cross-fading from the state it leaves.</summary>
    private void Blend(Animator animator, int layer, ref Vector3 p, ref Vector3 r, float aiming, LayerKind kind)
    {
        // A layer that was not found adds nothing.
        if (layer < 0) return;
        var current = animator.GetCurrentStateInfo(layer);
        Pose(kind, current, aiming, out var cp, out var cr);
        if (animator.IsInTransition(layer))
        {
            var previous = animator.GetPreviousStateInfo(layer);
            Pose(kind, previous, aiming, out var pp, out var pr);
            // Weight of the current state: 0.25 gives three quarters of the previous pose and one
            // quarter of the current.
            float w = animator.TransitionBlend(layer);
            cp = Vector3.Lerp(pp, cp, w);
            cr = Vector3.Lerp(pr, cr, w);
        }
        p += cp;
        r += cr;
    }

    private void OverlayPose(in AnimatorStateInfo s, float aiming, out Vector3 p, out Vector3 r)
    {
        p = r = Vector3.Zero;
        float n = Clamp(s.NormalizedTime);
        if (s.IsName(StateFire))
        {
            // The kick rises straight to 1 at a fifth of the state, then eases back: 0.5 at n =
            // 0.1, 1 at 0.2, 0.5 again at 0.6.
            float k = n < 0.2f ? n / 0.2f : 1f - Smooth((n - 0.2f) / 0.8f);
            // Full aim halves the push back and, below, leaves 60% of the rise.
            p.Z = _hold.KickBack * k * (1f - 0.5f * aiming);
            r.X = _hold.KickUp * k * (1f - 0.4f * aiming);
        }
        else if (s.IsName(StateFireEmpty))
        {
            r.X = 1.2f * MathF.Sin(MathF.PI * n);
        }
        else if (s.IsName(ArmsAnimations.StateBoltAction))
        {
            // Half a sine wave: zero at both ends and full at the middle, so the weapon returns to
            // its hold.
            float e = MathF.Sin(MathF.PI * n);
            p = new Vector3(0.02f, 0.015f, 0.03f) * e;
            r = new Vector3(4f, -8f, -22f) * e;
        }
    }

    private static void HolsterPose(in AnimatorStateInfo s, out Vector3 p, out Vector3 r)
    {
        float n = Clamp(s.NormalizedTime);
        // 0 is raised and 1 fully lowered. Holster ends at 1, where Holstered stays and Unholster
        // begins, so the three join without a jump.
        float down = s.IsName(ArmsAnimations.StateHolster) ? Smooth(n)
            : s.IsName(ArmsAnimations.StateHolstered) ? 1f
            : s.IsName(StateUnholster) ? 1f - Smooth(n)
            : 0f;
        p = new Vector3(0.02f, -0.32f, 0.08f) * down;
        r = new Vector3(-55f, 10f, 0f) * down;
    }

    private static void ActionPose(in AnimatorStateInfo s, out Vector3 p, out Vector3 r)
    {
        p = r = Vector3.Zero;
        float n = Clamp(s.NormalizedTime);
        if (s.IsName(StateReload) || s.IsName(StateReloadEmpty))
        {
            // Tilted in by 16% of the reload, held to 84%, level again by 97%; at n = 0.1 the tilt
            // is half way.
            float e = Envelope(n, 0.04f, 0.16f, 0.84f, 0.97f);
            p = new Vector3(-0.07f, 0.03f, 0.02f) * e;
            r = new Vector3(6f, 18f, -32f) * e; // muzzle in, magazine well turned to the left hand
        }
        else if (s.IsName(StateInspect))
        {
            float e = Envelope(n, 0.05f, 0.22f, 0.78f, 0.95f);
            // Times the 25 below, this swings the turn 6.25 either side of 50: 56.25 at n = 0.25
            // and 43.75 at 0.75.
            float look = MathF.Sin(n * MathF.PI * 2f) * 0.25f; // turns it over and back while showing it
            p = new Vector3(-0.07f, 0.05f, 0.06f) * e;
            r = new Vector3(-8f, 50f + 25f * look, -40f) * e;
        }
        else if (s.IsName(StateReloadOpen) || s.IsName(ArmsAnimations.StateReloadInsert) || s.IsName(ArmsAnimations.StateReloadClose))
        {
            // Opening eases in, closing eases out, and inserting holds at 1, so the weapon stays
            // still however many shells go in.
            float e = s.IsName(StateReloadOpen) ? Smooth(n) : s.IsName(ArmsAnimations.StateReloadClose) ? 1f - Smooth(n) : 1f;
            p = new Vector3(-0.05f, 0.03f, 0.02f) * e;
            r = new Vector3(8f, 14f, -30f) * e;
        }
    }

    /// <summary>The left hand's part of a reload: off to the belt with the old magazine and back with a new one.</summary>
    private void ActionHands(in AnimatorStateInfo s, Vector3 weapon, Vector3 euler, ref Vector3 offset, ref float away)
    {
        float n = Clamp(s.NormalizedTime);
        bool full = s.IsName(StateReload);
        if (full || s.IsName(StateReloadEmpty))
        {
            float outAt = full ? ArmsTimings.MagazineOut : ArmsTimings.MagazineOutEmpty;
            float inAt = full ? ArmsTimings.MagazineIn : ArmsTimings.MagazineInEmpty;
            float middle = (outAt + inAt) * 0.5f;
            // The well turns with the weapon; the 0.03 drop is added afterwards, so it stays
            // straight down in the arms' space.
            var well = weapon + Vector3.Transform(_hold.MagazineWell, Mathx.Euler(euler)) + new Vector3(0f, -0.03f, 0f);
            var belt = new Vector3(-0.12f, -0.32f, -0.38f); // low on the left, still in view
            // The hand goes half way to the well, then covers the rest in the last 0.12 before
            // outAt. Both formulas give 0.5 where they meet. It then travels to the belt by the
            // middle and back by inAt, and returns to the grip over the next 0.2.
            if (n < outAt - 0.12f) { away = Smooth(n / (outAt - 0.12f)) * 0.5f; offset = well; }
            else if (n < outAt) { away = 0.5f + 0.5f * Smooth((n - outAt + 0.12f) / 0.12f); offset = well; }
            else if (n < middle) { away = 1f; offset = Vector3.Lerp(well, belt, Smooth((n - outAt) / (middle - outAt))); }
            else if (n < inAt) { away = 1f; offset = Vector3.Lerp(belt, well, Smooth((n - middle) / (inAt - middle))); }
            else { away = 1f - Smooth((n - inAt) / 0.2f); offset = well; }
            // Shown from outAt up to, but not at, inAt, the span in which the hand travels to the
            // belt and back.
            CarriesMagazine = n >= outAt && n < inAt;
        }
        else if (s.IsName(ArmsAnimations.StateReloadInsert))
        {
            // One shell from the belt into the loading port per cycle.
            var port = weapon + Vector3.Transform(_hold.MagazineWell, Mathx.Euler(euler)) + new Vector3(0f, -0.03f, 0.05f);
            var belt = new Vector3(-0.12f, -0.32f, -0.38f);
            away = 1f;
            // Starts and ends at the belt, reaching the port at InsertShell, so one cycle runs on
            // into the next.
            offset = n < ArmsTimings.InsertShell
                ? Vector3.Lerp(belt, port, Smooth(n / ArmsTimings.InsertShell))
                : Vector3.Lerp(port, belt, Smooth((n - ArmsTimings.InsertShell) / (1f - ArmsTimings.InsertShell)));
        }
    }

    /// <summary>The arm layers: the grenade wound back and thrown, or the knife slashed across.</summary>
    private static void ArmHands(in AnimatorStateInfo s, ref Vector3 p, ref Vector3 r, ref Vector3 offset, ref float away, ref bool grenade)
    {
        // In other states nothing is written, so the reload's hand target and the weapon pose pass
        // through unchanged.
        float n = Clamp(s.NormalizedTime);
        if (s.IsName(StateGrenadeThrow))
        {
            float dip = Envelope(n, 0f, 0.15f, 0.7f, 0.95f);
            p += new Vector3(0.03f, -0.14f, 0.04f) * dip;
            r += new Vector3(-18f, 8f, 0f) * dip;
            var windUp = new Vector3(-0.3f, 0.02f, -0.32f);
            var release = new Vector3(-0.08f, 0.04f, -0.8f);
            float throwAt = ArmsTimings.GrenadeRelease;
            // Wound back until 0.45, then swung forward to arrive at throwAt, the moment the prop
            // is hidden.
            if (n < 0.45f) offset = windUp;
            else if (n < throwAt) offset = Vector3.Lerp(windUp, release, Smooth((n - 0.45f) / (throwAt - 0.45f)));
            else offset = release;
            // Leaves the grip in the first tenth, stays away until 0.75, then eases back by the
            // end.
            away = n < 0.1f ? Smooth(n / 0.1f) : n < 0.75f ? 1f : 1f - Smooth((n - 0.75f) / 0.25f);
            grenade = n >= 0.08f && n < throwAt;
        }
        else if (s.IsName(StateKnifeAttack))
        {
            float dip = Envelope(n, 0f, 0.1f, 0.8f, 0.95f);
            p += new Vector3(0.05f, -0.12f, 0.05f) * dip;
            r += new Vector3(-12f, -10f, 0f) * dip;
            var start = new Vector3(0.3f, 0.05f, -0.3f);
            var end = new Vector3(-0.35f, -0.12f, -0.5f);
            // Waits at the start, slashes across between 0.2 and 0.5, and is drawn back by 0.9;
            // the return to the grip already begins at 0.85, so the two overlap.
            offset = n < 0.2f ? start : n < 0.5f ? Vector3.Lerp(start, end, Smooth((n - 0.2f) / 0.3f)) : Vector3.Lerp(end, start, Smooth((n - 0.5f) / 0.4f));
            away = n < 0.1f ? Smooth(n / 0.1f) : n < 0.85f ? 1f : 1f - Smooth((n - 0.85f) / 0.15f);
        }
    }

    /// <summary>
    /// Holds the end pose when the normalized time runs past 1.
    /// </summary>
    private static float Clamp(float n) => n < 0 ? 0 : n > 1 ? 1 : n;

    /// <summary>
    /// Eases with no speed at either end: 0.25 gives about 0.16 and 0.5 gives 0.5. It clamps its
    /// input, so callers may pass a ratio beyond 1, as the reload's return to the grip does.
    /// </summary>
    private static float Smooth(float t)
    {
        t = Clamp(t);
        return t * t * (3f - 2f * t);
    }

    /// <summary>0 before <paramref name="a"/>, up to 1 by <paramref name="b"/>, held, down to 0 by <paramref name="d"/>.</summary>
    private static float Envelope(float n, float a, float b, float c, float d) =>
        n <= a ? 0f : n < b ? Smooth((n - a) / (b - a)) : n <= c ? 1f : n < d ? 1f - Smooth((n - c) / (d - c)) : 0f;
}
