/*
 * Builds single panels in a bare UIWorld, without the game or its state machine, and presses their
 * buttons directly. Each test gives the panel its buttons in the setup callback, records the
 * events it raises in a list, and compares the whole list, so an extra event fails as surely as a
 * missing one. The panels differ in what follows a press: the fail panel destroys itself, the
 * pause window hides but stays, and the HUD remains as it is.
 */
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Tests.UI;
using Scripts.Configs;
using Scripts.GameLogic.Sound;
using Scripts.UI;

namespace Game.Tests.GameStates;

/// <summary>The level's panels on their own: which event each button raises, and what the panel does with itself.</summary>
public class LevelPanelTests
{
    /// <summary>
    /// Counts the fail sounds and ignores every other call, while reporting sound and music as on.
    /// </summary>
    private sealed class CountingSound : ISoundService
    {
        public int FailSounds;

        public void PlayFailSound() => FailSounds++;
        public void PlayBackgroundMusic() { }
        public void PlayButtonClickSound() { }
        public void SwitchSoundState(bool isOn) { }
        public void SwitchMusicState(bool isOn) { }
        public bool IsSoundOn => true;
        public bool IsMusicOn => true;
        public void PlayOneShot(AudioClip? clip, float volume, float spatialBlend) { }
        public void PlayOneShot(AudioClipConfig clipConfig) { }
        public void PlayJetpackSound(AudioClipConfig jetpackSound) { }
        public void StopJetpackSound() { }
    }

    /// <summary>
    /// The name matters: two of the tests find the button again with Transform.Find, so it must
    /// equal the string in their test data.
    /// </summary>
    private static Button ButtonOn(Component panel, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(panel.Transform, false);
        go.AddComponent<RectTransform>();
        return go.AddComponent<Button>();
    }

    [Theory]
    [InlineData("respawn", "Respawn")]
    [InlineData("menu", "MainMenu")]
    public void AFailPanelButtonReportsWhileStillShownThenFadesAndRemovesThePanel(string button, string expected)
    {
        using var world = new UIWorld();
        var sound = new CountingSound();
        var heard = new List<string>();
        var panel = world.Panel<FailPanel>(p =>
        {
            p.RespawnButton = ButtonOn(p, "Respawn");
            p.MenuButton = ButtonOn(p, "Menu");
            p.Construct(sound);
        });
        var group = panel.GetComponent<CanvasGroup>()!;
        // The handler looks at the group while the event is being raised. If the panel had hidden
        // first, the entry would carry the suffix and no longer equal the expected text.
        panel.OnRespawnClick += () => heard.Add("Respawn" + (group.Interactable ? "" : " (already hidden)"));
        panel.OnMainMenuClick += () => heard.Add("MainMenu" + (group.Interactable ? "" : " (already hidden)"));
        panel.Show(true);
        world.Frames(2);
        Assert.Equal(1, sound.FailSounds);

        (button == "respawn" ? panel.RespawnButton! : panel.MenuButton!).OnClick.Invoke();
        Assert.Equal([expected], heard);
        Assert.False(group.Interactable);

        // Halfway through the fade the panel must still exist. The second wait brings the total to
        // FadeTime plus 0.1 seconds, by which time its object must be gone.
        world.Seconds(panel.FadeTime * 0.5f);
        Assert.False(panel.IsDestroyed);
        world.Seconds(panel.FadeTime * 0.5f + 0.1f);
        Assert.True(panel.GameObject.IsDestroyed);
        // Hiding and removing the panel must not play the sound a second time.
        Assert.Equal(1, sound.FailSounds);
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Reset")]
    [InlineData("Close")]
    public void APauseWindowButtonHidesTheWindowAndRaisesOnlyItsOwnEvent(string button)
    {
        using var world = new UIWorld();
        var heard = new List<string>();
        var panel = world.Panel<PausePanel>(p =>
        {
            p.MainMenuButton = ButtonOn(p, "MainMenu");
            p.ResetButton = ButtonOn(p, "Reset");
            p.CloseButton = ButtonOn(p, "Close");
        });
        panel.OnMainMenuButtonClick += () => heard.Add("MainMenu");
        panel.OnResetButtonClick += () => heard.Add("Reset");
        panel.OnCloseButtonClick += () => heard.Add("Close");
        panel.Show();
        // Waits out the opening fade so that the press comes on a fully shown window.
        world.Seconds(panel.FadeTime + 0.1f);

        // One string serves as the object's name, the lookup key and the expected event, which
        // ties each button to its own event.
        panel.Transform.Find(button)!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        world.Seconds(panel.FadeTime + 0.1f);

        Assert.Equal([button], heard);
        var group = panel.GetComponent<CanvasGroup>()!;
        Assert.Equal((0f, false), (group.Alpha, group.Interactable));
        Assert.False(panel.IsDestroyed); // kept for the next pause
    }

    [Theory]
    [InlineData("Pause")]
    [InlineData("Inventory")]
    [InlineData("Reset")]
    public void AHudButtonOnlyReportsAndTheHudStaysUp(string button)
    {
        using var world = new UIWorld();
        var heard = new List<string>();
        var panel = world.Panel<GameMenuPanel>(p =>
        {
            p.PauseMenuButton = ButtonOn(p, "Pause");
            p.InventoryButton = ButtonOn(p, "Inventory");
            p.ResetButton = ButtonOn(p, "Reset");
        });
        panel.OnPauseMenuButtonClick += () => heard.Add("Pause");
        panel.OnInventoryButtonClick += () => heard.Add("Inventory");
        panel.OnResetButtonClick += () => heard.Add("Reset");
        panel.Show(true);
        world.Frames(1);

        panel.Transform.Find(button)!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        // Long enough for a fade started by mistake to show up in the alpha checked below.
        world.Frames(30);

        Assert.Equal([button], heard);
        var group = panel.GetComponent<CanvasGroup>()!;
        Assert.Equal((1f, true), (group.Alpha, group.Interactable));
    }
}
