/*
 * Sends input through the rig's input service, or calls the character's own operations, and checks
 * which of them take effect. Pausing and resuming are bus events: they gate input, free or lock
 * the cursor, and are also when the grenade and knife setting is read again. Many checks come
 * straight after the input with no frame between, so they hold the character to reacting at once;
 * animations are waited out with RunUntil.
 */
using System.Numerics;
using Engine.Input;
using Game.Tests.Character.Support;
using Scripts.Configs;
using Scripts.Infrastructure.Events;

namespace Game.Tests.Character;

/// <summary>Pause, look scaling, jumping and the grenade and knife operations of the player character.</summary>
public class InputHandlingTests
{
    [Fact]
    public void WhilePausedEveryGameplayInputIsIgnoredAndTheAxesReadZero()
    {
        using var rig = new PlayerRig();
        var c = rig.Character;
        // Movement and look are set before the pause, so the zeros below show that the pause masks
        // values already held, not just new ones.
        rig.Input.SendMove(new Vector2(0, 1));
        rig.Input.SendLook(new Vector2(3, 1));
        rig.Bus.Invoke<SetPauseState, bool>(true);
        Assert.False(c.IsCursorLocked());
        Assert.False(rig.Runtime.Platform.CursorLocked);
        Assert.Equal(Vector2.Zero, c.GetInputMovement());
        Assert.Equal(Vector2.Zero, c.GetInputLook());

        int shots = 0;
        c.ShotFired += () => shots++;
        // A second passes first because the fire interval also runs from the level's start;
        // without it the click could be refused for that reason instead of the pause.
        rig.Frames(60);
        rig.Click();
        rig.Input.SendAiming(InputActionPhase.Started);
        rig.Input.SendRun(InputActionPhase.Started);
        rig.Input.SendReload();
        rig.Input.SendInspect();
        rig.Input.SendHolster(InputActionPhase.Performed);
        rig.Input.SendJumpStart();
        rig.Input.SendInventorySwitch(InventorySwitchType.Second);
        rig.Input.SendMove(new Vector2(1, 0));
        rig.Input.SendLook(new Vector2(1, 0));
        rig.Input.SendTutorialSwitch(true);
        rig.Frames(30);

        Assert.Equal(0, shots);
        Assert.False(c.IsAiming() || c.IsReloading() || c.IsInspecting() || c.IsHolstered());
        Assert.False(rig.State.IsHoldingButtonRun);
        Assert.False(c.MovementBehaviour!.IsJumping());
        Assert.Equal(0, rig.Inventory.GetEquippedIndex());
        Assert.Equal(Vector2.Zero, c.GetInputMovement());
        Assert.Equal(Vector2.Zero, c.GetInputLook());
        Assert.True(c.IsTutorialTextVisible()); // the tutorial switch is not gameplay

        rig.Bus.Invoke<SetPauseState, bool>(false);
        Assert.True(rig.Runtime.Platform.CursorLocked);
        // This click fires with no frame run since the resume, so the press made during the pause
        // neither started an interval nor was kept for later.
        rig.Click();
        Assert.Equal(1, shots);
    }

    /// <summary>
    /// The expected look is input times scope factor times sensitivity 2 times a fixed 1.5.
    /// Unaimed, (2, -1) becomes (6, -3); aimed through the 0.8 scope it becomes (4.8, -2.4).
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.8f)]
    public void LookIsScaledByTheSettingAndTheScopeWhileAimed(bool aiming, float scope)
    {
        using var rig = new PlayerRig(lookSensitivity: 2f);
        if (aiming)
        {
            rig.Input.SendAiming(InputActionPhase.Started);
            rig.Frames(1);
        }
        // Ties the 0.8 in the test data to the rifle scope actually equipped, so a change to that
        // scope fails here and not in the look calculation.
        Assert.Equal(scope, aiming ? rig.State.EquippedWeaponScope!.MultiplierMouseSensitivity : 1f);
        rig.Input.SendLook(new Vector2(2f, -1f));
        Assert.Equal(new Vector2(2f, -1f) * scope * 2f * 1.5f, rig.Character.GetInputLook());
    }

    /// <summary>
    /// With no scope, the sensitivity and the fixed factor drop out as well. A sensitivity of 3
    /// makes any scaling left in place visible.
    /// </summary>
    [Fact]
    public void WithoutAScopeTheLookIsTakenRaw()
    {
        using var rig = new PlayerRig(lookSensitivity: 3f);
        rig.State.EquippedWeaponScope = null;
        rig.Input.SendLook(new Vector2(2f, -1f));
        Assert.Equal(new Vector2(2f, -1f), rig.Character.GetInputLook());
    }

    /// <summary>
    /// One press starts both the jump and the jetpack switch. Being switched on is immediate, while
    /// use and fuel burn are checked after a second of holding; release must end both states and
    /// the sound without waiting for a frame.
    /// </summary>
    [Fact]
    public void JumpingLiftsOffAndHoldsTheJetpackOnUntilReleased()
    {
        using var rig = new PlayerRig();
        rig.Frames(20);
        rig.Input.SendJumpStart();
        Assert.True(rig.Character.MovementBehaviour!.IsJumping());
        Assert.True(rig.Character.JetPack!.IsSwitchedOn);
        Assert.True(rig.Sound.JetpackPlaying);
        rig.Frames(60);
        Assert.True(rig.Character.JetPack.IsUsing);
        Assert.True(rig.Character.JetpackFuel() < 100f);
        rig.Input.SendJumpCancel();
        Assert.False(rig.Character.JetPack.IsSwitchedOn);
        Assert.False(rig.Character.JetPack.IsUsing);
        Assert.False(rig.Sound.JetpackPlaying);
    }

    [Fact]
    public void AGrenadeThrowAndAKnifeSwingRunTheirAnimationsAndAlertEnemies()
    {
        using var rig = new PlayerRig();
        var c = rig.Character;
        int attacks = 0;
        rig.Bus.AddListener<PlayerAttack>(() => attacks++);

        rig.Input.SendGrenade(); // the grenade and knife keys reach nothing while their setting is off
        rig.Input.SendMelee();
        Assert.False(c.IsThrowingGrenade() || c.IsMeleeing());

        // Calling the operation directly goes past the setting that blocked the keys above.
        c.OnTryThrowGrenade();
        Assert.True(c.IsThrowingGrenade());
        Assert.False(c.CanPlayAnimationFire());
        Assert.True(rig.RunUntil(() => !c.IsThrowingGrenade(), 200));
        // The grenade left the hand at the release point of the throw and flies off ahead of the eye.
        Assert.Equal(4, c.GetGrenadesCurrent());
        var thrown = new List<Scripts.GameLogic.Weapons.GrenadeProjectile>();
        rig.Runtime.FindObjectsOfType(thrown);
        var grenade = Assert.Single(thrown);
        var eye = c.GetCameraWorld()!.Transform;
        // The dot product with the eye's forward direction measures only the distance ahead, so a
        // grenade that merely dropped or drifted sideways would not pass 2 m.
        Assert.True(Vector3.Dot(grenade.Transform.Position - eye.Position, eye.Forward) > 2f, $"grenade at {grenade.Transform.Position}, eye at {eye.Position}");

        bool knifeSeen = false;
        c.OnTryMelee();
        Assert.True(c.IsMeleeing());
        // The condition doubles as a probe: it runs before each frame and notes whether the knife
        // is showing, since the knife is visible only during the swing and hidden again by the
        // end.
        Assert.True(rig.RunUntil(() =>
        {
            knifeSeen |= c.Knife!.ActiveSelf;
            return !c.IsMeleeing();
        }, 200));
        Assert.True(knifeSeen);
        Assert.False(c.Knife!.ActiveSelf);
        // One alert for the throw and one for the swing; the two ignored key presses added none.
        Assert.Equal(2, attacks);
    }

    [Fact]
    public void WithTheGrenadesAndKnifeSettingTurnedOnInThePauseTheKeysThrowAndStab()
    {
        using var rig = new PlayerRig();
        var c = rig.Character;
        rig.Settings.GrenadesAndKnife = true;
        rig.Input.SendGrenade();
        Assert.False(c.IsThrowingGrenade()); // read when the level starts and on each resume

        // Changing the setting is not enough on its own; the resume is what makes the character
        // read it.
        rig.Bus.Invoke<SetPauseState, bool>(true);
        rig.Bus.Invoke<SetPauseState, bool>(false);
        rig.Input.SendGrenade();
        Assert.True(c.IsThrowingGrenade());
        // The throw has to finish before the knife key is sent, so that the swing is not tried
        // while the hands are busy.
        Assert.True(rig.RunUntil(() => !c.IsThrowingGrenade(), 200));
        rig.Input.SendMelee();
        Assert.True(c.IsMeleeing());
        Assert.True(rig.RunUntil(() => !c.IsMeleeing(), 200));

        rig.Settings.GrenadesAndKnife = false;
        rig.Bus.Invoke<SetPauseState, bool>(true);
        rig.Bus.Invoke<SetPauseState, bool>(false);
        rig.Input.SendGrenade();
        Assert.False(c.IsThrowingGrenade());
    }
}
