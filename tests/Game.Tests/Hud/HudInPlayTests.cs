/*
 * Runs the real level and compares what the HUD shows with the state of the player behind it:
 * health, fuel, rounds, selected weapon and touch controls. The tests change the player directly
 * or through scripted devices, run a few frames so the HUD can follow, then read its components.
 * Those are looked up by object name through the helpers at the top, so renaming a HUD object
 * breaks the tests that ask for it. Each test opens its own level and settles it before touching
 * anything.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Tests.GameStates;
using Scripts.GameLogic.Character;
using Scripts.GameLogic.GameFlow;
using Scripts.UI;
using Scripts.UI.GameMenu.Weapon;

namespace Game.Tests.Hud;

/// <summary>The HUD of the real game, headless, as the player sees it while playing the level.</summary>
public class HudInPlayTests
{
    private static CharacterManager Player(LevelSession level) =>
        level.Container.Resolve<IGameFlowData>().GetPlayerCharacter() ?? throw new InvalidOperationException("no player in the level");

    /// <summary>A part of the HUD by name, or by a path under the HUD for parts that share a name; hidden ones too.</summary>
    private static GameObject Part(LevelSession level, string name)
    {
        // A name with a slash is followed as a path from the HUD root, which tells apart parts
        // such as the KeyHint of each weapon slot. A plain name is searched for at any depth. A
        // part that isn't found throws with its name, so a failure points at the layout and not at
        // a null reference.
        var hud = level.Only<GameMenuPanel>().Transform;
        var found = name.Contains('/') ? hud.Find(name) : hud.FindDeep(name);
        return found?.GameObject ?? throw new InvalidOperationException($"the HUD has no '{name}'");
    }

    private static T Named<T>(LevelSession level, string name) where T : Component =>
        Part(level, name).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");

    private static float Alpha(LevelSession level, string overlay) => Named<CanvasGroup>(level, overlay).Alpha;

    [Fact]
    public void TheHealthNumberRoundsUpJumpsOnlyWhenItChangesAndTheEdgesFlashOnHitsAndHeals()
    {
        using var level = new LevelSession();
        level.Settle();
        var health = Named<HealthsTracker>(level, "Health");
        var text = Named<Text>(level, "HealthText");
        var player = Player(level);
        Assert.Equal("100", text.Content);
        Assert.Equal(0f, Alpha(level, "HitOverlay"));

        // (change, number shown, whether it jumps)
        (Action change, string shown, bool jumps)[] steps =
        [
            (() => player.TryToHit(62.8f), "38", true),   // 37.2
            (() => player.Heal(0.8f), "38", false),        // 38.0
            (() => player.TryToHit(0.5f), "38", false),    // 37.5
            (() => player.TryToHit(0.6f), "37", true),     // 36.9
        ];
        // The steps work on one running health value, so their order matters. After 100 - 62.8 =
        // 37.2 the label shows 38; healing 0.8 gives exactly 38.0, which still shows 38, so health
        // changed but the number must not jump. The last hit takes 37.5 to 36.9, which rounds up
        // to 37 and jumps again.
        foreach (var (change, shown, jumps) in steps)
        {
            change();
            level.Game.Frames(3);
            Assert.Equal(shown, text.Content);
            Assert.Equal(jumps, health.IsPunching);
            level.Game.Frames(20); // the jump is over
        }

        // One frame after the hit the overlay is fully opaque, and 60 frames later it is gone.
        // Waiting for that also lets the heal check below prove that a heal lights its own overlay
        // and leaves the hit one dark.
        player.TryToHit(1f);
        level.Game.Frames(1);
        Assert.Equal(1f, Alpha(level, "HitOverlay"));
        level.Game.Frames(60);
        Assert.Equal(0f, Alpha(level, "HitOverlay"));

        player.Heal(10f);
        level.Game.Frames(1);
        Assert.Equal(1f, Alpha(level, "HealOverlay"));
        Assert.Equal(0f, Alpha(level, "HitOverlay"));
    }

    [Fact]
    public void TheFuelGaugesEmptyWithTheJetpackAndWarnWhenLow()
    {
        using var level = new LevelSession();
        level.Settle();
        var gauge = Named<Image>(level, "FuelFill");
        var jetPack = Player(level).JetPack!;
        // The bar under the crosshair follows the same rule, and shows only while the tank is not full.
        var crosshair = level.Runtime.FindObjectOfType<Content.Player.Crosshair>()!;
        var bar = crosshair.Transform.FindDeep("Fuel Fill")!.GameObject.GetComponent<Image>()!;
        Assert.Equal(1f, gauge.FillAmount);
        Assert.False(crosshair.FuelShown);
        var full = gauge.Color;
        var barFull = bar.Color;

        // The expected fractions imply a full tank of 100: taking 80 leaves 0.2, and adding 50
        // later gives 0.7. The warning colour must be on at 0.2 and fully off at 0.7, where the
        // colours are compared with the ones saved from the full tank.
        jetPack.AddFuel(-80f);
        level.Game.Frames(3);
        Assert.Equal(0.2f, gauge.FillAmount, 3);
        Assert.NotEqual(full, gauge.Color);
        Assert.True(crosshair.FuelShown);
        Assert.Equal(0.2f, bar.FillAmount, 3);
        Assert.NotEqual(barFull, bar.Color);

        jetPack.AddFuel(50f);
        level.Game.Frames(3);
        Assert.Equal(0.7f, gauge.FillAmount, 3);
        Assert.Equal(full, gauge.Color);
        Assert.Equal(barFull, bar.Color);
    }

    [Fact]
    public void WhileTheWorldIsFrozenTheNumbersHoldAndCatchUpWhenItMovesAgain()
    {
        using var level = new LevelSession();
        level.Settle();
        var player = Player(level);
        var text = Named<Text>(level, "HealthText");
        var gauge = Named<Image>(level, "FuelFill");

        // As an advert's countdown freezes it.
        level.Runtime.Time.TimeScale = 0f;
        player.TryToHit(30f);
        player.JetPack!.AddFuel(-50f);
        level.Game.Frames(30);
        // The damage and the fuel loss have already been applied; the label and the gauge alone
        // hold their old values. The pair is compared exactly, which works because 1 and 0.5 have
        // exact float values.
        Assert.Equal(("100", 1f), (text.Content, gauge.FillAmount));

        level.Runtime.Time.TimeScale = 1f;
        level.Game.Frames(3);
        Assert.Equal(("70", 0.5f), (text.Content, gauge.FillAmount));
    }

    [Fact]
    public void TheSlotsShowBothWeaponsTheirRoundsAndWhichIsInTheHands()
    {
        using var level = new LevelSession();
        level.Settle();
        var first = Named<WeaponPreview>(level, "WeaponSlot1");
        var second = Named<WeaponPreview>(level, "WeaponSlot2");
        var player = Player(level);
        Assert.True(first.IsSelected);
        Assert.False(second.IsSelected);
        Assert.NotNull(Named<Image>(level, "WeaponSlot1/WeaponPicture").Sprite);

        // With the cursor free (as on a touch screen, or in a menu) a slot is pressed like any button.
        level.Game.Platform.CursorLocked = false;
        level.Runtime.GetModule<UISystem>().Click("WeaponSlot2");
        // The switch takes time, so the test waits until the inventory reports the second weapon,
        // then gives the HUD three more frames to move the mark.
        level.Game.RunUntil(() => player.Inventory!.GetEquippedIndex() == 1, 120);
        level.Game.Frames(3);
        Assert.True(second.IsSelected);
        Assert.False(first.IsSelected);

        var weapon = player.Inventory!.GetWeapon(1)!;
        int total = weapon.GetAmmunitionTotal();
        var ammo = Named<Text>(level, "WeaponSlot2/AmmoText");
        // The second weapon hasn't been fired yet, so its label must show the full count in plain
        // white.
        Assert.Equal($"<color=#FFFFFFFF>{total}</color>", ammo.Content);

        level.Game.Platform.CursorLocked = true;
        var devices = level.Runtime.GetModule<ScriptedInput>();
        devices.Press("<Mouse>/leftButton");
        // Integer division sets the target: a total of 30 would give 10 rounds. At a third or less
        // the colour is well short of white, as it reaches white at two thirds with the speed of
        // 1.5 used below.
        level.Game.RunUntil(() => weapon.GetAmmunitionCurrent() <= total / 3, 600);
        devices.Release("<Mouse>/leftButton");
        level.Game.Frames(3);
        // Read after the release and the extra frames, so the expected text uses the count the
        // label really had to show, even if another round went off after the wait ended.
        int left = weapon.GetAmmunitionCurrent();
        var expected = Ammo.Markup(Ammo.ColorFor(left, total, 1.5f, new Color(1, 0, 0, 1)), left);
        Assert.Equal(expected, ammo.Content);
        // The opening "<color=#" is eight characters long, so this range picks out the eight hex
        // digits of the colour.
        Assert.NotEqual("FFFFFFFF", expected[8..16]); // a third left is clearly red
    }

    [Fact]
    public void APlainDesktopShowsNoTouchControlsButTheNumberKeys()
    {
        using var level = new LevelSession();
        level.Settle();
        foreach (var name in new[] { "LookZone", "MoveStick", "JumpButton", "FireButton" })
            Assert.False(Part(level, name).ActiveSelf, name);
        Assert.True(Part(level, "WeaponSlot1/KeyHint").ActiveSelf);
    }

    [Fact]
    public void WithTouchTheControlsShowFollowTheSizeSettingAtOnceAndFingersLookAndMove()
    {
        using var level = new LevelSession(options: new Skirmish.GameOptions { Touch = true });
        level.Settle();
        foreach (var name in new[] { "LookZone", "MoveStick", "JumpButton", "FireButton" })
            Assert.True(Part(level, name).ActiveSelf, name);
        Assert.False(Part(level, "WeaponSlot1/KeyHint").ActiveSelf);

        var player = Player(level);
        var touch = level.Runtime.GetModule<ScriptedInput>().Devices;
        var heading = player.Transform.Rotation;
        // The finger rests for two frames before it moves, so the turn comes from the 100 pixel
        // drag and not from the touch landing. Lifting it must bring the look input back to zero.
        touch.TouchDown(0, new Vector2(800, 300));
        level.Game.Frames(2);
        touch.TouchMove(0, new Vector2(900, 300));
        level.Game.Frames(1);
        Assert.NotEqual(heading, player.Transform.Rotation);
        heading = player.Transform.Rotation;
        level.Game.Frames(3); // the finger rests: the view holds
        Assert.Equal(heading, player.Transform.Rotation);
        touch.TouchUp(0);
        level.Game.Frames(2);
        Assert.Equal(Vector2.Zero, player.GetInputLook());

        var stick = Named<RectTransform>(level, "MoveStick");
        var centre = ToWindow(stick.ScreenRect.Center);
        // A second finger id is used for the stick. It goes down at the stick's centre, so the
        // drag that follows is measured from the resting point.
        touch.TouchDown(1, centre);
        level.Game.Frames(2);
        touch.TouchMove(1, centre + new Vector2(0, -200)); // up the screen: forward
        level.Game.Frames(3);
        Assert.True(player.GetInputMovement().Y > 0.5f, $"pushing the stick up moved {player.GetInputMovement()}");
        touch.TouchUp(1);
        level.Game.Frames(3);
        Assert.Equal(Vector2.Zero, player.GetInputMovement());

        // The Controls size slider of the pause window: every control takes the new size in the same frame.
        level.Press("<Keyboard>/escape");
        level.Settle();
        // No frame runs between this and the checks, so the new scale has to be applied while the
        // value is being set. A slider value of 1 means 1.5 times the size, and the look zone
        // keeps its scale of 1.
        level.Only<UIScaleButton>().Slider!.Value = 1f;
        foreach (var name in new[] { "MoveStick", "JumpButton", "FireButton" })
            Assert.Equal(new Vector3(1.5f), Part(level, name).Transform.LocalScale);
        Assert.Equal(Vector3.One, Part(level, "LookZone").Transform.LocalScale);
    }

    [Theory]
    [InlineData(1280, 720, 0f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1024, 768, 1f)]
    [InlineData(2560, 1080, 1f)]
    public void AtAnyControlsSizeTheTouchControlsStayOnScreenAndClearOfEachOtherAndTheHud(int width, int height, float slider)
    {
        using var level = new LevelSession(options: new Skirmish.GameOptions { Touch = true });
        // The window size is set before the level settles, so the layout has frames to adapt
        // before anything is measured.
        level.Game.Platform.ScreenWidth = width;
        level.Game.Platform.ScreenHeight = height;
        level.Settle();
        level.Press("<Keyboard>/escape");
        level.Settle();
        level.Only<UIScaleButton>().Slider!.Value = slider;
        // The pause window is closed again so that the rectangles are taken in play, at the size
        // just chosen.
        level.Click("CloseButton");
        level.Settle();

        string[] controls = ["MoveStick", "JumpButton", "FireButton"];
        string[] hud = ["Health", "Fuel", "WeaponSlot1", "WeaponSlot2", "Buttons"];
        var rects = controls.Concat(hud).Select(n => (Name: n, Rect: Named<RectTransform>(level, n).ScreenRect)).ToList();
        foreach (var (name, rect) in rects)
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.XMax <= width && rect.YMax <= height, $"{name} at {rect} is off a {width}×{height} screen");
        // The touch controls come first in the list, so each one is compared with the later
        // controls and with all the HUD parts: 7 + 6 + 5 = 18 pairs. HUD parts are not compared
        // with each other.
        for (int i = 0; i < controls.Length; i++)
        for (int j = i + 1; j < rects.Count; j++)
        {
            var (a, b) = (rects[i].Rect, rects[j].Rect);
            // Two rectangles overlap when they cross on both axes. The comparisons are strict, so
            // touching edges pass: one ending at X 200 beside one starting at 200 is no overlap.
            Assert.False(a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax,
                $"at Controls size {slider:0.0} on {width}×{height}, {rects[i].Name} {a} overlaps {rects[j].Name} {b}");
        }
    }

    [Fact]
    public void TheEquippedWeaponPictureDrawsTheMountedPartsOnlyAndFollowsASwitch()
    {
        using var level = new LevelSession();
        level.Settle();
        var hud = level.Only<GameMenuPanel>();
        var go = new GameObject("EquippedWeapon");
        go.Transform.SetParent(hud.Transform, false);
        go.AddComponent<RectTransform>();
        // Inside this test the local function hides the class's own Part: it builds a new image
        // under the picture instead of looking one up in the HUD.
        Image Part(string name)
        {
            var child = new GameObject(name);
            child.Transform.SetParent(go.Transform, false);
            child.AddComponent<RectTransform>();
            return child.AddComponent<Image>();
        }
        var picture = go.AddComponent<ImageWeapon>();
        picture.ImageWeaponBody = Part("Body");
        picture.ImageWeaponScope = Part("Scope");
        picture.ImageWeaponScopeDefault = Part("ScopeDefault");
        picture.ImageWeaponMagazine = Part("Magazine");
        picture.ImageWeaponLaser = Part("Laser");
        picture.ImageWeaponGrip = Part("Grip");
        picture.ImageWeaponMuzzle = Part("Muzzle");
        // Comes after the image fields are filled in, and hands the picture the same game flow
        // data that the Player helper reads the character from.
        picture.Construct(level.Container.Resolve<IGameFlowData>());
        var player = Player(level);

        // The first pass asks for slot 0 and the second for slot 1, so the second one shows that
        // the body sprite and the attachment manager follow a switch.
        foreach (int slot in new[] { 0, 1 })
        {
            level.Container.Resolve<Scripts.GameLogic.Input.IInputEventPublisher>()
                .SendInventorySwitch(slot == 0 ? Scripts.Configs.InventorySwitchType.First : Scripts.Configs.InventorySwitchType.Second);
            level.Game.RunUntil(() => player.Inventory!.GetEquippedIndex() == slot, 120);
            level.Game.Frames(2);
            var weapon = player.Inventory!.GetEquipped()!;
            var parts = weapon.GetAttachmentManager()!;
            Assert.Same(weapon.GetSpriteBody(), picture.ImageWeaponBody.Sprite);
            Assert.Same(parts, picture.AttachmentManager);
            // The null-conditional covers two cases at once: no part mounted, and a part without a
            // sprite. Either way the image must be disabled.
            Assert.Equal(parts.GetEquippedMagazine()?.Sprite != null, picture.ImageWeaponMagazine.Enabled);
            Assert.Equal(parts.GetEquippedLaser()?.Sprite != null, picture.ImageWeaponLaser.Enabled);
            Assert.Equal(parts.GetEquippedGrip()?.Sprite != null, picture.ImageWeaponGrip.Enabled);
            Assert.Equal(parts.GetEquippedScopeDefault()?.Sprite != null, picture.ImageWeaponScopeDefault.Enabled);
            // The default sights are drawn once: never again as the mounted scope.
            bool ownScope = parts.GetEquippedScope() is { } scope && !ReferenceEquals(scope, parts.GetEquippedScopeDefault());
            Assert.Equal(ownScope && parts.GetEquippedScope()!.Sprite != null, picture.ImageWeaponScope.Enabled);
        }
    }

    /// <summary>
    /// Turns a UI point, with Y counted from the bottom, into a touch point with Y counted from the
    /// top: UI Y 100 becomes 620. It holds for a window 720 high whose UI units match its pixels,
    /// so don't use it after changing the screen size.
    /// </summary>
    private static Vector2 ToWindow(Vector2 ui) => new(ui.X, 720 - ui.Y);
}
