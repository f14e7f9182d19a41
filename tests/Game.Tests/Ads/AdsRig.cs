/*
 * Builds a small runtime for the advert tests: two empty scenes, a house provider in the chosen
 * mode, and a manager with its pauser. The constructor steps one frame after loading the scene and
 * one after creating the manager, so both have settled before a test begins. Tests then move time
 * on in whole frames and read the outcome from the components or the captured log.
 */
using Engine;
using Engine.Ads;
using Engine.Audio;
using Scripts.Services;

namespace Game.Tests.Ads;

/// <summary>A bare runtime with the house provider, an advert manager kept across loads, and its pauser.</summary>
public sealed class AdsRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public AdsRig(AdsMode mode = AdsMode.House)
    {
        Runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true, RandomSeed = 7 });
        Runtime.Scenes.Register(0, "First", _ => { });
        Runtime.Scenes.Register(1, "Second", _ => { });
        Runtime.Scenes.Load(0);
        Runtime.Step(Frame);
        Provider = Runtime.AddModule(new HouseAdProvider(mode));
        AudioSystem.Of(Runtime);
        // Capturing starts only here, so Logged does not count what the first scene load wrote.
        Log = Engine.Log.Capture();
        Manager = NewManager();
        Pauser = Manager.GetComponent<AdsPauser>()!;
        Runtime.Step(Frame);
    }

    public Runtime Runtime { get; }
    public HouseAdProvider Provider { get; }
    public AdsManager Manager { get; }
    public AdsPauser Pauser { get; }
    public LogCapture Log { get; }

    public AdsManager NewManager()
    {
        // The pauser's Ads must be set before it awakes, so the scope that holds Awake back ends
        // only on return.
        using (Runtime.DeferAwake())
        {
            var go = new GameObject("AdsManager", Runtime);
            var manager = go.AddComponent<AdsManager>();
            go.AddComponent<AdsPauser>().Ads = manager;
            return manager;
        }
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Step(Frame);
    }

    /// <summary>
    /// Rounding keeps 0.1 s at 6 frames even if the float division lands just under 6.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>Runs until both first adverts have loaded (or failed to).</summary>
    public void LetAdvertsLoad() => Seconds(Provider.LoadSeconds + 0.1f);

    public int Logged(string text) => Log.Entries.Count(e => e.Message == text);

    public void Dispose()
    {
        Log.Dispose();
        Runtime.Dispose();
    }
}
