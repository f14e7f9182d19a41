/*
 * Drives the settings window by clicking named elements from the main menu, then starts a second
 * game on the same data directory to see the choices again. The clicks are checked in three
 * places: the labels on the window, the values in IPlayerDataService and the number of voices the
 * mixer is playing. The order of clicks matters, because sound is switched off first and the later
 * voice counts rely on that.
 */
using Engine.UI;
using Game.Tests.Support;
using Scripts.Data;
using Scripts.UI;

namespace Game.Tests.Flow;

public class SettingsWindowTests
{
    private static GameHarness AtMainMenu(string dataDir)
    {
        var game = new GameHarness(dataDir).Start();
        FlowSteps.RunToState(game, "MainMenuState");
        return game;
    }

    [Fact]
    public void TheWindowChangesAndStoresEverySettingAndTheNextRunShowsThem()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "skirmish-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = AtMainMenu(dataDir))
            {
                var mixer = game.Runtime.GetModule<Engine.Audio.AudioSystem>().Mixer;
                // Taken as a baseline before the click, since the menu is already playing
                // something; only the difference of one belongs to the button.
                int voices = mixer.ActiveVoiceCount;
                FlowSteps.Click(game, "SettingsButton");
                Assert.Equal(voices + 1, mixer.ActiveVoiceCount); // the button's click
                game.Frames(30);
                var window = game.Runtime.FindObjectOfType<SettingsPanel>()!;
                Assert.Equal("100%", Label(window.SensitivityButton!));

                FlowSteps.Click(game, "SoundRow/Switch");
                // Click voices already playing are left to run out, so the count is polled for a
                // limited time instead of being checked at once.
                Assert.True(game.RunUntil(() => mixer.ActiveVoiceCount == 1, 300), "the clicks never ended"); // the music alone
                FlowSteps.Click(game, "MusicRow/Switch");
                Assert.Equal(0, mixer.ActiveVoiceCount); // no click with sound off, and the music stopped
                FlowSteps.Click(game, "SensitivityRow/Slider"); // the middle of the track
                FlowSteps.Click(game, "ControlsSizeRow/Slider");
                // The label is the value as a whole percentage: 2.5 reads 250%, and 1.125 is
                // 112.5%, which is shown rounded up as 113%.
                Assert.Equal("250%", Label(window.SensitivityButton!));
                Assert.Equal("113%", Label(window.UIScaleButton!));

                var settings = FlowSteps.Project(game).Resolve<IPlayerDataService>();
                Assert.Equal((false, false, 2.5f, 1.125f), (settings.IsSoundOn, settings.IsMusicOn, settings.LookSensitivity, settings.ControlUIScale));

                FlowSteps.Click(game, "CloseButton");
                // Gives both fades time to finish, as the exact alpha values 1 and 0 hold only at
                // their ends.
                game.Frames(30);
                var menu = game.Runtime.FindObjectOfType<MainMenuPanel>()!;
                Assert.Equal(1f, menu.GetComponent<CanvasGroup>()!.Alpha);
                Assert.Equal(0f, window.GetComponent<CanvasGroup>()!.Alpha);

                // A second visit re-shows the same window.
                FlowSteps.Click(game, "SettingsButton");
                // Counts all the windows, because FindObjectOfType hands back a single one and
                // would hide a duplicate.
                Assert.Single(AllOf<SettingsPanel>(game));
            }

            using (var next = AtMainMenu(dataDir))
            {
                var settings = FlowSteps.Project(next).Resolve<IPlayerDataService>();
                Assert.Equal((false, false, 2.5f, 1.125f), (settings.IsSoundOn, settings.IsMusicOn, settings.LookSensitivity, settings.ControlUIScale));
                FlowSteps.Click(next, "SettingsButton");
                var window = next.Runtime.FindObjectOfType<SettingsPanel>()!;
                Assert.Equal("113%", Label(window.UIScaleButton!));
                // Compares sprite references: a freshly built window must take its icons from the
                // stored values, with no click in this run to set them.
                Assert.Same(window.SoundButton!.OffSprite, window.SoundButton.ButtonIcon!.Sprite);
                Assert.Same(window.MusicButton!.OffSprite, window.MusicButton.ButtonIcon!.Sprite);
                Assert.False(next.Runtime.FindObjectOfType<Scripts.GameLogic.Sound.SoundPlayer>()!.MusicSource!.IsPlaying);
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static string Label(SliderButton button) => button.ValueText!.Content;

    private static List<T> AllOf<T>(GameHarness game) where T : Engine.Component
    {
        var list = new List<T>();
        game.Runtime.FindObjectsOfType(list);
        return list;
    }
}
