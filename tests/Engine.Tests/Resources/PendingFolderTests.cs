/*
 * Checks that a folder registered with RegisterPending is made once, on the first use that needs
 * it, and not before. The constructor registers "Sounds" with a function that counts its runs in
 * _made, and the tests compare that count after using the store in different ways. xUnit builds a
 * new instance for each test case, so the count starts at zero every time.
 */
using Engine.Tests.Storage;

namespace Engine.Tests.Resources;

/// <summary>Assets still being made elsewhere: registered as a folder, made on the first use of any path in it.</summary>
public class PendingFolderTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly ResourceStore _store;
    private readonly SoundClip _shot = new() { Name = "Shot" };
    private readonly SoundClip _step = new() { Name = "Step" };
    /// <summary>
    /// How often the folder was made; more than one would mean the assets were built again.
    /// </summary>
    private int _made;

    public PendingFolderTests()
    {
        _store = new ResourceStore(_root.Path);
        _store.RegisterPending("Sounds", () =>
        {
            _made++;
            return [("Sounds/Shot", _shot), ("Sounds/Steps/Step", _step)];
        });
    }

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// Labels for the switch below; a new one needs its own case there, or the test passes without
    /// trying it.
    /// </summary>
    public static TheoryData<string> FirstUses => ["load", "is loaded", "path of", "reference from a file", "register beside"];

    [Theory]
    [MemberData(nameof(FirstUses))]
    public void AnyFirstUseMakesTheWholeFolderOnce(string use)
    {
        switch (use)
        {
            case "load": Assert.Same(_step, _store.Load<SoundClip>("Sounds/Steps/Step")); break;
            case "is loaded": Assert.True(_store.IsLoaded("Sounds/Shot")); break;
            case "path of": Assert.Equal("Sounds/Shot", _store.PathOf(_shot)); break;
            case "reference from a file":
                string file = Path.Combine(_root.Path, "Resources", "Pistol.json");
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllText(file, """{ "$type": "WeaponAsset", "shot": "Sounds/Shot", "reloads": ["Sounds/Steps/Step"] }""");
                var pistol = _store.Load<WeaponAsset>("Pistol")!;
                Assert.Same(_shot, pistol.Shot);
                Assert.Same(_step, Assert.Single(pistol.Reloads));
                break;
            // Even registering inside the folder makes it first, since only then can a clash of
            // paths be noticed.
            case "register beside": _store.Register("Sounds/Reload", new SoundClip()); break;
        }

        Assert.Same(_shot, _store.Load<SoundClip>("Sounds/Shot"));
        Assert.Same(_step, _store.Load<SoundClip>("Sounds/Steps/Step"));
        // Whichever use came first, it made both sounds, and the loads after it made nothing
        // again.
        Assert.Equal(1, _made);
    }

    [Fact]
    public void PathsOutsideTheFolderNeverMakeIt()
    {
        _store.Register("SoundsLoud/Horn", new SoundClip()); // shares the letters, not the folder
        Assert.Null(_store.Load<SoundClip>("Music/Theme"));
        // "Sound" is only the beginning of the folder's name, so whole path segments must be
        // compared.
        Assert.False(_store.IsLoaded("Sound"));
        Assert.Null(_store.Load<SoundClip>("SoundsLoud/Missing"));
        Assert.Equal(0, _made);

        // An asset the store does not know could be one still waiting, so the folder is made to answer.
        Assert.Null(_store.PathOf(new SoundClip()));
        Assert.Equal(1, _made);
    }

    [Theory]
    [InlineData("Sounds/Steps")]
    [InlineData("Sounds")]
    [InlineData("/")]
    [InlineData("../Sounds")]
    [InlineData("")]
    public void AFolderInsideOrAroundOneWaitingOrNoFolderAtAllIsRefused(string folder)
    {
        Assert.Throws<ArgumentException>(() => _store.RegisterPending(folder, () => []));
        // The refusal must not make the folder already waiting either.
        Assert.Equal(0, _made);
    }

    [Fact]
    public void AnAssetRegisteredWhereTheFolderWillPutOneIsRefusedNotSilentlyReplaced()
    {
        // Register makes the folder first, finds its own Shot at that path and refuses the
        // newcomer.
        var error = Assert.Throws<ArgumentException>(() => _store.Register("Sounds/Shot", new SoundClip()));
        Assert.Contains("already holds", error.Message);
        Assert.Same(_shot, _store.Load<SoundClip>("Sounds/Shot"));
    }
}
