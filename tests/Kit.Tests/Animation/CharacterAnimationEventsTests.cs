/*
 * Checks that animation events placed on the arms reach the character that owns them. Each case
 * puts one named event in a one-state controller, plays it on an arms object parented to the
 * character, and compares the calls the character recorded. The component under test sits beside
 * the Animator and has to find the character above it.
 */
using Engine;
using Engine.Animation;
using Kit.Animation;
using Kit.Tests.Support;

namespace Kit.Tests.Animation;

public class CharacterAnimationEventsTests
{
    /// <summary>
    /// The integer argument is passed on as it is for ammunition, slide and knife, but read as a
    /// truth value for the magazine: 0 gives False, 1 gives True. A name with no callback must be
    /// ignored without a call.
    /// </summary>
    [Theory]
    [InlineData("OnEjectCasing", 0, "EjectCasing")]
    [InlineData("OnAmmunitionFill", 0, "FillAmmunition(0)")]
    [InlineData("OnAmmunitionFill", 1, "FillAmmunition(1)")]
    [InlineData("OnGrenade", 0, "Grenade")]
    [InlineData("OnSetActiveMagazine", 0, "SetActiveMagazine(False)")]
    [InlineData("OnSetActiveMagazine", 1, "SetActiveMagazine(True)")]
    [InlineData("OnAnimationEndedBolt", 0, "AnimationEndedBolt")]
    [InlineData("OnAnimationEndedReload", 0, "AnimationEndedReload")]
    [InlineData("OnAnimationEndedGrenadeThrow", 0, "AnimationEndedGrenadeThrow")]
    [InlineData("OnAnimationEndedMelee", 0, "AnimationEndedMelee")]
    [InlineData("OnAnimationEndedInspect", 0, "AnimationEndedInspect")]
    [InlineData("OnAnimationEndedHolster", 0, "AnimationEndedHolster")]
    [InlineData("OnSlideBack", 1, "SetSlideBack(1)")]
    [InlineData("OnSetActiveKnife", 1, "SetActiveKnife(1)")]
    [InlineData("OnSomethingElse", 1, null)]
    public void EachEventOfTheArmsReachesItsCallback(string function, int argument, string? call)
    {
        using var rig = new KitRig();
        var character = rig.Character();
        var arms = new GameObject("arms", character.Transform);
        var animator = arms.AddComponent<Animator>();
        arms.AddComponent<CharacterAnimationEvents>();
        var c = new AnimatorController("arms");
        c.Layer("Layer Actions").Add(new AnimatorState("Action", 0.2f)).Events.Add(new AnimationEvent(0.5f, function, IntArgument: argument));
        animator.Controller = c;

        rig.Frames(12);

        // Whole lists are compared, so an event delivered twice fails as surely as one that is
        // lost.
        Assert.Equal(call == null ? Array.Empty<string>() : new[] { call }, character.Calls);
    }
}
