/*
 * Checks clicking UI elements by name or path, the refusals that UI.Click and UI.TryClick give,
 * and the same clicks run from a script. Each test builds a fresh Menu, which owns a fixture, a
 * canvas with a button, and a click counter. The refusal cases alter that finished menu, click,
 * and then compare the message and the counter. The script test drives the menu through a
 * HeadlessHost, where a refusal shows up as an exit code and a logged error instead of an
 * exception.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public class ClickByNameTests
{
    /// <summary>A menu panel with a play button, and a window canvas above it.</summary>
    public sealed class Menu : IDisposable
    {
        /// <summary>
        /// A field initialiser runs before the constructor body, so the fixture exists before the
        /// first GameObject is created.
        /// </summary>
        public readonly UIFixture F = new(1280, 720);
        public readonly Canvas Canvas;
        public readonly GameObject Panel;
        public readonly Button Play;
        public readonly Text Label;
        public int Clicks;

        public Menu()
        {
            Canvas = new GameObject("MenuCanvas").AddComponent<Canvas>();
            Panel = UIFixture.Box(Canvas, "MainMenu", 0, 0, 1920, 1080);
            Panel.AddComponent<CanvasGroup>();
            Play = UIFixture.ButtonBox(Panel, "Play", 760, 500, 400, 100);
            Label = new GameObject("Label", Play.Transform).AddComponent<Text>();
            Label.RectTransform.Stretch();
            Label.Content = "Play";
            Play.OnClick.AddListener(() => Clicks++);
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void ClickingAButtonByNameRunsItsClickOnce()
    {
        using var m = new Menu();
        m.F.UI.Click("Play");
        Assert.Equal(1, m.Clicks);
        m.F.UI.Click("Label"); // the label lies on the button: a mouse there clicks the button
        Assert.Equal(2, m.Clicks);
        Assert.Same(m.Play, m.F.UI.Selected);
    }

    /// <summary>
    /// Each row gives the name to click, a change applied to the finished menu, and a piece of the
    /// expected message. The piece is matched with Contains, so a row may leave out the path or the
    /// end of the sentence.
    /// </summary>
    public static TheoryData<string, Action<Menu>, string> Refusals() => new()
    {
        { "Play", m => m.Play.GameObject.SetActive(false), "'MenuCanvas/MainMenu/Play' is hidden: it is inactive." },
        { "Play", m => m.Panel.SetActive(false), "is hidden: 'MenuCanvas/MainMenu' is inactive." },
        { "Play", m => m.Panel.GetComponent<CanvasGroup>()!.Alpha = 0f, "is hidden: the opacity group on 'MenuCanvas/MainMenu' has alpha 0." },
        { "Play", m => m.Panel.GetComponent<CanvasGroup>()!.BlocksRaycasts = false, "is blocked: the opacity group on 'MenuCanvas/MainMenu' lets pointers through" },
        { "Play", m => m.Panel.GetComponent<CanvasGroup>()!.Interactable = false, "is blocked: the opacity group on 'MenuCanvas/MainMenu' is not interactable." },
        { "Play", m => m.Play.Interactable = false, "'MenuCanvas/MainMenu/Play' is not interactable." },
        { "Play", m => m.Canvas.Enabled = false, "is hidden: the canvas on 'MenuCanvas' is switched off." },
        { "Play", m => UIFixture.ImageBox(m.Canvas, "Settings", 0, 0, 1920, 1080), "is covered by 'MenuCanvas/Settings'." },
        { "Play", m => m.Play.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(5000, 0), "is off screen" },
        { "Quit", m => { }, "No UI element named 'Quit' exists." },
        { "Label", m => { m.Play.Enabled = false; m.Play.GetComponent<Image>()!.RaycastTarget = false; }, "'MenuCanvas/MainMenu/Play/Label' is not interactable: its Button is disabled." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void RefusesWithTheReasonAndClicksNothing(string name, Action<Menu> setup, string reason)
    {
        using var m = new Menu();
        setup(m);
        // Click reports a refusal by throwing, while TryClick returns false and hands back the
        // message.
        var e = Assert.Throws<InvalidOperationException>(() => m.F.UI.Click(name));
        Assert.Contains(reason, e.Message);
        Assert.Equal(0, m.Clicks);
    }

    [Fact]
    public void AnElementThatIgnoresClicksIsRefused()
    {
        using var m = new Menu();
        // The title spans y 900 to 1000, clear of the button at 500 to 600, so nothing covers it
        // and the refusal can only come from its lack of a click handler.
        UIFixture.ImageBox(m.Panel, "Title", 0, 900, 1920, 100);
        Assert.False(m.F.UI.TryClick("Title", out var error));
        Assert.Equal("'MenuCanvas/MainMenu/Title' does not respond to clicks.", error);
    }

    [Fact]
    public void SameNameIsResolvedByPathOrByTheOneThatCanBeClicked()
    {
        using var m = new Menu();
        // This box comes after MainMenu and spans the whole layout, yet the click on MainMenu/Play
        // below must get through. An ImageBox of this size would cover the button, as in the
        // Settings row of Refusals.
        var window = UIFixture.Box(m.Canvas, "Settings", 0, 0, 1920, 1080);
        var group = window.AddComponent<CanvasGroup>();
        int closeClicks = 0;
        var close = UIFixture.ButtonBox(window, "Play", 100, 100, 100, 100); // same name, another window
        close.OnClick.AddListener(() => closeClicks++);

        m.F.UI.Click("MainMenu/Play");
        Assert.Equal((1, 0), (m.Clicks, closeClicks));
        m.F.UI.Click("Settings/Play");
        Assert.Equal((1, 1), (m.Clicks, closeClicks));

        // With this window hidden, one clickable Play remains, so the bare name is enough again.
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        m.F.UI.Click("Play"); // the hidden window's button is skipped
        Assert.Equal((2, 1), (m.Clicks, closeClicks));
    }

    [Fact]
    public void HeadlessScriptClicksThroughTheUIAndStopsOnARefusal()
    {
        using var m = new Menu();
        var host = new HeadlessHost(m.F.Runtime);
        // Menu has no element called Settings, so the last command must be refused after the first
        // click has counted.
        host.Script = new ScriptRunner(m.F.Runtime, ScriptParser.Parse("click Play\nwait 2\nclick Settings\n"), TextWriter.Null);
        using var log = Log.Capture();
        // Ten frames leave room for the two-frame wait and bound the run if the script fails to
        // end it.
        int code = host.Run(maxFrames: 10);
        Assert.Equal(1, m.Clicks);
        Assert.Equal(2, code);
        Assert.True(log.Contains(LogLevel.Error, "No UI element named 'Settings' exists."));
    }
}
