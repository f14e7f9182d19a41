using Engine;
using Engine.Hosting;
using Skirmish;

namespace Game.Tests.Support;

/// <summary>
/// The real game in the headless host, on a data folder of its own that is removed afterwards. Every random pick
/// comes from <see cref="Seed"/>: a fixed one, so a failure replays exactly, or $SKIRMISH_SEED to try others.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const int DefaultSeed = 20261225;

    private readonly bool _ownsDataDir;

    public GameHarness(string? dataDir = null, GameOptions? options = null)
    {
        _ownsDataDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "skirmish-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Log = Engine.Log.Capture();
        Platform = new HeadlessPlatform();
        var given = options ?? new GameOptions();
        Seed = given.Seed ?? SeedFromEnvironment() ?? DefaultSeed;
        // Adverts and their countdowns stay out of a test's way unless it asks for them.
        Runtime = GameBoot.CreateRuntime(given with { Headless = true, DataDir = DataDir, Seed = Seed, Ads = given.Ads ?? Engine.Ads.AdsMode.Off },
            Platform, rethrowExceptions: true);
        Host = new HeadlessHost(Runtime);
    }

    public string DataDir { get; }

    public int Seed { get; }

    public LogCapture Log { get; }

    public HeadlessPlatform Platform { get; }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    /// <summary>Opens the first scene, as the executable does.</summary>
    public GameHarness Start()
    {
        Runtime.Scenes.Load(0);
        return this;
    }

    public void Frames(int count) => Host.Frames(count);

    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => Host.RunUntil(condition, maxFrames);

    public int CountLog(string fragment) => Log.Entries.Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    private static int? SeedFromEnvironment() =>
        int.TryParse(Environment.GetEnvironmentVariable("SKIRMISH_SEED"), out var seed) ? seed : null;

    public void Dispose()
    {
        // The runtime goes first, so its shutdown is still logged and its work on the data folder
        // ends before the delete.
        Runtime.Dispose();
        Log.Dispose();
        if (_ownsDataDir)
        {
            try { Directory.Delete(DataDir, recursive: true); }
            catch (IOException) { }
        }
    }
}
