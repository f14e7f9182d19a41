/*
 * Turns an ArmsTimings record into two animator controllers, one for the arms and one for the
 * weapon model. Create declares the parameters, then passes layers to helpers that add the states
 * and their events. State lengths are in seconds while event times are fractions of the state, so
 * a slower weapon keeps the same rhythm. Firing, reloading, inspecting, throwing and the knife
 * attack have no transition leading in from the default state; they have to be started by name
 * from outside. Holstering instead follows a bool parameter.
 */
using Engine.Animation;
using Kit.Animation;
using Kit.Weapons;
using static Scripts.GameLogic.Character.ArmsAnimatorNames;

namespace Content.Player;

/// <summary>
/// How one weapon's arms animations run: their lengths in seconds and, as fractions of a reload, when the
/// magazine leaves and comes back. The arms' pose reads the same fractions, so what is seen and what the
/// events do stay together.
/// </summary>
public sealed record ArmsTimings
{
    public float Fire { get; init; } = 0.14f;
    public float FireEmpty { get; init; } = 0.2f;
    public float Reload { get; init; } = 1.9f;
    public float ReloadEmpty { get; init; } = 2.3f;

    /// <summary>Loads one cartridge at a time (open, insert while reloading, close) instead of by magazine.</summary>
    public bool CycledReload { get; init; }
    /// <summary>
    /// The arms use these three only when CycledReload is set. ReloadInsert is the length of one
    /// cartridge, so with the defaults three cartridges take about 0.45 + 3 × 0.5 + 0.5 = 2.45
    /// seconds, blends aside.
    /// </summary>
    public float ReloadOpen { get; init; } = 0.45f;
    public float ReloadInsert { get; init; } = 0.5f;
    public float ReloadClose { get; init; } = 0.5f;

    /// <summary>Seconds of working the bolt after a shot; 0 for weapons without one.</summary>
    public float BoltAction { get; init; }
    public float Inspect { get; init; } = 2.6f;
    public float Holster { get; init; } = 0.3f;
    public float Unholster { get; init; } = 0.3f;
    public float GrenadeThrow { get; init; } = 1.1f;
    public float KnifeAttack { get; init; } = 0.8f;

    /// <summary>
    /// Shared by all weapons and scaled by each one's Reload: at 1.9 seconds the magazine leaves at
    /// 0.475 and returns at 1.045. Sounds are placed 0.02 earlier and the ammunition fill 0.02
    /// later, so keep these far enough from 0, 1 and each other.
    /// </summary>
    public const float MagazineOut = 0.25f;
    public const float MagazineIn = 0.55f;
    /// <summary>
    /// Scaled by ReloadEmpty, not Reload: with 2.3 seconds the magazine leaves at 0.46 and returns
    /// at 1.15.
    /// </summary>
    public const float MagazineOutEmpty = 0.2f;
    public const float MagazineInEmpty = 0.5f;
    /// <summary>
    /// Also a fraction of ReloadEmpty. It has to stay behind the ammunition fill at MagazineInEmpty
    /// + 0.02, or the slide would be released before the rounds are in.
    /// </summary>
    public const float SlideRelease = 0.8f;
    /// <summary>
    /// A fraction of one insert, not of the whole reload: 0.6 of 0.5 seconds puts the cartridge in
    /// at 0.3.
    /// </summary>
    public const float InsertShell = 0.6f;
    public const float BoltCasing = 0.45f;
    /// <summary>
    /// With the default throw of 1.1 seconds the grenade event comes after about 0.6.
    /// </summary>
    public const float GrenadeRelease = 0.55f;
    public const float KnifeShown = 0.05f;
    public const float KnifeHidden = 0.92f;
}

/// <summary>Builds the arms' animation controller of a weapon: every layer, state and parameter, with events at their frames.</summary>
public static class ArmsAnimations
{
    public const string StateDefault = "Default";
    public const string StateLocomotion = "Locomotion";
    public const string StateHolster = "Holster";
    public const string StateHolstered = "Holstered";
    public const string StateBoltAction = "Bolt Action";
    public const string StateReloadInsert = "Reload Insert";
    public const string StateReloadClose = "Reload Close";

    /// <summary>Read by the first-person motions; nothing writes them here.</summary>
    public const string LeaningInput = "Leaning Input";
    public const string AlphaActionOffset = "Alpha Action Offset";

    public static AnimatorController Create(string name, ArmsTimings t)
    {
        // The speed multiplier and play rates are declared with a value of 1, so locomotion has a
        // normal rate before anything writes them.
        var c = new AnimatorController(name)
            .Float(LeaningForward).Float(Movement).Float(AimingSpeedMultiplier, 1f).Float(Turning)
            .Float(Horizontal).Float(Vertical).Float(Aiming).Float(PlayRateLocomotion, 1f)
            .Float(PlayRateLocomotionForward, 1f).Float(PlayRateLocomotionSideways, 1f).Float(PlayRateLocomotionBackwards, 1f)
            .Float(LeaningInput).Float(AlphaActionOffset)
            .Bool(Aim).Bool(Running).Bool(Crouching).Bool(Reloading).Bool(Holstered).Bool(BoltAction);

        c.Layer(LayerBase).Add(new AnimatorState(StateLocomotion, 1f, loop: true) { SpeedParameter = PlayRateLocomotion });
        Overlay(c.Layer(LayerOverlay), t);
        Holster(c.Layer(LayerHolster), t);
        Actions(c.Layer(LayerActions), t);
        ArmLeft(c.Layer(LayerActionsArmLeft), t);
        ArmRight(c.Layer(LayerActionsArmRight), t);
        return c;
    }

    /// <summary>
    /// Shots play here, apart from reloads on the actions layer. A weapon with a bolt ejects its
    /// casing while the bolt is worked; any other ejects it during the shot itself.
    /// </summary>
    private static void Overlay(AnimatorLayer layer, ArmsTimings t)
    {
        layer.Add(new AnimatorState(StateDefault, 1f, loop: true));
        var fire = layer.Add(new AnimatorState(StateFire, t.Fire) { ExitTo = StateDefault, ExitFade = 0.05f });
        if (t.BoltAction > 0)
        {
            // Taken only once the shot has played to its end, and only while the bolt parameter is
            // set; otherwise ExitTo leads back to the default state.
            fire.AddTransition(StateBoltAction, 0.05f, exitTime: 1f).When(BoltAction);
            layer.Add(new AnimatorState(StateBoltAction, t.BoltAction) { ExitTo = StateDefault })
                .WithEvent(0.05f, AnimationSoundEvents.PlayWeaponSound, WeaponSounds.BoltAction)
                .WithEvent(ArmsTimings.BoltCasing, CharacterAnimationEvents.EjectCasing)
                .WithEvent(1f, CharacterAnimationEvents.EndedBolt);
        }
        else
        {
            // Early in the shot: 0.1 of 0.14 seconds is 0.014.
            fire.WithEvent(0.1f, CharacterAnimationEvents.EjectCasing);
        }
        layer.Add(new AnimatorState(StateFireEmpty, t.FireEmpty) { ExitTo = StateDefault })
            .WithEvent(0f, AnimationSoundEvents.PlayWeaponSound, WeaponSounds.FireEmpty);
    }

    /// <summary>
    /// A cycle of four states driven by the Holstered parameter: default, holster, holstered,
    /// unholster, then default again. Clearing the parameter halfway through holstering does not
    /// turn the motion round; it finishes, and the holstered state then starts the unholstering.
    /// EndedHolster fires at the end of both motions, so its receiver has to tell them apart by
    /// other means.
    /// </summary>
    private static void Holster(AnimatorLayer layer, ArmsTimings t)
    {
        layer.Add(new AnimatorState(StateDefault, 1f, loop: true)).AddTransition(StateHolster, 0.05f).When(Holstered);
        layer.Add(new AnimatorState(StateHolster, t.Holster))
            .WithEvent(0f, AnimationSoundEvents.PlayWeaponSound, WeaponSounds.Holster)
            .WithEvent(1f, CharacterAnimationEvents.EndedHolster)
            .AddTransition(StateHolstered, 0f);
        layer.Add(new AnimatorState(StateHolstered, 1f, loop: true)).AddTransition(StateUnholster, 0.05f).When(Holstered, false);
        layer.Add(new AnimatorState(StateUnholster, t.Unholster) { ExitTo = StateDefault, ExitFade = 0.05f })
            .WithEvent(0f, AnimationSoundEvents.PlayWeaponSound, WeaponSounds.Unholster)
            .WithEvent(1f, CharacterAnimationEvents.EndedHolster);
    }

    /// <summary>
    /// Only the reload states that suit the weapon are added, so whoever starts a reload by name
    /// has to choose by the same CycledReload flag: open for cycled weapons, Reload or ReloadEmpty
    /// for the others.
    /// </summary>
    private static void Actions(AnimatorLayer layer, ArmsTimings t)
    {
        layer.Add(new AnimatorState(StateDefault, 1f, loop: true));
        if (t.CycledReload)
        {
            layer.Add(new AnimatorState(StateReloadOpen, t.ReloadOpen))
                .WithEvent(0f, AnimationSoundEvents.PlayWeaponSound, WeaponSounds.Reload)
                .AddTransition(StateReloadInsert, 0.05f);
            // Each pass raises one AmmunitionFill with argument 1, where the magazine reloads pass
            // 0. Opening leads here unconditionally, so one insert plays even if Reloading has
            // been cleared by then.
            var insert = layer.Add(new AnimatorState(StateReloadInsert, t.ReloadInsert))
                .WithEvent(ArmsTimings.InsertShell - 0.05f, AnimationSoundEvents.PlayWeaponSound, WeaponSounds.ReloadInsert)
                .WithEvent(ArmsTimings.InsertShell, CharacterAnimationEvents.AmmunitionFill, 1);
            // Reloading is looked at when a pass ends, so clearing it midway still lets the
            // current cartridge finish. The two conditions are opposites, which leaves exactly one
            // way out: another pass or closing.
            insert.AddTransition(StateReloadInsert, 0f, exitTime: 1f).When(Reloading);
            insert.AddTransition(StateReloadClose, 0.05f, exitTime: 1f).When(Reloading, false);
            layer.Add(new AnimatorState(StateReloadClose, t.ReloadClose) { ExitTo = StateDefault })
                .WithEvent(0.3f, AnimationSoundEvents.PlayWeaponSound, WeaponSounds.BoltAction)
                .WithEvent(1f, CharacterAnimationEvents.EndedReload);
        }
        else
        {
            // In order of time: sound at 0.23, magazine hidden at 0.25, sound at 0.53, magazine
            // shown at 0.55, fill at 0.57. Ammunition thus arrives only after the magazine is
            // back.
            layer.Add(new AnimatorState(StateReload, t.Reload) { ExitTo = StateDefault })
                .WithEvent(0f, AnimationSoundEvents.PlayWeaponSound, WeaponSounds.Reload)
                .WithEvent(ArmsTimings.MagazineOut - 0.02f, AnimationSoundEvents.PlayWeaponSound, WeaponSounds.MagazineOut)
                .WithEvent(ArmsTimings.MagazineIn - 0.02f, AnimationSoundEvents.PlayWeaponSound, WeaponSounds.MagazineIn)
                .WithEvent(ArmsTimings.MagazineOut, CharacterAnimationEvents.SetActiveMagazine, 0)
                .WithEvent(ArmsTimings.MagazineIn, CharacterAnimationEvents.SetActiveMagazine, 1)
                .WithEvent(ArmsTimings.MagazineIn + 0.02f, CharacterAnimationEvents.AmmunitionFill, 0)
                .WithEvent(1f, CharacterAnimationEvents.EndedReload);
            // Same pattern with the empty fractions, plus the slide: its sound comes at 0.78 and
            // SlideBack is sent with 0 at 0.8, well after the fill at 0.52.
            layer.Add(new AnimatorState(StateReloadEmpty, t.ReloadEmpty) { ExitTo = StateDefault })
                .WithEvent(0f, AnimationSoundEvents.PlayWeaponSound, WeaponSounds.ReloadEmpty)
                .WithEvent(ArmsTimings.MagazineOutEmpty - 0.02f, AnimationSoundEvents.PlayWeaponSound, WeaponSounds.MagazineOut)
                .WithEvent(ArmsTimings.MagazineInEmpty - 0.02f, AnimationSoundEvents.PlayWeaponSound, WeaponSounds.MagazineIn)
                .WithEvent(ArmsTimings.SlideRelease - 0.02f, AnimationSoundEvents.PlayWeaponSound, WeaponSounds.BoltAction)
                .WithEvent(ArmsTimings.MagazineOutEmpty, CharacterAnimationEvents.SetActiveMagazine, 0)
                .WithEvent(ArmsTimings.MagazineInEmpty, CharacterAnimationEvents.SetActiveMagazine, 1)
                .WithEvent(ArmsTimings.MagazineInEmpty + 0.02f, CharacterAnimationEvents.AmmunitionFill, 0)
                .WithEvent(ArmsTimings.SlideRelease, CharacterAnimationEvents.SlideBack, 0)
                .WithEvent(1f, CharacterAnimationEvents.EndedReload);
        }
        layer.Add(new AnimatorState(StateInspect, t.Inspect) { ExitTo = StateDefault })
            .WithEvent(0.1f, AnimationSoundEvents.PlayWeaponSound, WeaponSounds.Inspect)
            .WithEvent(1f, CharacterAnimationEvents.EndedInspect);
    }

    // The throw and the swing play on both arm layers; each event sits on one of them only, so it fires once.
    private static void ArmLeft(AnimatorLayer layer, ArmsTimings t)
    {
        layer.Add(new AnimatorState(StateDefault, 1f, loop: true));
        layer.Add(new AnimatorState(StateGrenadeThrow, t.GrenadeThrow) { ExitTo = StateDefault })
            .WithEvent(0.3f, AnimationSoundEvents.PlayGrenadeThrowSound);
        // With the default 0.8 seconds the knife appears at 0.04, sounds at 0.2 and disappears at
        // 0.736, before the right arm's layer raises EndedMelee.
        layer.Add(new AnimatorState(StateKnifeAttack, t.KnifeAttack) { ExitTo = StateDefault })
            .WithEvent(ArmsTimings.KnifeShown, CharacterAnimationEvents.SetActiveKnife, 1)
            .WithEvent(0.25f, AnimationSoundEvents.PlayMeleeSound)
            .WithEvent(ArmsTimings.KnifeHidden, CharacterAnimationEvents.SetActiveKnife, 0);
    }

    /// <summary>
    /// Uses the same lengths as the left arm, which keeps both halves of a motion in step. The
    /// events that end the throw and the attack are raised here.
    /// </summary>
    private static void ArmRight(AnimatorLayer layer, ArmsTimings t)
    {
        layer.Add(new AnimatorState(StateDefault, 1f, loop: true));
        layer.Add(new AnimatorState(StateGrenadeThrow, t.GrenadeThrow) { ExitTo = StateDefault })
            .WithEvent(ArmsTimings.GrenadeRelease, CharacterAnimationEvents.Grenade)
            .WithEvent(1f, CharacterAnimationEvents.EndedGrenadeThrow);
        layer.Add(new AnimatorState(StateKnifeAttack, t.KnifeAttack) { ExitTo = StateDefault })
            .WithEvent(1f, CharacterAnimationEvents.EndedMelee);
    }

    /// <summary>
    /// Adds an event with an integer argument and keeps the list ascending by time, since the
    /// reloads above list 0.53 before 0.25. The sort is not stable, so events sharing one time have
    /// no guaranteed order.
    /// </summary>
    private static AnimatorState WithEvent(this AnimatorState state, float time, string function, int argument)
    {
        state.Events.Add(new AnimationEvent(time, function, IntArgument: argument));
        state.Events.Sort(static (a, b) => a.NormalizedTime.CompareTo(b.NormalizedTime));
        return state;
    }

    /// <summary>The weapon model's own animations: the slide or bolt going back and forth, held back when empty.</summary>
    public static AnimatorController WeaponModel(string name, ArmsTimings t)
    {
        var c = new AnimatorController(name + " model").Bool(Weapon.ParameterReloading).Bool(Weapon.ParameterSlideBack);
        var layer = c.Layer(LayerBase);
        layer.Add(new AnimatorState(StateDefault, 1f, loop: true));
        // Runs for 0.8 of the arms' shot, so the default 0.14 gives 0.112 seconds. The floor of
        // 0.06 takes over when Fire is below 0.075.
        layer.Add(new AnimatorState(Weapon.StateFire, MathF.Max(0.06f, t.Fire * 0.8f)) { ExitTo = StateDefault, ExitFade = 0.02f });
        // All three reload states are added whatever CycledReload says, unlike on the arms, and
        // they take the arms' lengths so that both models finish together.
        layer.Add(new AnimatorState(Weapon.StateReload, t.Reload) { ExitTo = StateDefault });
        layer.Add(new AnimatorState(Weapon.StateReloadEmpty, t.ReloadEmpty) { ExitTo = StateDefault });
        layer.Add(new AnimatorState(Weapon.StateReloadOpen, t.ReloadOpen) { ExitTo = StateDefault });
        return c;
    }
}
