/*
 * Boots the whole game twice on one data directory to check that preferences written to prefs.json
 * carry over from run to run, and that an unparsable file does not stop a start. Both tests get
 * their settings service through BootAndGetSettings. Each works in a temp directory named with a
 * fresh GUID and removes it in a finally block, after the harness using it has been disposed.
 */
using Engine.DI;
using Game.Tests.Support;
using Scripts.Data;

namespace Game.Tests.Flow;

public class SettingsSurviveRestartTests
{
    private static IPlayerDataService BootAndGetSettings(GameHarness game)
    {
        // Starting alone is not taken as enough: the project container can still be null
        // afterwards, so frames run until it exists before anything is resolved from it.
        game.Start();
        var injection = game.Runtime.GetModule<SceneInjection>();
        Assert.True(game.RunUntil(() => injection.ProjectContainer != null));
        return injection.ProjectContainer!.Resolve<IPlayerDataService>();
    }

    [Fact]
    public void ASettingChangedInOneRunIsReadBackInTheNextWithoutAnyKill()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "skirmish-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new GameHarness(dataDir))
            {
                var settings = BootAndGetSettings(first);
                Assert.True(settings.IsMusicOn); // first run: defaults
                settings.SetMusicState(false);
                settings.SetLookSensitivity(3.5f);
            }

            // Read only after the first harness is disposed, so the run has ended and whatever it
            // stores on the way out is on disk.
            var text = File.ReadAllText(Path.Combine(dataDir, "prefs.json"));
            foreach (var member in new[] { "\"strings\"", "\"PlayerProgressLoader\"", "StringDictionary", "keys", "values", "PlayerData" })
                Assert.Contains(member, text);

            using var second = new GameHarness(dataDir);
            var reread = BootAndGetSettings(second);
            Assert.False(reread.IsMusicOn);
            Assert.Equal(3.5f, reread.LookSensitivity);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void ACorruptedPreferenceFileIsMovedAsideAndTheGameStartsWithDefaults()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "skirmish-corrupt-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            // The JSON breaks off after a key with no value and no closing braces, so it cannot be
            // parsed.
            File.WriteAllText(Path.Combine(dataDir, "prefs.json"), "{\"strings\": {\"PlayerProgressLoader\": ");
            using var game = new GameHarness(dataDir);
            var settings = BootAndGetSettings(game);
            Assert.True(settings.IsSoundOn);
            Assert.Single(Directory.GetFiles(dataDir, "prefs.unreadable-*.json"));
            Assert.True(game.Log.Contains(Engine.LogLevel.Warning, "prefs.unreadable-"));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
