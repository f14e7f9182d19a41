/*
 * Turns named animation events into calls on the character. OnAnimationEvent finds the character,
 * matches the event's function name against the constants and forwards the call, with the integer
 * argument where the callback takes one. Its only state is the cached character. Names it does not
 * know, such as those of the weapon sounds, are ignored.
 */
using Engine;
using Engine.Animation;
using Kit.Character;

namespace Kit.Animation;

/// <summary>
/// Passes the arms' animation events to the character: casings, cartridges, magazine and knife visibility,
/// the grenade leaving the hand, and the ends of the actions. Sits on the arms, beside their animator.
/// </summary>
public sealed class CharacterAnimationEvents : Component, IAnimationEventReceiver
{
    /// <summary>
    /// These strings must equal the names in the animations exactly, case included; a mismatch
    /// drops the event without an error.
    /// </summary>
    public const string EjectCasing = "OnEjectCasing";
    public const string AmmunitionFill = "OnAmmunitionFill";
    public const string Grenade = "OnGrenade";
    public const string SetActiveMagazine = "OnSetActiveMagazine";
    /// <summary>
    /// The character's actions end only through these callbacks, so a reload animation without its
    /// end event would leave the character reloading.
    /// </summary>
    public const string EndedBolt = "OnAnimationEndedBolt";
    public const string EndedReload = "OnAnimationEndedReload";
    public const string EndedGrenadeThrow = "OnAnimationEndedGrenadeThrow";
    public const string EndedMelee = "OnAnimationEndedMelee";
    public const string EndedInspect = "OnAnimationEndedInspect";
    public const string EndedHolster = "OnAnimationEndedHolster";
    public const string SlideBack = "OnSlideBack";
    public const string SetActiveKnife = "OnSetActiveKnife";

    private CharacterBehaviour? _character;

    /// <summary>The character told; found among the arms' parents when not set.</summary>
    public CharacterBehaviour? Character
    {
        // Only a successful search is cached; while no parent has a character, each event searches
        // again.
        get => _character ??= GetComponentInParent<CharacterBehaviour>();
        set => _character = value;
    }

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        var character = Character;
        if (character == null) return;
        // The meaning depends on the event: 0 fills the magazine for AmmunitionFill but hides it
        // for SetActiveMagazine, where any other number shows it.
        int argument = animationEvent.IntArgument;
        switch (animationEvent.FunctionName)
        {
            case EjectCasing: character.EjectCasing(); break;
            case AmmunitionFill: character.FillAmmunition(argument); break;
            case Grenade: character.Grenade(); break;
            case SetActiveMagazine: character.SetActiveMagazine(argument != 0); break;
            case EndedBolt: character.AnimationEndedBolt(); break;
            case EndedReload: character.AnimationEndedReload(); break;
            case EndedGrenadeThrow: character.AnimationEndedGrenadeThrow(); break;
            case EndedMelee: character.AnimationEndedMelee(); break;
            case EndedInspect: character.AnimationEndedInspect(); break;
            case EndedHolster: character.AnimationEndedHolster(); break;
            case SlideBack: character.SetSlideBack(argument); break;
            case SetActiveKnife: character.SetActiveKnife(argument); break;
        }
    }
}
