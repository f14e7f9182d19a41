/*
 * Validates weapon templates as content: parts, layers, animator parameters, states and animation
 * events. The theories run once per entry of WeaponTemplates.All, so a newly added weapon is
 * covered without changing the tests. Each test instantiates its weapon in a bare Runtime with no
 * player, and reads the controller as data instead of playing it. The last test checks that
 * templates registered in a ResourceStore load by path.
 */
using Content.Player;
using Content.Weapons;
using Engine;
using Engine.Animation;
using Kit.Animation;
using Kit.Weapons;
using static Scripts.GameLogic.Character.ArmsAnimatorNames;

namespace Game.Tests.Character;

/// <summary>The weapons as the designers made them: each complete, and its arms' animations carrying every name and event the character relies on.</summary>
public class WeaponContentTests
{
    /// <summary>
    /// Passes names rather than templates, so a failing case shows which weapon it was; Named turns
    /// the name back into its template.
    /// </summary>
    public static TheoryData<string> Weapons => new(WeaponTemplates.All.Select(t => t.Name));

    /// <summary>
    /// Single throws when two templates share a name, so names must be unique.
    /// </summary>
    private static Template<Weapon> Named(string name) => WeaponTemplates.All.Single(t => t.Name == name);

    /// <summary>
    /// Turns each event into text such as "OnAmmunitionFill(1)", in the order the state lists them,
    /// so function and argument are compared together. A missing layer or state throws instead of
    /// giving an empty list.
    /// </summary>
    private static IEnumerable<string> Events(AnimatorController c, string layer, string state) =>
        c.Layers.Single(l => l.Name == layer).Find(state)!.Events.Select(e => $"{e.FunctionName}({e.IntArgument})");

    [Theory]
    [MemberData(nameof(Weapons))]
    public void EveryWeaponIsCompleteAndOnTheArmsLayer(string name)
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var weapon = Named(name).Instantiate();
        var parts = weapon.GetAttachmentManager()!;

        Assert.NotNull(parts.GetEquippedScope());
        var magazine = parts.GetEquippedMagazine()!;
        Assert.InRange(magazine.AmmunitionTotal, 1, 40);
        // A fresh weapon starts with a full magazine.
        Assert.Equal(magazine.AmmunitionTotal, weapon.GetAmmunitionCurrent());
        Assert.NotNull(parts.GetEquippedMuzzle()!.Flash);
        Assert.NotNull(weapon.Projectile);
        Assert.NotNull(weapon.GetSounds()[WeaponSounds.Fire]);
        Assert.NotNull(weapon.GetSounds()[WeaponSounds.FireEmpty]);
        Assert.NotNull(weapon.GetSpriteBody());
        Assert.NotNull(magazine.Sprite);
        // 60 divided by rounds a minute is the seconds between shots: 600 gives 0.1. The range
        // allows rates from 30 to 1200.
        Assert.InRange(60f / weapon.GetRateOfFire(), 0.05f, 2f);
        Assert.Equal(PlayerLayers.FirstPerson, weapon.GameObject.Layer);
        // Inactive children are included, because a part hidden now would show up on the wrong
        // camera once it is switched on.
        Assert.All(weapon.GameObject.GetComponentsInChildren<Component>(includeInactive: true), c => Assert.Equal(PlayerLayers.FirstPerson, c.GameObject.Layer));
        Assert.NotNull(weapon.GetComponent<HeldWeaponPose>());
        Assert.NotNull(weapon.GetAnimator()!.Controller);
    }

    [Theory]
    [MemberData(nameof(Weapons))]
    public void EachWeaponsArmsAnimationsHaveEveryNameTheCharacterUses(string name)
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var weapon = Named(name).Instantiate();
        var c = weapon.GetAnimatorController()!;

        string[] layers = [LayerBase, LayerHolster, LayerActions, LayerOverlay, LayerActionsArmLeft, LayerActionsArmRight];
        // Both sides are sorted, so layer order doesn't matter, but a missing or extra layer
        // fails.
        Assert.Equal(layers.Order(), c.Layers.Select(l => l.Name).Order());
        string[] floats = [LeaningForward, Movement, AimingSpeedMultiplier, Turning, Horizontal, Vertical, Aiming, PlayRateLocomotion,
            PlayRateLocomotionForward, PlayRateLocomotionSideways, PlayRateLocomotionBackwards];
        string[] bools = [Aim, Running, Crouching, Reloading, Holstered, BoltAction];
        // The kind is checked with the name, since a parameter of the right name and wrong type
        // wouldn't serve. Extra parameters are allowed.
        foreach (var f in floats) Assert.Contains(c.Parameters, p => p.Name == f && p.Kind == AnimatorParameterKind.Float);
        foreach (var b in bools) Assert.Contains(c.Parameters, p => p.Name == b && p.Kind == AnimatorParameterKind.Bool);

        // Gives null for a missing state, which the assertions below report, but throws if the
        // layer itself is missing.
        AnimatorState? State(string layer, string state) => c.Layers.Single(l => l.Name == layer).Find(state);
        Assert.NotNull(State(LayerOverlay, StateFire));
        Assert.NotNull(State(LayerOverlay, StateFireEmpty));
        Assert.NotNull(State(LayerActions, StateInspect));
        Assert.NotNull(State(LayerHolster, StateUnholster));
        foreach (var arm in new[] { LayerActionsArmLeft, LayerActionsArmRight })
        {
            Assert.NotNull(State(arm, StateGrenadeThrow));
            Assert.NotNull(State(arm, StateKnifeAttack));
        }

        // Holster and unholster both end with the same event, so a switch gets a signal at the
        // close of each half.
        Assert.Contains("OnAnimationEndedHolster(0)", Events(c, LayerHolster, ArmsAnimations.StateHolster));
        Assert.Contains("OnAnimationEndedHolster(0)", Events(c, LayerHolster, StateUnholster));
        Assert.Contains("OnAnimationEndedInspect(0)", Events(c, LayerActions, StateInspect));
        Assert.Contains("OnGrenade(0)", Events(c, LayerActionsArmRight, StateGrenadeThrow));
        Assert.Contains("OnAnimationEndedGrenadeThrow(0)", Events(c, LayerActionsArmRight, StateGrenadeThrow));
        Assert.Contains("OnAnimationEndedMelee(0)", Events(c, LayerActionsArmRight, StateKnifeAttack));
        // Compares the exact sequence: the knife is shown once, then hidden once. These events sit
        // on the left arm, while the end of the melee is signalled from the right.
        Assert.Equal(["OnSetActiveKnife(1)", "OnSetActiveKnife(0)"], Events(c, LayerActionsArmLeft, StateKnifeAttack).Where(e => e.Contains("Knife")));

        // A cycled reload runs through open, insert and close states: each insert asks for one
        // round, and the end is signalled by the close.
        if (weapon.HasCycledReload())
        {
            Assert.Contains("OnAmmunitionFill(1)", Events(c, LayerActions, ArmsAnimations.StateReloadInsert));
            Assert.Contains("OnAnimationEndedReload(0)", Events(c, LayerActions, ArmsAnimations.StateReloadClose));
            Assert.NotNull(State(LayerActions, StateReloadOpen));
        }
        else
        {
            // The ordinary and the empty reload are separate states, and both need the full set of
            // events.
            foreach (var reload in new[] { StateReload, StateReloadEmpty })
            {
                var events = Events(c, LayerActions, reload).ToList();
                // Out, in, filled, ended, in that order.
                int mOut = events.IndexOf("OnSetActiveMagazine(0)"), mIn = events.IndexOf("OnSetActiveMagazine(1)");
                int fill = events.IndexOf("OnAmmunitionFill(0)"), end = events.IndexOf("OnAnimationEndedReload(0)");
                // IndexOf gives -1 for a missing event, so the chain also proves that all four
                // exist: with positions 0, 1, 2, 3 it holds, but a missing fill makes mIn < fill
                // false.
                Assert.True(mOut >= 0 && mOut < mIn && mIn < fill && fill < end, string.Join(", ", events));
            }
        }
        // Working the bolt is a separate animation on the overlay layer, so bolt-action weapons
        // need an end event of their own there.
        if (weapon.IsBoltAction())
            Assert.Contains("OnAnimationEndedBolt(0)", Events(c, LayerOverlay, ArmsAnimations.StateBoltAction));
    }

    [Fact]
    public void TheTemplatesCanBeFoundByTheirResourcePaths()
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var store = rt.AddModule(new ResourceStore());
        WeaponTemplates.RegisterIn(store);
        PlayerTemplate.RegisterIn(store);
        WeaponTemplates.RegisterIn(store); // twice is harmless
        // Compares by reference: the store must return the registered template itself, even after
        // the second registration.
        Assert.Same(WeaponTemplates.Shotgun, store.Load<Template>("Prefabs/Weapons/Shotgun"));
        Assert.Same(WeaponTemplates.RocketLauncher, store.Load<Template>("Prefabs/Weapons/RocketLauncher"));
        Assert.Same(PlayerTemplate.Template, store.Load<Template>(PlayerTemplate.ResourcePath));
    }
}
