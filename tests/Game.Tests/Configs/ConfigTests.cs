/*
 * Checks the game's JSON configs from two sides. ShippedConfigTests loads the real files in the
 * resources folder, first straight from a ResourceStore and then through the config providers.
 * ConfigBehaviourTests instead writes a small JSON text into a folder of its own and loads that,
 * so each rule is tested on known values. Loads that go through providers need a live Runtime, and
 * the generated content assets must be registered before a config that names one is loaded.
 */
using Engine;
using Scripts.Configs;
using Scripts.Infrastructure;

namespace Game.Tests.Configs;

public class ShippedConfigTests
{
    /// <summary>Every config asset shipped beside the binary loads cleanly, with all its references.</summary>
    [Fact]
    public void EveryShippedAssetLoadsWithoutErrors()
    {
        var store = new ResourceStore();
        Content.GameContent.RegisterAssets(store);
        // The files are searched for, not listed, so a new config is covered without a change
        // here. The check for an empty result matters because the loop below would pass on no
        // files.
        var files = Directory.GetFiles(store.ResourcesFolder, "*.json", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        // Must start before the first load: the last assertion wants a silent log, which shows
        // problems that a non-null asset alone would not.
        using var log = Log.Capture();

        foreach (string file in files)
        {
            // Turns a file name into a resource path: "Resources/A/B.json" becomes "A/B".
            // Backslashes are replaced so that Windows gives the same path, which also serves as
            // the failure message.
            string path = Path.GetRelativePath(store.ResourcesFolder, file)[..^".json".Length].Replace('\\', '/');
            Assert.True(store.Load<ScriptableAsset>(path) != null, path);
        }
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void TheFourTopLevelAssetsReachTheirProvidersWithTheirReferences()
    {
        using var runtime = new Runtime();
        Content.GameContent.RegisterAssets(Resources.Store);
        var assets = new AssetProvider();

        var global = new GlobalConfigProvider(assets).Config;
        // Built on a second GlobalConfigProvider on purpose. The identity checks below hold only
        // if both providers reach the same loaded objects through the shared AssetProvider.
        var sound = new SoundConfigProvider(new GlobalConfigProvider(assets));
        var player = new PlayerConfigProvider(assets).Config;
        var enemies = new EnemiesConfigProvider(assets).Config;
        var ui = new UIConfigProvider(assets).Config;

        // The value that the text "Default" also gives, so the shipped config does not force a
        // scene.
        Assert.Equal(Scenes.NULL, global.StartScene);
        Assert.Same(global.VolumeConfig, sound.VolumeConfig);
        Assert.Same(global.AudioClipsListConfig, sound.AudioClipsListConfig);
        Assert.NotNull(ui.MainMenuListConfig);
        Assert.NotNull(ui.GameListConfig);
        // Assert.All passes on an empty list, so the per-enemy checks below need this one first.
        Assert.NotEmpty(enemies.Enemies);
        Assert.All(enemies.Enemies, preview =>
        {
            Assert.NotNull(preview.EnemyConfig);
            Assert.True(preview.EnemyConfig.MaxHealth > 0 && preview.EnemyConfig.MoveSpeed > 0 && preview.EnemyConfig.AttackDamage > 0);
        });
        Assert.Contains(enemies.Enemies, preview => preview.IsFree);

        // Every bullet type a weapon fires has its own damage, and leaving the zone kills any enemy.
        foreach (HitType type in Enum.GetValues<HitType>())
            Assert.Contains(player.WeaponPowerConfig.Bullets, b => b.BulletType == type);
        // GetBulletDamage answers with the base damage when a type has no entry, so this
        // comparison alone would not show a missing entry; the loop above does.
        Assert.All(enemies.Enemies, preview =>
            Assert.True(player.WeaponPowerConfig.GetBulletDamage(HitType.OutOfGameZone) >= preview.EnemyConfig!.MaxHealth));
    }

    /// <summary>
    /// Two providers over one AssetProvider stand for the same scene loaded twice. The check
    /// compares references, so a second copy with equal values would fail.
    /// </summary>
    [Fact]
    public void ProvidersOfASceneLoadedAgainShareTheAssets()
    {
        using var runtime = new Runtime();
        var assets = new AssetProvider();
        Assert.Same(new PlayerConfigProvider(assets).Config, new PlayerConfigProvider(assets).Config);
        Assert.Same(new UIConfigProvider(assets).Config, new UIConfigProvider(assets).Config);
    }
}

public class ConfigBehaviourTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, and the GUID gives each its own
    /// folder, so cases never overwrite each other's Test.json.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"));
    private readonly ResourceStore _store;

    public ConfigBehaviourTests()
    {
        _store = new ResourceStore(_root);
        Content.GameContent.RegisterAssets(_store); // enemy types name a generated picture
    }

    public void Dispose()
    {
        // A test that never calls Load may have no folder to delete. DirectoryNotFoundException is
        // an IOException, so that case ends quietly, as does a file still in use.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Writes the text to Resources/Test.json under the root, which the store knows as "Test". A
    /// load that gives null throws here, so a test does not fail later on a null reference.
    /// </summary>
    private T Load<T>(string json) where T : class
    {
        string file = Path.Combine(_root, "Resources", "Test.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return _store.Load<T>("Test") ?? throw new InvalidOperationException("test asset did not load");
    }

    [Fact]
    public void ANewGlobalConfigLeadsToTheMainMenuDefault()
    {
        Assert.Equal(Scenes.NULL, Load<GlobalConfig>("""{ "$type": "GlobalConfig" }""").StartScene);
    }

    [Theory]
    [InlineData("Default", Scenes.NULL)]
    [InlineData("MainMenu", Scenes.MainMenu)]
    [InlineData("Game", Scenes.Game)]
    public void TheStartSceneSharesTheSceneNumbers(string viewer, Scenes scene)
    {
        // With two dollar signs only doubled braces interpolate, and the single ones stay JSON:
        // viewer "Game" gives "startScene": "Game".
        Assert.Equal(scene, Load<GlobalConfig>($$"""{ "$type": "GlobalConfig", "startScene": "{{viewer}}" }""").StartScene);
    }

    public static TheoryData<HitType, float> Damages => new()
    {
        { HitType.HandgunBullet, 25 },  // listed
        { HitType.ShotgunBullet, 7 },   // listed twice: the first entry wins
        { HitType.Explosion, 3 },       // not listed: base damage
        { HitType.OutOfGameZone, 3 },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void BulletDamageComesFromTheFirstMatchingEntryOrTheBase(HitType type, float damage)
    {
        var power = Load<PlayerConfig>("""
            {
              "$type": "PlayerConfig",
              "weaponPowerConfig": {
                "baseBulletDamage": 3,
                "bullets": [
                  { "bulletType": "HandgunBullet", "bulletDamage": 25 },
                  { "bulletType": "ShotgunBullet", "bulletDamage": 7 },
                  { "bulletType": "ShotgunBullet", "bulletDamage": 70 }
                ]
              }
            }
            """).WeaponPowerConfig;
        Assert.Equal(damage, power.GetBulletDamage(type));
    }

    [Fact]
    public void ABulletEntryWithoutADamageDealsOne()
    {
        var power = Load<PlayerConfig>("""{ "$type": "PlayerConfig", "weaponPowerConfig": { "bullets": [ { "bulletType": "Explosion" } ] } }""").WeaponPowerConfig;
        Assert.Equal(1f, power.GetBulletDamage(HitType.Explosion));
        // BaseBullet has no entry and the JSON sets no base damage, so the result is the base's
        // default of 0. The default of 1 belongs to an entry that is present but names no damage.
        Assert.Equal(0f, power.GetBulletDamage(HitType.BaseBullet));
    }

    [Fact]
    public void ARandomScaleIsDrawnAnewWithinTheRangeAtEveryCall()
    {
        // The fixed seed repeats the same draws in each run, so the statistical limits below
        // cannot fail by chance.
        using var runtime = new Runtime(new RuntimeOptions { RandomSeed = 7 });
        // The fixed scale of 5 lies outside 1.5 to 2.5, so returning it by mistake would fail the
        // range check.
        var enemy = Load<EnemyConfig>("""{ "$type": "EnemyConfig", "sprite": "Art/Sprites/Enemies/Zombie", "attackSpeed": 1, "moveSpeed": 3, "useRandomScale": true, "scale": 5, "randomScale": { "x": 1.5, "y": 2.5 } }""");

        var draws = Enumerable.Range(0, 200).Select(_ => enemy.Scale).ToList();

        Assert.All(draws, s => Assert.InRange(s, 1.5f, 2.5f));
        Assert.True(draws.Distinct().Count() > 150);
        // Each limit marks off an outer tenth of the range, where about 20 of 200 even draws
        // should fall. This catches draws bunched in the middle.
        Assert.True(draws.Min() < 1.6f && draws.Max() > 2.4f);
    }

    [Fact]
    public void AFixedScaleIsAlwaysTheSame()
    {
        // 1.25 lies outside the range of 3 to 4, so a drawn value could not pass for the fixed
        // one.
        var enemy = Load<EnemyConfig>("""{ "$type": "EnemyConfig", "sprite": "Art/Sprites/Enemies/Zombie", "attackSpeed": 1, "moveSpeed": 3, "useRandomScale": false, "scale": 1.25, "randomScale": [3, 4] }""");
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(1.25f, enemy.Scale));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMobileAnswerIsFixedByTheFirstCall(bool testAndroid)
    {
        var config = Load<PlayerConfig>($$"""{ "$type": "PlayerConfig", "testAndroid": {{(testAndroid ? "true" : "false")}} }""");
        // This call settles the answer, so it must come before the field is changed. The field is
        // reached by its name, and renaming _testAndroid makes the reflection below fail on null.
        Assert.Equal(testAndroid, config.IsMobile());
        Assert.Equal(testAndroid, config.TestAndroid);

        // A designer flipping the flag mid-run does not change the answer the game already acted on.
        typeof(PlayerConfig).GetField("_testAndroid", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(config, !testAndroid);
        Assert.Equal(testAndroid, config.IsMobile());
        Assert.Equal(testAndroid, config.TestAndroid);
    }

    [Fact]
    public void AMissingConfigIsKeptAsNullWithoutAMessage()
    {
        using var runtime = new Runtime();
        // This store looks in the test's own root, where nothing has been written, so the provider
        // finds no player config.
        runtime.AddModule(new ResourceStore(_root));
        using var log = Log.Capture();
        Assert.Null(new PlayerConfigProvider(new AssetProvider()).Config);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void AClipConfigIsKeyedByItsClipsIdentity()
    {
        var clip = new Engine.Audio.AudioClip("stand-in clip", new float[8], 1, 8000);
        var a = new AudioClipConfig(clip, 0.5f, 0f);
        var b = new AudioClipConfig(clip, 1f, 1f);
        // Same numbers as the first config but another clip, while the second has other numbers
        // and the same clip. Together they show that only the clip decides FileName.
        var other = new AudioClipConfig(new Engine.Audio.AudioClip("other", new float[8], 1, 8000), 0.5f, 0f);
        Assert.Equal(a.FileName, b.FileName);
        Assert.NotEqual(a.FileName, other.FileName);
        Assert.Equal((0.5f, 0f, false), (a.SoundPercent, a.SpatialBlend, a.IsDisabled));
    }
}
