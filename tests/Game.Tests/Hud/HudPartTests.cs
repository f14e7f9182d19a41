using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.UI;
using Game.Tests.Character.Support;
using Game.Tests.UI;
using Kit.Weapons;
using Kit.Weapons.Attachments;
using Scripts.Configs;
using Scripts.GameLogic.Character;
using Scripts.GameLogic.GameFlow;
using Scripts.GameLogic.Sound;
using Scripts.Infrastructure.Events;
using Scripts.UI;
using Scripts.UI.GameMenu.Weapon;

namespace Game.Tests.Hud;

/// <summary>The HUD's parts on their own: the ammunition label, the slot buttons, the show rules and the flashes.</summary>
public class HudPartTests
{
    [Theory]
    [InlineData(0, 30, "FF0000FF")]
    [InlineData(10, 30, "FF7F7FFF")]
    [InlineData(20, 30, "FFFFFFFF")]
    [InlineData(30, 30, "FFFFFFFF")]
    [InlineData(1, 8, "FF2F2FFF")]
    public void TheAmmunitionColourRunsFromRedWhenEmptyToWhiteAtTwoThirds(int shown, int total, string code)
    {
        // Green and blue are the share of rounds left times 1.5, capped at 1. For 10 of 30 that is
        // 0.5, or 127.5 of 255, written as 7F; for 1 of 8 it is 0.1875, or 47.8, written as 2F.
        // The fraction is therefore cut off, not rounded.
        var color = Ammo.ColorFor(shown, total, emptySpeed: 1.5f, emptyColor: new Color(1, 0, 0, 1));
        Assert.Equal(code, Ammo.CodeText(color));
        Assert.Equal($"<color=#{code}>{shown}</color>", Ammo.Markup(color, shown));
    }

    /// <summary>
    /// A count of -1 shows the magazine's total of 30 in white, while 0 is a real count and shows
    /// red.
    /// </summary>
    [Theory]
    [InlineData(-1, "<color=#FFFFFFFF>30</color>")]
    [InlineData(0, "<color=#FF0000FF>0</color>")]
    [InlineData(10, "<color=#FF7F7FFF>10</color>")]
    public void TheLabelShowsTheRoundsLeftAndAFullMagazineForANegativeCount(int current, string text)
    {
        using var world = new UIWorld();
        var weapon = StubWeapon.Make(world, current, magazine: 30);
        var label = new GameObject("Ammo", world.Canvas.Transform).AddComponent<Text>();
        var ammo = new Ammo { Text = label };
        ammo.SetWeapon(weapon);
        ammo.Update();
        Assert.Equal(text, label.Content);
    }

    [Fact]
    public void WithoutAMagazineTheLabelKeepsWhatItShowed()
    {
        using var world = new UIWorld();
        var weapon = StubWeapon.Make(world, 12, magazine: null);
        var label = new GameObject("Ammo", world.Canvas.Transform).AddComponent<Text>();
        // A value that the weapon's 12 rounds could not produce, so any write to the label would
        // be noticed.
        label.Content = "7";
        var ammo = new Ammo { Text = label };
        ammo.SetWeapon(weapon);
        ammo.Update();
        Assert.Equal("7", label.Content);
    }

    /// <summary>
    /// Ids 0 to 2 ask for a fixed slot. The ids tried beyond them, 3 and 7, fall back to asking for
    /// the next weapon.
    /// </summary>
    [Theory]
    [InlineData(0, InventorySwitchType.First)]
    [InlineData(1, InventorySwitchType.Second)]
    [InlineData(2, InventorySwitchType.Third)]
    [InlineData(3, InventorySwitchType.Next)]
    [InlineData(7, InventorySwitchType.Next)]
    public void PressingASlotAsksForItsWeapon(int weaponId, InventorySwitchType expected)
    {
        using var world = new UIWorld();
        var sent = new RecordingPublisher();
        var go = new GameObject("Slot", world.Canvas.Transform);
        go.AddComponent<RectTransform>();
        var button = go.AddComponent<Button>();
        var preview = go.AddComponent<WeaponPreview>();
        preview.WeaponId = weaponId;
        preview.SelectButton = button;
        preview.Construct(sent);
        // Gives the preview a frame to start before its button is invoked.
        world.Frames(1);
        button.OnClick.Invoke();
        Assert.Equal(["Switch " + expected], sent.Sent);
    }

    /// <summary>
    /// The result depends on the mode and the touch flag alone, so AndroidOnly controls also show
    /// on a desktop when touch is on.
    /// </summary>
    [Theory]
    [InlineData(UIElementMode.AlwaysShow, false, true)]
    [InlineData(UIElementMode.AlwaysShow, true, true)]
    [InlineData(UIElementMode.PcOnly, false, true)]
    [InlineData(UIElementMode.PcOnly, true, false)]
    [InlineData(UIElementMode.AndroidOnly, false, false)]
    [InlineData(UIElementMode.AndroidOnly, true, true)]
    public void AControlShowsByTheKindOfPlay(UIElementMode mode, bool touch, bool shown) =>
        Assert.Equal(shown, ControlElement.ShowsOn(mode, touch));

    [Fact]
    public void AHitFlashIsOpaqueAtOnceFadesAfterHalfASecondAndANewHitStartsItOver()
    {
        using var world = new UIWorld();
        var bus = new LocalEventProvider();
        var overlay = world.Panel<PlayerHitTracker>(p => { p.HideOnAwake = true; p.Construct(bus); });
        var group = overlay.GetComponent<CanvasGroup>()!;
        world.Frames(1);
        Assert.Equal(0f, group.Alpha);

        bus.Invoke<PlayerGetHit>();
        // No frame has run since the event, so the flash must be set inside the event handler
        // itself.
        Assert.Equal(1f, group.Alpha);
        world.Seconds(0.45f);
        Assert.Equal(1f, group.Alpha);
        world.Seconds(0.2f);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);

        // This hit lands mid-fade, 0.65 seconds after the first. Still being opaque 0.45 seconds
        // later proves that the hold time starts over; 0.95 seconds after the second hit the fade
        // must be finished.
        bus.Invoke<PlayerGetHit>();
        Assert.Equal(1f, group.Alpha);
        world.Seconds(0.45f);
        Assert.Equal(1f, group.Alpha);
        world.Seconds(0.5f);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void EachHealFlashesAndPlaysTheHealSoundOnce()
    {
        using var world = new UIWorld();
        var bus = new LocalEventProvider();
        var sounds = new RecordingSoundService();
        var config = new PlayerConfig();
        var overlay = world.Panel<PlayerHealTracker>(p => { p.HideOnAwake = true; p.Construct(bus, sounds, new Provider(config)); });
        world.Frames(1);
        // Two heals come with no frame between them, and the sound must play twice: heals in the
        // same frame are not merged into one.
        bus.Invoke<PlayerGetHeal>();
        bus.Invoke<PlayerGetHeal>();
        Assert.Equal(1f, overlay.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal([config.HealSound, config.HealSound], sounds.OneShots);
    }

    [Fact]
    public void AHealthCounterWritesNothingWhileThePlayerHasNoHealth()
    {
        using var world = new UIWorld();
        // A player not yet brought to life: its health is still 0.
        var character = new GameObject("Player").AddComponent<CharacterManager>();
        // Deactivated before any frame runs, so the character does not start up and its health
        // stays 0, as checked below.
        character.GameObject.SetActive(false);
        var go = new GameObject("Health", world.Canvas.Transform);
        var text = go.AddComponent<Text>();
        text.Content = "-";
        var tracker = go.AddComponent<HealthsTracker>();
        tracker.HealthsText = text;
        tracker.ScaleContainer = go.Transform;
        tracker.Construct(new Flow(character));
        world.Frames(5);
        Assert.Equal(0f, character.CurrentHealth());
        Assert.Equal("-", text.Content);
        Assert.False(tracker.IsPunching);
    }

    private sealed class Flow(CharacterManager character) : IGameFlowData
    {
        public CharacterManager? GetPlayerCharacter() => character;
        public bool IsPaused() => false;
    }

    private sealed class Provider(PlayerConfig config) : IPlayerConfigProvider
    {
        public PlayerConfig Config => config;
    }
}

/// <summary>A weapon whose round count is set by the test, with or without a magazine.</summary>
internal sealed class StubWeapon : WeaponBehaviour
{
    /// <summary>
    /// Set once by Make and never lowered, since Fire, Reload and FillAmmunition do nothing here.
    /// </summary>
    private int _current;
    private WeaponAttachmentManager? _manager;

    /// <summary>
    /// Builds a weapon object with its own attachment manager. With a number, one magazine of that
    /// size is added and chosen as index 0; with null the index is -1, which means none is
    /// equipped.
    /// </summary>
    public static StubWeapon Make(UIWorld world, int current, int? magazine)
    {
        var go = new GameObject("Weapon");
        var manager = go.AddComponent<WeaponAttachmentManager>();
        if (magazine is int total)
        {
            var mag = new GameObject("Magazine", go.Transform).AddComponent<Magazine>();
            mag.AmmunitionTotal = total;
            manager.Magazines.Add(mag);
            manager.MagazineIndex = 0;
        }
        else
        {
            manager.MagazineIndex = -1;
        }
        // Has to follow the magazine and index setup, so that the manager picks its equipped parts
        // from the final values.
        manager.Apply();
        var weapon = go.AddComponent<StubWeapon>();
        weapon._current = current;
        weapon._manager = manager;
        return weapon;
    }

    public override int GetAmmunitionCurrent() => _current;
    /// <summary>
    /// The total comes from the equipped magazine through the manager, as 0 when there is none, so
    /// it follows what Make mounted.
    /// </summary>
    public override int GetAmmunitionTotal() => _manager?.GetEquippedMagazine()?.AmmunitionTotal ?? 0;
    public override WeaponAttachmentManager? GetAttachmentManager() => _manager;
    /// <summary>
    /// From here on the overrides are fixed answers or empty bodies that satisfy the abstract base.
    /// HasAmmunition is the exception, as it follows the round count.
    /// </summary>
    public override float GetMultiplierMovementSpeed() => 1f;
    public override bool HasCycledReload() => false;
    public override Animator? GetAnimator() => null;
    public override bool CanReloadAimed() => true;
    public override bool IsAutomatic() => true;
    public override bool HasAmmunition() => _current > 0;
    public override bool IsFull() => false;
    public override bool IsBoltAction() => false;
    public override bool GetAutomaticallyReloadOnEmpty() => false;
    public override float GetAutomaticallyReloadOnEmptyDelay() => 0f;
    public override bool CanReloadWhenFull() => false;
    public override float GetRateOfFire() => 600f;
    public override AnimatorController? GetAnimatorController() => null;
    public override IUISprite? GetSpriteBody() => null;
    public override WeaponSounds GetSounds() => new();
    public override void Fire(float spreadMultiplier = 1f) { }
    public override void Reload() { }
    public override void FillAmmunition(int amount) { }
    public override void SetSlideBack(int back) { }
    public override void EjectCasing() { }
}
