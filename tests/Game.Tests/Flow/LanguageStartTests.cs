/*
 * Checks how the game picks its language and whether the shipped translation tables are complete.
 * The first test steps a bare runtime holding one localized label and a LocalizationHelper, the
 * second tests the mapping from code to table name alone, and the third builds the real menu and
 * loading screens and looks up their keys in the tables.
 */
using Engine;
using Engine.Localization;
using Scripts.Services;

namespace Game.Tests.Flow;

public class LanguageStartTests
{
    [Theory]
    [InlineData(GameLanguage.es, "Spanish", "Salir")]
    [InlineData(GameLanguage.ru, "Russian", "Выход")]
    [InlineData(GameLanguage.ja, "Japanese", "終了")]
    public void OneFrameAfterStartEveryTextSwitchesToTheConfiguredLanguage(GameLanguage code, string language, string exit)
    {
        using var runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var localizer = Localizer.Of(runtime);
        Assert.Equal(6, localizer.LoadDirectory(Path.Combine(AppContext.BaseDirectory, "assets", "Localization")));
        var label = new GameObject("Exit").AddComponent<Engine.UI.Text>();
        label.GameObject.AddComponent<LocalizedText>().Key = "menu.exit";
        var helper = new GameObject("Language").AddComponent<LocalizationHelper>();
        // Set before the first step, so the helper already has its language when frames begin to
        // run.
        helper.DefaultLanguage = code;
        using var log = Log.Capture();

        runtime.Step(1f / 60f);
        // After the first frame the text is still English; the switch comes with the second step,
        // and the label follows without being touched by the test.
        Assert.Equal("English", localizer.CurrentLanguage);
        runtime.Step(1f / 60f);
        Assert.Equal(language, localizer.CurrentLanguage);
        Assert.Equal(exit, label.Content);
        Assert.Equal(code.ToString(), helper.CurrentLanguage);
        Assert.True(log.Contains(LogLevel.Info, "###### Current language: " + code + " #######"));
    }

    [Theory]
    [InlineData("pt", "Portuguese")]
    [InlineData("tr", "Turkish")]
    [InlineData("de", "Russian")]
    [InlineData("", "Russian")]
    public void CodesMapToTableNamesAndUnknownOnesFallBackToRussian(string code, string language) =>
        Assert.Equal(language, LocalizationHelper.convertLang(code));

    [Fact]
    public void EveryTextOfTheMenusAndTheLoadingScreenHasATranslationInEveryLanguage()
    {
        using var runtime = new Runtime();
        var localizer = Localizer.Of(runtime);
        localizer.LoadDirectory(Path.Combine(AppContext.BaseDirectory, "assets", "Localization"));
        var screens = new GameObject("Screens");
        Content.UI.MainMenuTemplates.MainMenuPanel.Instantiate(screens.Transform);
        Content.UI.MainMenuTemplates.SettingsPanel.Instantiate(screens.Transform);
        Content.UI.LoadingScreen.Build(screens.Transform);
        Content.UI.MenuBackdrop.Build(screens.Transform);
        var texts = new List<LocalizedText>();
        // Inactive objects are included so that texts on hidden panels are checked too.
        screens.GetComponentsInChildren(texts, includeInactive: true);
        // Guards the loops below, which would pass without checking anything if no texts were
        // found.
        Assert.True(texts.Count >= 10);

        // Each table is tried with each key, so 6 tables and 10 texts make 60 lookups. An empty
        // phrase counts as missing, and the message names the table and the key.
        foreach (var table in localizer.Tables)
            foreach (var text in texts)
                Assert.True(table.TryGet(text.Key, out string phrase) && phrase.Length > 0, $"{table.Name} has no text for {text.Key}");
    }
}
