/*
 * Stands in for a player in weapon and animation tests. The getters return whatever the test last
 * put in the public fields, while the callbacks change no state and only append a line to Calls,
 * so a test sets the fields, runs the code and then reads the log.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Rendering;
using Kit.Character;

namespace Kit.Tests.Support;

/// <summary>A character whose state the test sets and whose callbacks it records.</summary>
public sealed class TestCharacter : CharacterBehaviour
{
    /// <summary>
    /// Entries keep the order of the calls and carry the argument as text, so FillAmmunition(5) and
    /// SetActiveMagazine(True) are matched as whole strings.
    /// </summary>
    public readonly List<string> Calls = new();
    public Vector2 Look;
    public Vector2 Movement;
    public bool Aiming;
    /// <summary>
    /// Null until a test assigns it, as is CameraWorld, so code under test meets a character
    /// without inventory or camera by default.
    /// </summary>
    public InventoryBehaviour? Inventory;
    public Camera? CameraWorld;
    public List<AudioClip> GrenadeClips = new();
    public List<AudioClip> MeleeClips = new();

    public override Camera? GetCameraWorld() => CameraWorld;
    public override InventoryBehaviour? GetInventory() => Inventory;
    public override bool IsAiming() => Aiming;
    public override Vector2 GetInputMovement() => Movement;
    public override Vector2 GetInputLook() => Look;
    /// <summary>
    /// The list itself is returned, not a copy, so clips added later are seen by code that already
    /// holds it.
    /// </summary>
    public override IReadOnlyList<AudioClip> GetAudioClipsGrenadeThrow() => GrenadeClips;
    public override IReadOnlyList<AudioClip> GetAudioClipsMelee() => MeleeClips;

    public override void EjectCasing() => Calls.Add("EjectCasing");
    public override void FillAmmunition(int amount) => Calls.Add($"FillAmmunition({amount})");
    public override void Grenade() => Calls.Add("Grenade");
    public override void SetActiveMagazine(bool active) => Calls.Add($"SetActiveMagazine({active})");
    public override void AnimationEndedBolt() => Calls.Add("AnimationEndedBolt");
    public override void AnimationEndedReload() => Calls.Add("AnimationEndedReload");
    public override void AnimationEndedGrenadeThrow() => Calls.Add("AnimationEndedGrenadeThrow");
    public override void AnimationEndedMelee() => Calls.Add("AnimationEndedMelee");
    public override void AnimationEndedInspect() => Calls.Add("AnimationEndedInspect");
    public override void AnimationEndedHolster() => Calls.Add("AnimationEndedHolster");
    public override void SetSlideBack(int back) => Calls.Add($"SetSlideBack({back})");
    public override void SetActiveKnife(int active) => Calls.Add($"SetActiveKnife({active})");
}
