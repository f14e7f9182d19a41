/*
 * Checks how ResourceStore turns JSON files under the Resources folder, and objects registered in
 * code, into shared assets. The classes at the top are sample assets that give the loader private
 * fields, inheritance, lists, references and a circle to deal with. A test writes files with
 * Write, loads them by path without the extension, and compares either the asset's values or the
 * errors caught by Log.Capture. The capture has to begin before the load whose messages are
 * wanted.
 */
using System.Numerics;
using Engine.Tests.Storage;

namespace Engine.Tests.Resources;

/// <summary>
/// The values have gaps, so that reading the number 2 as Metal differs from taking the second or
/// third name by position.
/// </summary>
public enum Surface { Dirt = 0, Metal = 2, Concrete = 4 }

/// <summary>
/// A plain class nested inside an asset's list. It has no path of its own and is written in place
/// as a JSON object.
/// </summary>
[Serializable]
public sealed class DamageEntry
{
    private Surface _surface = Surface.Dirt;
    private float _damage = 1;

    public Surface Surface => _surface;
    public float Damage => _damage;
}

/// <summary>
/// Implements IAsset without being a ScriptableAsset, so the tests register it from code and files
/// refer to it by path.
/// </summary>
public sealed class SoundClip : IAsset
{
    public string Name = "";
}

/// <summary>
/// Member names in a file match the fields without their leading underscore: "damage" fills
/// _damage. The initial values are what an asset keeps when its file leaves a member out, and the
/// tests compare against them.
/// </summary>
public sealed class WeaponAsset : ScriptableAsset
{
    /// <summary>
    /// A public field is read under its exact name, "FileName".
    /// </summary>
    public string FileName = "Config";
    private float _damage = 10;
    private int _magazine = 30;
    private bool _automatic = false;
    private Vector2 _spread = new(1, 2);
    private Surface _surface = Surface.Concrete;
    private List<DamageEntry> _entries = new();
    private SoundClip? _shot = null;
    private SoundClip[] _reloads = [];

    public float Damage => _damage;
    public int Magazine => _magazine;
    public bool Automatic => _automatic;
    public Vector2 Spread => _spread;
    public Surface Surface => _surface;
    public List<DamageEntry> Entries => _entries;
    public SoundClip? Shot => _shot;
    public SoundClip[] Reloads => _reloads;

    // Not a field: must neither be read nor demanded.
    public float DoubleDamage => _damage * 2;
}

/// <summary>
/// Abstract, so a file cannot name it as its class, though it can be the type of a reference or of
/// a Load call.
/// </summary>
public abstract class PickupAsset : ScriptableAsset
{
    /// <summary>
    /// Private to the base class, yet files for the derived classes set it, so the loader has to
    /// look through base types too.
    /// </summary>
    private bool _isFree = true;
    public bool IsFree => _isFree;
}

public sealed class HealPickup : PickupAsset
{
    private float _health = 50;
    public float Health => _health;
}

public sealed class FuelPickup : PickupAsset
{
    private float _fuel = 50;
    public float Fuel => _fuel;
}

public sealed class ArsenalAsset : ScriptableAsset
{
    private WeaponAsset? _main = null;
    private WeaponAsset? _spare = null;
    private List<PickupAsset> _pickups = new();
    /// <summary>
    /// A reference to an object registered from code, next to references that lead to other files.
    /// </summary>
    private Template? _crate = null;

    public Template? Crate => _crate;
    public WeaponAsset? Main => _main;
    public WeaponAsset? Spare => _spare;
    public List<PickupAsset> Pickups => _pickups;
}

/// <summary>
/// Refers to its own type, which is what lets two files form a circle.
/// </summary>
public sealed class LoopAsset : ScriptableAsset
{
    private LoopAsset? _next = null;
    public LoopAsset? Next => _next;
}

public class ResourceStoreTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly ResourceStore _store;

    public ResourceStoreTests()
    {
        _store = new ResourceStore(_root.Path);
    }

    public void Dispose() => _root.Dispose();

    private const string Weapon = "{ \"$type\": \"WeaponAsset\" }";
    private const string Head = "{\n  \"$type\": \"WeaponAsset\",\n";

    /// <summary>
    /// Creates the folders on the way and replaces an existing file, which the tests that mend a
    /// file rely on. Returns the full path, for comparing with error messages.
    /// </summary>
    private string Write(string path, string json)
    {
        string file = Path.Combine(_root.Path, "Resources", path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return file;
    }

    [Fact]
    public void ReadsFieldsAndKeepsDefaultsOfMissingMembers()
    {
        var shot = new SoundClip { Name = "shot" };
        var reloadOut = new SoundClip { Name = "out" };
        var reloadIn = new SoundClip { Name = "in" };
        _store.Register("Audio/Shot", shot);
        _store.Register("Audio/Out", reloadOut);
        _store.Register("Audio/In", reloadIn);
        Write("Weapons/Rifle", """
            {
              // designers may comment
              "$type": "WeaponAsset",
              "FileName": "Rifle",
              "damage": 12.5,
              "automatic": true,
              "spread": [0.5, 3],
              "surface": "Metal",
              "entries": [ { "surface": "Concrete", "damage": 4 }, { "surface": 2 } ],
              "shot": "Audio/Shot",
              "reloads": ["Audio/Out", "Audio/In"],
            }
            """);

        // The file also holds a comment and a trailing comma, both of which the reader must
        // accept.
        var rifle = _store.Load<WeaponAsset>("Weapons/Rifle");

        Assert.NotNull(rifle);
        Assert.Equal("Rifle", rifle.FileName);
        Assert.Equal(12.5f, rifle.Damage);
        // "magazine" is not in the file, so the initial value 30 stays.
        Assert.Equal(30, rifle.Magazine);
        Assert.True(rifle.Automatic);
        Assert.Equal(new Vector2(0.5f, 3), rifle.Spread);
        Assert.Equal(Surface.Metal, rifle.Surface);
        // The second entry gives its surface as the number 2, which is Metal, and no damage, so it
        // keeps 1. Enums may thus be written by name or by number.
        Assert.Equal([(Surface.Concrete, 4f), (Surface.Metal, 1f)], rifle.Entries.Select(e => (e.Surface, e.Damage)));
        Assert.Same(shot, rifle.Shot);
        // References in an array keep the order of the file.
        Assert.Equal([reloadOut, reloadIn], rifle.Reloads);
        Assert.Equal("Weapons/Rifle", rifle.ResourcePath);
    }

    [Fact]
    public void AnEmptyObjectGivesANewAssetsDefaults()
    {
        Write("Weapons/Plain", Weapon);
        var plain = _store.Load<WeaponAsset>("Weapons/Plain")!;
        Assert.Equal(("Config", 10f, 30, false, new Vector2(1, 2), Surface.Concrete), (plain.FileName, plain.Damage, plain.Magazine, plain.Automatic, plain.Spread, plain.Surface));
        Assert.Empty(plain.Entries);
        Assert.Null(plain.Shot);
    }

    [Fact]
    public void ReferencesAreResolvedAndShared()
    {
        // The class may be named in short or with its namespace, and a vector may be an object
        // with x and y as well as an array.
        Write("Weapons/Pistol", """{ "$type": "Engine.Tests.Resources.WeaponAsset", "damage": 5, "spread": { "x": 0, "y": 1 } }""");
        Write("Items/Medkit", """{ "$type": "HealPickup", "health": 25 }""");
        Write("Items/Fuel", """{ "$type": "Engine.Tests.Resources.FuelPickup", "isFree": false }""");
        Write("Arsenal", """{ "$type": "ArsenalAsset", "main": "Weapons/Pistol", "spare": "Weapons/Pistol", "pickups": ["Items/Medkit", "Items/Fuel"], "crate": "Templates/Crate" }""");
        var crate = new Template("Crate", _ => { });
        _store.Register("Templates/Crate", crate);

        var arsenal = _store.Load<ArsenalAsset>("Arsenal")!;

        Assert.NotNull(arsenal);
        Assert.Same(crate, arsenal.Crate);
        // Both members name one path and must get one object, not two equal copies.
        Assert.Same(arsenal.Main, arsenal.Spare);
        Assert.Same(arsenal.Main, _store.Load<WeaponAsset>("Weapons/Pistol"));
        Assert.Same(arsenal, _store.Load<ArsenalAsset>("Arsenal"));
        Assert.Equal(5f, arsenal.Main!.Damage);
        var medkit = Assert.IsType<HealPickup>(arsenal.Pickups[0]);
        // The medkit's file leaves out isFree and keeps the base class's true. The fuel file below
        // sets it to false and keeps its own default of 50.
        Assert.Equal((25f, true), (medkit.Health, medkit.IsFree));
        var fuel = Assert.IsType<FuelPickup>(arsenal.Pickups[1]);
        Assert.Equal((50f, false), (fuel.Fuel, fuel.IsFree));
        // Asking by the base type finds the object already loaded as a HealPickup.
        Assert.Same(medkit, _store.Load<PickupAsset>("Items/Medkit"));
    }

    [Theory]
    [InlineData("Weapons/Rifle")]
    [InlineData("/Weapons/Rifle/")]
    [InlineData("Weapons\\Rifle")]
    public void PathsAreCanonical(string spelling)
    {
        Write("Weapons/Rifle", Weapon);
        // Slashes at either end are dropped and backslashes count as slashes. Getting the same
        // object shows that all spellings lead to one stored entry, not to a second load.
        Assert.Same(_store.Load<WeaponAsset>("Weapons/Rifle"), _store.Load<WeaponAsset>(spelling));
    }

    [Fact]
    public void APathWithoutAnAssetOfTheTypeIsNullWithoutAMessage()
    {
        Write("Weapons/Rifle", Weapon);
        _store.Register("Audio/Shot", new SoundClip());
        using var log = Log.Capture();

        Assert.Null(_store.Load<WeaponAsset>("Weapons/Nothing"));
        // The file exists but holds another class. Asking for the wrong type is treated as a plain
        // miss, for files and, in the next line, for registered objects.
        Assert.Null(_store.Load<ArsenalAsset>("Weapons/Rifle"));
        Assert.Null(_store.Load<WeaponAsset>("Audio/Shot"));
        Assert.Null(_store.Load<HealPickup>("Items/Medkit"));
        Assert.Empty(log.Entries);
        // The earlier request with the wrong type must not spoil the path for the right one.
        Assert.NotNull(_store.Load<WeaponAsset>("Weapons/Rifle"));
    }

    /// <summary>
    /// "Configs/../../prefs" goes down one folder and up two, so it ends outside Resources although
    /// it starts inside. Unlike a missing asset, a path like this is logged as an error.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../secrets")]
    [InlineData("Configs/../../prefs")]
    public void APathLeavingTheResourcesFolderIsRefused(string path)
    {
        using var log = Log.Capture();
        Assert.Null(_store.Load<WeaponAsset>(path));
        Assert.True(log.Contains(LogLevel.Error, "is not a resource path"));
    }

    [Fact]
    public void RegisteringTwoAssetsUnderOnePathIsRefused()
    {
        var clip = new SoundClip();
        _store.Register("Audio/Shot", clip);
        // Registering the same object again under its path is allowed; only a different object is
        // refused.
        _store.Register("Audio/Shot", clip);
        var e = Assert.Throws<ArgumentException>(() => _store.Register("Audio/Shot", new SoundClip()));
        Assert.Contains("Audio/Shot", e.Message);
        Assert.Throws<ArgumentException>(() => _store.Register("..", clip));
        Assert.Same(clip, _store.Load<SoundClip>("Audio/Shot"));
        // Neither refusal may have changed what the store knows about the first clip.
        Assert.Equal("Audio/Shot", _store.PathOf(clip));
    }

    public static TheoryData<string, string, string, int, string> BrokenFiles => new()
    {
        // file contents, member, line, words of the reason
        { "truncated", Head + "  \"damage\": 3,\n  \"magazine\": ", "magazine", 4, "" },
        { "not json", "damage = 3", "(top level)", 1, "" },
        { "text for a number", Head + "  \"damage\": \"high\"\n}", "damage", 3, "" },
        { "misspelt member", Head + "  \"damage\": 3,\n  \"magazin\": 12\n}", "magazin", 4, "" },
        { "unknown enum name", Head + "\n  \"surface\": \"Glass\"\n}", "surface", 4, "" },
        { "missing asset", Head + "  \"shot\": \"Audio/Missing\"\n}", "shot", 3, "names the missing asset \"Audio/Missing\"" },
        { "missing in a list", Head + "  \"reloads\": [\n    \"Audio/Shot\",\n    \"Audio/Gone\"\n  ]\n}", "reloads", 5, "entry 1 names the missing asset \"Audio/Gone\"" },
        { "wrong kind of asset", Head + "  \"shot\": \"Weapons/Other\"\n}", "shot", 3, "which is a WeaponAsset, not a SoundClip" },
        { "object for a reference", Head + "  \"shot\": { \"Name\": \"x\" }\n}", "shot", 3, "should be the resource path of a SoundClip" },
        { "bad vector", Head + "  \"spread\": [1]\n}", "spread", 3, "a vector needs 2 numbers" },
        { "unknown class", "{\n  \"damage\": 3,\n  \"$type\": \"Bazooka\"\n}", "$type", 3, "\"Bazooka\" is not a config asset class" },
        { "abstract class", "{\n  \"$type\": \"PickupAsset\"\n}", "$type", 2, "\"PickupAsset\" is not a config asset class" },
        { "no class named", "{\n  \"damage\": 3\n}", "$type", 1, "does not name its asset class" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileLogsItsFileMemberAndLineAndLoadsAsNull(string what, string json, string member, int line, string reason)
    {
        // Both assets are there so that a row fails only for its own reason: the list's first
        // entry must be found, and the wrong kind of asset must itself load well.
        _store.Register("Audio/Shot", new SoundClip());
        Write("Weapons/Other", Weapon);
        string file = Write("Weapons/Broken", json);
        using var log = Log.Capture();

        Assert.Null(_store.Load<WeaponAsset>("Weapons/Broken"));

        // One broken file gives exactly one error, however deep in the file the trouble lies.
        string error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains(file, error);
        Assert.Contains($"member {member}, line {line}:", error);
        Assert.Contains(reason, error);
        // System.Text.Json ends its messages with its own path and line number, the latter counted
        // from 0. Leaving that in would put a second, different line beside the one checked above.
        Assert.DoesNotContain("Path: $", error);
        Assert.DoesNotContain("LineNumber", error);
        Assert.False(_store.IsLoaded("Weapons/Broken"), what);
    }

    [Fact]
    public void AnAssetReferringToABrokenOneFailsToo()
    {
        string brokenFile = Write("Weapons/Broken", Head + "  \"damage\": oops\n}");
        // Here "$type" comes after the member that fails, so the class must be found before the
        // members are read in order.
        string arsenalFile = Write("Arsenal", "{\n  \"main\": \"Weapons/Broken\",\n  \"$type\": \"ArsenalAsset\"\n}");
        using var log = Log.Capture();

        Assert.Null(_store.Load<ArsenalAsset>("Arsenal"));

        var errors = log.Messages(LogLevel.Error).ToList();
        // The broken file is reported first, then the file that refers to it, so the log leads
        // from the cause to what it brought down.
        Assert.Equal(2, errors.Count);
        Assert.Contains(brokenFile, errors[0]);
        Assert.Contains("member damage, line 3:", errors[0]);
        Assert.Contains(arsenalFile, errors[1]);
        Assert.Contains("member main, line 2: names the asset \"Weapons/Broken\", which could not be loaded", errors[1]);
    }

    [Fact]
    public void AssetsReferringToEachOtherInACircleAreRefused()
    {
        Write("Loop/A", "{ \"$type\": \"LoopAsset\", \"next\": \"Loop/B\" }");
        string b = Write("Loop/B", "{ \"$type\": \"LoopAsset\",\n  \"next\": \"Loop/A\"\n}");
        using var log = Log.Capture();

        Assert.Null(_store.Load<LoopAsset>("Loop/A"));
        // Loading A needs B, and B needs A, which is still being loaded. The reference in B closes
        // the circle, so the error names B's file and line.
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains(b) && m.Contains("member next, line 2") && m.Contains("in a circle"));

        Write("Loop/A", "{ \"$type\": \"LoopAsset\", \"next\": null }");
        // With A mended, B loads although its own file is unchanged, so the store must not
        // remember either failure.
        Assert.NotNull(_store.Load<LoopAsset>("Loop/B")?.Next);
    }

    [Fact]
    public void AFixedFileLoadsOnTheNextTry()
    {
        Write("Weapons/Rifle", Head + "\"damage\": }");
        using (Log.Capture()) Assert.Null(_store.Load<WeaponAsset>("Weapons/Rifle"));
        // Overwrites the file that just failed. The next Load must read it again instead of
        // answering from the earlier result.
        Write("Weapons/Rifle", Head + "\"damage\": 2 }");
        Assert.Equal(2f, _store.Load<WeaponAsset>("Weapons/Rifle")?.Damage);
    }

    [Fact]
    public void ANameTwoClassesShareMustBeGivenInFull()
    {
        Write("Twins/Short", """{ "$type": "TwinAsset" }""");
        Write("Twins/North", """{ "$type": "Engine.Tests.Resources.North.TwinAsset", "side": "n" }""");
        Write("Twins/South", """{ "$type": "Engine.Tests.Resources.South.TwinAsset", "side": "s" }""");
        using var log = Log.Capture();

        // Asks for the common base type, so the requested type cannot help to choose between the
        // two classes. The short name fits both and is refused.
        Assert.Null(_store.Load<ScriptableAsset>("Twins/Short"));
        Assert.Contains("\"TwinAsset\" is not a config asset class", Assert.Single(log.Messages(LogLevel.Error)));
        Assert.Equal("n", _store.Load<North.TwinAsset>("Twins/North")!.Side);
        Assert.Equal("s", _store.Load<South.TwinAsset>("Twins/South")!.Side);
    }

    [Fact]
    public void ContractsWorkedOutOnAnotherThreadChangeNoLoad()
    {
        Write("Weapons/Pistol", """{ "$type": "WeaponAsset", "damage": 5, "surface": "Metal" }""");
        Write("Weapons/Broken", "{\n  \"$type\": \"WeaponAsset\",\n  \"damage\": \"lots\"\n}");
        var other = new Thread(_store.PrepareContracts);
        other.Start();
        // Waits for the thread to end, so the loads below start with the contracts already
        // prepared elsewhere and nothing runs at the same time.
        other.Join();
        using var log = Log.Capture();

        var pistol = _store.Load<WeaponAsset>("Weapons/Pistol")!;
        Assert.Equal((5f, Surface.Metal), (pistol.Damage, pistol.Surface));
        Assert.Null(_store.Load<WeaponAsset>("Weapons/Broken"));
        // Error positions must also come out as they do without preparation, not only the values
        // of a good file.
        Assert.Contains("member damage, line 3:", Assert.Single(log.Messages(LogLevel.Error)));
    }
}
