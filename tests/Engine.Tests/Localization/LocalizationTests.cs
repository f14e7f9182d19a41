/*
 * Checks text lookup, token filling, the LocalizedText component and the loading of table files.
 * Most tests share one Localizer holding a small Russian and a small English table; they pick a
 * language and read the text back, falling back to English and then to the key itself. The file
 * tests parse JSON or load a temporary folder, and ShippedTableTests compares the real asset
 * tables with the English one.
 */
using Engine.Localization;
using Engine.UI;

namespace Engine.Tests.Localization;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a language chosen in one test
    /// does not carry over to the next.
    /// </summary>
    private readonly Runtime _rt = new(new RuntimeOptions { RethrowExceptions = true, RandomSeed = 1 });
    private readonly Localizer _loc;

    public LocalizationTests()
    {
        _loc = Localizer.Of(_rt);
        // Russian has no "menu.exit", which the fallback case depends on; "menu.title" is in
        // neither table.
        _loc.AddTable(new LocalizationTable("ru", "Russian", new Dictionary<string, string>
        {
            ["menu.play"] = "Играть",
            ["ads.countdown"] = "Реклама через: {0}",
        }));
        _loc.AddTable(new LocalizationTable("en", "English", new Dictionary<string, string>
        {
            ["menu.play"] = "Play",
            ["menu.exit"] = "Exit",
            ["ads.countdown"] = "Ads appear after: {0}",
        }));
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// A language may be given by code or by name, but the warning uses the name: "ru" is reported
    /// as 'Russian'.
    /// </summary>
    [Theory]
    [InlineData("Russian", "menu.play", "Играть", null)]
    [InlineData("ru", "menu.exit", "Exit", "missing in 'Russian'; using English")]
    [InlineData("English", "menu.exit", "Exit", null)]
    [InlineData("Russian", "menu.title", "menu.title", "'menu.title' is missing; showing the key")]
    public void LookupFallsBackToEnglishThenToTheKey(string language, string key, string expected, string? warning)
    {
        using var log = Log.Capture();
        Assert.True(_loc.SetLanguage(language));
        Assert.Equal(expected, _loc.Get(key));
        // The second lookup must return the same text without adding a second warning.
        Assert.Equal(expected, _loc.Get(key));
        var warnings = log.Messages(LogLevel.Warning).ToList();
        if (warning == null) Assert.Empty(warnings);
        else Assert.Contains(warning, Assert.Single(warnings)); // once, however often it is asked
    }

    /// <summary>
    /// The only argument is 3. Doubled braces come out as literal ones, and anything that is not a
    /// valid token, such as an unclosed brace, a name or a negative index, is left as written,
    /// where string.Format would throw.
    /// </summary>
    [Theory]
    [InlineData("Ads appear after: {0}", "Ads appear after: 3")]
    [InlineData("{0}/{1}", "3/{1}")]          // a token with no argument stays
    [InlineData("{{0}} is {0}", "{0} is 3")]
    [InlineData("{0:0.00} s", "3.00 s")]
    [InlineData("broken {", "broken {")]
    [InlineData("{x} {-1}", "{x} {-1}")]
    public void TokensAreFilledWithoutEverThrowing(string template, string expected)
    {
        Assert.Equal(expected, TextTokens.Format(template, 3));
    }

    [Fact]
    public void UnknownLanguageChangesNothing()
    {
        // Russian is chosen before the handler is attached, so this change is not counted and the
        // count must stay at 0.
        _loc.SetLanguage("Russian");
        int changes = 0;
        _loc.LanguageChanged += _ => changes++;
        using var log = Log.Capture();
        Assert.False(_loc.SetLanguage("Klingon"));
        Assert.Equal("Russian", _loc.CurrentLanguage);
        Assert.Equal(0, changes);
        Assert.True(log.Contains(LogLevel.Warning, "No localization table for language 'Klingon'"));
    }

    [Fact]
    public void LocalizedTextRetranslatesOnLanguageChange()
    {
        _loc.SetLanguage("English");
        var canvas = new GameObject("c").AddComponent<Canvas>();
        var go = new GameObject("countdown", canvas.Transform);
        var text = go.AddComponent<Text>();
        var localized = go.AddComponent<LocalizedText>();
        // No frame is stepped in this test: setting the key, the arguments or the language has to
        // update the text at once.
        localized.Key = "ads.countdown";
        localized.SetArguments(3);
        Assert.Equal("Ads appear after: 3", text.Content);

        // The argument 3 is kept by the component and filled into the new language's template
        // without being set again.
        _loc.SetLanguage("ru");
        Assert.Equal("Реклама через: 3", text.Content);

        go.SetActive(false);
        _loc.SetLanguage("English");
        Assert.Equal("Реклама через: 3", text.Content); // asleep while inactive…
        go.SetActive(true);
        Assert.Equal("Ads appear after: 3", text.Content); // …and caught up when woken

        localized.SetArguments(2);
        Assert.Equal("Ads appear after: 2", text.Content);
    }

    [Fact]
    public void LocalizedTextAddedBeforeItsTextStillWritesIt()
    {
        _loc.SetLanguage("Russian");
        var go = new GameObject("label", new GameObject("c").AddComponent<Canvas>().Transform);
        // There is no Text on the object yet when this component is added, so it has to find the
        // one added next by the time the key is set.
        var localized = go.AddComponent<LocalizedText>();
        var text = go.AddComponent<Text>();
        localized.Key = "menu.play";
        Assert.Equal("Играть", text.Content);
    }

    /// <summary>
    /// The cases go from broken syntax through a wrong root and a missing code to bad entries. A
    /// repeated key is an error, not a case of the last one winning.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("[]", "expected an object")]
    [InlineData("{\"name\":\"English\",\"entries\":{}}", "\"code\" must be a non-empty string")]
    [InlineData("{\"code\":\"en\",\"name\":\"English\",\"entries\":{\"a\":1}}", "entry \"a\" must be a string")]
    [InlineData("{\"code\":\"en\",\"name\":\"English\",\"entries\":{\"a\":\"x\",\"a\":\"y\"}}", "entry \"a\" appears twice")]
    public void BrokenTableFilesAreNamedInTheError(string json, string fragment)
    {
        var e = Assert.Throws<FormatException>(() => LocalizationTable.Parse(json, "xx.json"));
        Assert.StartsWith("xx.json: ", e.Message);
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void ABrokenFileIsSkippedAndTheOthersLoad()
    {
        // A fresh GUID keeps runs that overlap from sharing a folder.
        var dir = Path.Combine(Path.GetTempPath(), "skirmish-loc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "de.json"), "{ broken");
            File.WriteAllText(Path.Combine(dir, "es.json"), "{\"code\":\"es\",\"name\":\"Spanish\",\"entries\":{\"menu.play\":\"Jugar\"}}");
            // A separate runtime is needed because the shared Localizer already holds English and
            // Russian. Exceptions are rethrown here, yet the broken file must only be logged.
            using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
            var loc = Localizer.Of(rt);
            using var log = Log.Capture();
            // The result counts the tables loaded, not the files found: one of two.
            Assert.Equal(1, loc.LoadDirectory(dir));
            Assert.True(log.Contains(LogLevel.Error, "de.json"));
            // No language was chosen and there is no English table, so the one table that loaded
            // becomes current.
            Assert.Equal("Spanish", loc.CurrentLanguage);
            Assert.Equal("Jugar", loc.Get("menu.play"));
        }
        finally
        {
            // The runtime is disposed at the end of the try block, before the folder is deleted.
            Directory.Delete(dir, true);
        }
    }
}

/// <summary>Checks the tables the game ships in assets/Localization.</summary>
public class ShippedTableTests
{
    /// <summary>
    /// Maps each code to the name its table must carry. Shipping another language means adding it
    /// here and raising the count expected from LoadDirectory.
    /// </summary>
    private static readonly Dictionary<string, string> Languages = new()
    {
        ["ru"] = "Russian", ["en"] = "English", ["tr"] = "Turkish", ["ja"] = "Japanese", ["pt"] = "Portuguese", ["es"] = "Spanish",
    };

    private static string AssetsFolder()
    {
        // Climbs from the test binaries towards the drive root and takes the nearest folder that
        // has the assets below it, so the build output's depth does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "Localization");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("assets/Localization not found above the test binaries.");
    }

    [Fact]
    public void EveryLanguageLoadsWithTheSameKeysAsEnglish()
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var loc = Localizer.Of(rt);
        using var log = Log.Capture();
        Assert.Equal(6, loc.LoadDirectory(AssetsFolder()));
        // A broken table is skipped with a logged error, so the log is checked as well as the
        // count.
        Assert.Empty(log.Messages(LogLevel.Error));
        // Keys are sorted here and in the loop, so tables may list them in different orders.
        var english = loc.FindTable("en")!.Keys.OrderBy(k => k).ToArray();
        Assert.Contains("Ads appear after: {0}", english);
        loc.SetLanguage("en");
        // Get reads the current language, so English must be selected before the texts with a
        // number in them are picked out.
        var counted = english.Where(k => loc.Get(k).Contains("{0}", StringComparison.Ordinal)).ToArray();
        foreach (var (code, name) in Languages)
        {
            var table = loc.FindTable(code);
            Assert.NotNull(table);
            Assert.Equal(name, table!.Name);
            // This has to hold before the texts are checked: for a missing key Get would fall back
            // to English, and the checks below would pass on the English text.
            Assert.Equal(english, table.Keys.OrderBy(k => k).ToArray());
            Assert.True(loc.SetLanguage(name));
            // A translation that drops the number would show a countdown or a card without its seconds.
            Assert.All(counted, k => Assert.Contains("{0}", loc.Get(k)));
            Assert.DoesNotContain(table.Keys, k => string.IsNullOrWhiteSpace(loc.Get(k)));
        }
        // The loop leaves its last language selected, so English is chosen again before
        // formatting.
        loc.SetLanguage("en");
        Assert.Equal("Ads appear after: 5", loc.Format("Ads appear after: {0}", 5));
    }
}
