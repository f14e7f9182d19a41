/*
 * Starts a full play session and empties one automatic magazine, checking that the spawn pool and
 * the impact pool make nothing new while it fires. Both pools are looked up from the session's
 * runtime, so the test reads the ones the game itself uses. Order matters: the instance counts are
 * taken after loading and weapon switching but before the trigger goes down, then compared once
 * firing has stopped.
 */
using Content.Effects;
using Engine.Input;
using Game.Tests.GameStates;
using Kit.Services;
using Kit.Weapons;
using Scripts.Configs;
using Scripts.GameLogic.GameFlow;
using Scripts.GameLogic.Input;
using Scripts.GameLogic.Weapons;

namespace Game.Tests.Combat;

/// <summary>The level is played from the menu: its first burst of fire finds its rounds and impacts already made.</summary>
public class FirstFightTests
{
    [Fact]
    public void A_magazine_of_automatic_fire_right_after_Play_makes_no_round_and_no_impact()
    {
        using var session = new LevelSession(seed: 3);
        var player = session.Container.Resolve<IGameFlowData>().GetPlayerCharacter()!;
        var input = session.Container.Resolve<IInputEventPublisher>();
        var rounds = SpawnPool.For(session.Runtime);
        var impacts = ImpactPool.For(session.Runtime);
        var kinds = ImpactEffects.Shared.Assets.Select(a => a.Template).ToArray();
        session.Game.Frames(10);

        // At most four switches, each given 60 frames to finish before the next look; the
        // assertions after the loop report a player with no automatic weapon.
        for (int i = 0; i < 4 && player.Inventory!.GetEquipped() is not Weapon { Automatic: true }; i++)
        {
            input.SendInventorySwitch(InventorySwitchType.Next);
            session.Game.Frames(60);
        }
        var rifle = Assert.IsType<Weapon>(player.Inventory!.GetEquipped(), exactMatch: false);
        Assert.True(rifle.Automatic, "the player carries no automatic weapon");
        var round = rifle.Projectile!;
        int magazine = rifle.GetAmmunitionTotal();
        Assert.True(rounds.FreeCount(round) >= magazine, $"{rounds.FreeCount(round)} rounds ready for a magazine of {magazine}");
        var madeImpacts = kinds.Select(impacts.InstanceCount).ToArray();
        Assert.All(madeImpacts, n => Assert.True(n >= ImpactPool.DefaultMaxPerTemplate, $"{n} impacts of a kind made at load"));
        int madeRounds = rounds.MadeCount(round);

        int shots = 0;
        player.ShotFired += () => shots++;
        input.SendFire(InputActionPhase.Started);
        input.SendFire(InputActionPhase.Performed);
        // The frame cap keeps a weapon that stops early from hanging the test; the shot count
        // below then shows the shortfall.
        for (int i = 0; i < 600 && shots < magazine; i++) session.Game.Frames(1);
        input.SendFire(InputActionPhase.Canceled);
        session.Game.Frames(30);

        Assert.Equal(magazine, shots);
        Assert.Equal(madeRounds, rounds.MadeCount(round));
        Assert.Equal(madeImpacts, kinds.Select(impacts.InstanceCount).ToArray());
    }
}
