/*
 * Checks the on-screen note that names a weapon after a switch. One test plays a level: it sends
 * switch inputs, waits for the equipped weapon to change, compares the note with the weapon now in
 * hand, and then lets the note run out. The other walks the weapon templates through six languages
 * and looks up the key the note would use for each.
 */
using Content.Weapons;
using Engine.Localization;
using Game.Tests.GameStates;
using Scripts.Configs;
using Scripts.GameLogic.GameFlow;
using Scripts.GameLogic.Input;
using Scripts.UI;

namespace Game.Tests.Hud;

/// <summary>A weapon switch in play names the weapon that came out, over the crosshair, in the player's language.</summary>
public class WeaponSwitchNoteTests
{
    [Fact]
    public void EachSwitchNamesTheWeaponDrawnOnceItIsInHand()
    {
        using var level = new LevelSession(seed: 5);
        var player = level.Container.Resolve<IGameFlowData>().GetPlayerCharacter()!;
        var input = level.Container.Resolve<IInputEventPublisher>();
        var note = level.Only<ActionNote>();
        level.Settle();
        Assert.Null(note.Showing); // the weapon the player starts with is not announced

        for (int i = 0; i < 2; i++)
        {
            var before = player.Inventory!.GetEquipped();
            // Read before the switch is sent, because the next index is relative to the weapon
            // equipped now.
            var next = player.Inventory.GetWeapon(player.Inventory.GetNextIndex())!;
            input.SendInventorySwitch(InventorySwitchType.Next);
            level.Game.Frames(3);
            // On the second pass the note may still show the previous weapon, so the check is only
            // that the incoming one is not named yet.
            Assert.NotEqual(ActionNote.WeaponKeyOf(next.GameObject.Name), note.Showing); // still putting the old one away
            Assert.True(level.Game.RunUntil(() => player.Inventory.GetEquipped() != before, 240), "the switch never ended");
            var drawn = player.Inventory.GetEquipped()!;
            Assert.Equal(ActionNote.WeaponKeyOf(drawn.GameObject.Name), note.Showing);
            // The text on screen is the weapon object's own name, while Showing holds the
            // localization key.
            Assert.Equal(drawn.GameObject.Name, note.Text!.Target!.Content);
        }

        level.Game.Frames(150);
        Assert.Null(note.Showing);
        Assert.Equal(0f, note.Group!.Alpha);
    }

    [Fact]
    public void EveryWeaponHasANameInEveryLanguage()
    {
        using var level = new LevelSession();
        var loc = Localizer.Of(level.Runtime);
        var languages = new[] { "English", "Spanish", "Portuguese", "Russian", "Turkish", "Japanese" };
        foreach (var language in languages)
        {
            Assert.True(loc.SetLanguage(language), language);
            foreach (var weapon in WeaponTemplates.All)
            {
                string key = ActionNote.WeaponKeyOf(weapon.Name);
                string text = loc.Get(key);
                // A result equal to the key counts as a missing translation, just like blank text.
                Assert.False(string.IsNullOrWhiteSpace(text) || text == key, $"{weapon.Name} has no name in {language}");
            }
        }
        loc.SetLanguage("English");
    }
}
