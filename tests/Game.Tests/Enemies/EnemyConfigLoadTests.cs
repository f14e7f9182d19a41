/*
 * Checks what loading does with good and bad enemy type files. The bad ones are made by copying a
 * shipped JSON file, changing members and writing it to a temporary asset folder that a
 * ResourceStore then reads. A refused file has to give null and leave an error in the captured
 * log, with no exception thrown. Asset types must be registered with the store before the first
 * load, and the log capture must be running by then.
 */
using Content;
using Engine;
using Scripts.Configs;

namespace Game.Tests.Enemies;

/// <summary>Enemy type files as a designer might get them wrong, loaded the way the game loads them.</summary>
public sealed class EnemyConfigLoadTests
{
    /// <summary>
    /// Each row holds a member, the value written into it and a piece of the error expected. A null
    /// is written as a JSON null, not left out, and still counts as missing. The sprite row that
    /// names a sound shows that a reference to an asset of the wrong kind is refused too.
    /// </summary>
    public static TheoryData<string, object?, string> BadMembers => new()
    {
        { "sprite", null, "member sprite is missing" },
        { "sprite", "Audio/Enemy/Hit", "member sprite names a AudioClip" },
        { "attackSpeed", 0f, "member attackSpeed must be above zero, not 0" },
        { "attackSpeed", -1f, "member attackSpeed must be above zero" },
        { "moveSpeed", 0f, "member moveSpeed must be above zero" },
        { "maxHealth", -5f, "member maxHealth must be zero or more" },
        { "attackDistance", -1f, "member attackDistance must be zero or more, not -1" },
        { "aggroRadius", -18f, "member aggroRadius must be zero or more" },
        { "randomScale", new { x = 2f, y = 1f }, "member randomScale runs backwards (2 to 1)" },
        { "randomScale", new { x = 0f, y = 1f }, "member randomScale.x must be above zero" },
    };

    [Theory]
    [MemberData(nameof(BadMembers))]
    public void ABadEnemyTypeDoesNotLoadAndTheErrorNamesTheFileAndTheMember(string member, object? value, string expected)
    {
        // Declared before the runtime so that it is disposed after it: the folder is deleted once
        // nothing is reading from it any more.
        using var folder = new TempAssets();
        using var runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var store = runtime.AddModule(new ResourceStore(folder.Root));
        GameContent.RegisterAssets(store);
        folder.Write("Configs/Enemies/Bad", Changed("Zombie", (member, value)));
        using var log = Log.Capture();

        // The runtime rethrows exceptions, so a null here also shows that the loader reports a bad
        // file without throwing.
        Assert.Null(store.Load<EnemyConfig>("Configs/Enemies/Bad"));

        Assert.True(log.Contains(LogLevel.Error, expected), $"no error saying \"{expected}\"");
        Assert.True(log.Contains(LogLevel.Error, "Bad.json"), "the error does not name the file");
    }

    [Fact]
    public void AFixedScaleIsCheckedOnlyWhenTheRandomScaleIsOff()
    {
        using var folder = new TempAssets();
        using var runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var store = runtime.AddModule(new ResourceStore(folder.Root));
        GameContent.RegisterAssets(store);
        // Both files carry a scale of 0, which would be refused if it were used; only the switch
        // for the random scale differs, so it alone decides the outcome.
        folder.Write("Configs/Enemies/Random", Changed("Zombie", ("useRandomScale", true), ("scale", 0f)));
        folder.Write("Configs/Enemies/Fixed", Changed("Zombie", ("useRandomScale", false), ("scale", 0f)));
        using var log = Log.Capture();

        Assert.NotNull(store.Load<EnemyConfig>("Configs/Enemies/Random"));
        Assert.Null(store.Load<EnemyConfig>("Configs/Enemies/Fixed"));
        Assert.True(log.Contains(LogLevel.Error, "member scale must be above zero"));
    }

    [Theory]
    [InlineData("Zombie")]
    [InlineData("Runner")]
    [InlineData("Brute")]
    public void TheShippedTypesLoadWithTheirPictureAndFourSounds(string type)
    {
        using var runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var store = runtime.AddModule(new ResourceStore());
        GameContent.RegisterAssets(store);

        var config = store.Load<EnemyConfig>("Configs/Enemies/" + type)!;

        Assert.IsType<Scripts.GameLogic.Enemies.EnemySpriteSheet>(config.Sprite);
        // A blend of 1 makes a sound fully positional, and each of the four sounds must have its
        // clip resolved.
        Assert.All(new[] { config.SpawnSound, config.AttackSound, config.TakeDamageSound, config.DieSound },
            s => Assert.True(s.AudioClip != null && s.SpatialBlend == 1f));
    }

    /// <summary>
    /// Reads the shipped file straight from the test's output folder, because the store under test
    /// sees only the temporary one.
    /// </summary>
    private static string Changed(string type, params (string Member, object? Value)[] changes)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Resources", "Configs", "Enemies", type + ".json")))!.AsObject();
        foreach (var (member, value) in changes) node[member] = System.Text.Json.JsonSerializer.SerializeToNode(value);
        node["FileName"] = "Bad";
        return node.ToJsonString();
    }

    private sealed class TempAssets : IDisposable
    {
        /// <summary>
        /// The random part keeps tests that run at the same time out of each other's folders.
        /// </summary>
        public string Root { get; } = Path.Combine(Path.GetTempPath(), "skirmish-enemy-configs-" + Guid.NewGuid().ToString("N"));

        public void Write(string path, string json)
        {
            // Turns a resource path into the place where the store looks for it:
            // Configs/Enemies/Bad becomes Resources/Configs/Enemies/Bad.json below the root.
            var file = Path.Combine(Root, "Resources", path.Replace('/', Path.DirectorySeparatorChar) + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, json);
        }

        public void Dispose()
        {
            // The folder first comes into being with a write, so a test that stops before writing
            // has nothing to delete.
            if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
        }
    }
}
