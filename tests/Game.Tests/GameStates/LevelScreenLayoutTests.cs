/*
 * Puts the level's panels on screen one after another at several window sizes and compares the
 * screen rectangles of their parts. The window size is set on the platform after the session has
 * started, and Settle lets the layout and fades catch up before any rectangle is read.
 * AssertButtonsFit does the per-panel check, built on Inside and Overlap, while the enemy window
 * and the frame counter are also compared with named parts of the HUD.
 */
using Engine.UI;
using Scripts.UI;

namespace Game.Tests.GameStates;

/// <summary>
/// The level's screens fit the common window sizes: every button on screen, none over another, and the enemy
/// window clear of the HUD's buttons that stay in view around it.
/// </summary>
public class LevelScreenLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void HudPauseAndFailButtonsLieOnScreenApart(int width, int height)
    {
        using var level = new LevelSession();
        level.Game.Platform.ScreenWidth = width;
        level.Game.Platform.ScreenHeight = height;
        level.Settle();
        var hud = level.Only<GameMenuPanel>();
        AssertButtonsFit(hud, width, height);

        level.Press("<Keyboard>/tab");
        level.Settle();
        var inventory = level.Only<InventoryPanel>();
        AssertButtonsFit(inventory, width, height);
        // The panel's "Window" child is measured instead of the panel itself, since only the
        // visible window has to keep clear of the HUD buttons.
        var window = inventory.Transform.Find("Window")!.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var name in new[] { "InventoryButton", "ResetButton", "PauseMenuButton" })
        {
            var button = hud.Transform.Find("Buttons/" + name)!.GetComponent<RectTransform>()!.ScreenRect;
            Assert.False(Overlap(window, button), $"the enemy window at {window} covers the HUD's {name} at {button}");
        }
        // The same key closes the enemy window, so the HUD is back before its pause button is
        // clicked.
        level.Press("<Keyboard>/tab");
        level.Settle();

        level.Click("PauseMenuButton");
        level.Settle();
        AssertButtonsFit(level.Only<PausePanel>(), width, height);

        // The pause window is closed first, so the fail panel is reached from play.
        level.Click("CloseButton");
        level.Die();
        level.Settle();
        AssertButtonsFit(level.Only<FailPanel>(), width, height);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void TheFrameCounterStaysClearOfTheHudAndTheTouchControls(int width, int height)
    {
        // The touch option is on because the parts looked up below include the stick and the jump
        // and fire buttons.
        using var level = new LevelSession(options: new Skirmish.GameOptions { Touch = true });
        level.Game.Platform.ScreenWidth = width;
        level.Game.Platform.ScreenHeight = height;
        level.Press("<Keyboard>/f3");
        level.Settle();
        var counter = level.Only<Scripts.UI.Options.FrameRateDisplay>();
        // Confirms that the key press turned the counter on; otherwise the rectangle below would
        // belong to a label that shows nothing.
        Assert.NotNull(counter.Shown);
        var shown = counter.Label!.RectTransform.ScreenRect;

        var hud = level.Only<GameMenuPanel>().Transform;
        foreach (var name in new[] { "Health", "Fuel", "WeaponSlot1", "WeaponSlot2", "Buttons", "MoveStick", "JumpButton", "FireButton" })
        {
            var part = hud.FindDeep(name)!.GetComponent<RectTransform>()!.ScreenRect;
            Assert.False(Overlap(shown, part), $"on {width}×{height} the frame counter at {shown} is drawn over the HUD's {name} at {part}");
        }
        Assert.True(Inside(new Rect(0, 0, width, height), shown), $"the frame counter at {shown} is off a {width}×{height} screen");
    }

    private static void AssertButtonsFit(UIPanel panel, int width, int height)
    {
        var buttons = new List<Selectable>();
        panel.GameObject.GetComponentsInChildren(buttons);
        // Without this, a panel with no buttons would pass both loops unchecked.
        Assert.NotEmpty(buttons);
        var screen = new Rect(0, 0, width, height);
        var rects = buttons.Select(b => (b.Name, Rect: b.GetComponent<RectTransform>()!.ScreenRect)).ToList();
        foreach (var (name, rect) in rects)
            Assert.True(Inside(screen, rect), $"{panel.Name}/{name} at {rect} is off a {width}×{height} screen");
        // Starting j at i + 1 compares each pair once and no button with itself: three buttons
        // give the pairs 0-1, 0-2 and 1-2.
        for (int i = 0; i < rects.Count; i++)
        for (int j = i + 1; j < rects.Count; j++)
            Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{panel.Name}: {rects[i].Name} and {rects[j].Name} overlap");
    }

    /// <summary>
    /// Shared edges count as inside, so a rectangle ending at exactly 1280 fits a screen 1280 wide.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

    /// <summary>
    /// Strict comparisons let rectangles touch: one spanning X 0 to 100 and another 100 to 200 do
    /// not overlap, because 100 &lt; 100 is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
