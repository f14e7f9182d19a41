namespace Engine.Tests.Core;

/// <summary>
/// A scene built in stages: a part a frame, then its setup, its wake (over two frames), its loaded notice and its
/// Starts, each a frame apart.
/// </summary>
public class StagedSceneTests
{
    /// <summary>Notes its callbacks, with the frame they came in, in a shared diary.</summary>
    private sealed class Diarist : Component
    {
        public List<string> Diary = null!;
        private void Note(string what) => Diary.Add($"{Time.FrameCount} {GameObject.Name} {what}");
        protected override void Awake() => Note("awake");
        protected override void Start() => Note("start");
        protected override void Update() => Note("update");
        protected override void FixedUpdate() => Note("fixed");
        protected override void OnDestroy() => Note("destroyed");
    }

    private sealed class Ticker : Component
    {
        public int FixedSteps;
        protected override void FixedUpdate() => FixedSteps++;
    }

    private static (Runtime Rt, List<string> Diary, Ticker Ticker) Arena()
    {
        var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var diary = new List<string>();
        rt.Scenes.Register(0, "Menu", _ => { });
        rt.Scenes.RegisterStaged(1, "Arena", Parts);
        rt.Scenes.SetupHooks.Add(s => { if (s.Name == "Arena") diary.Add($"{rt.Time.FrameCount} setup"); });
        rt.Scenes.SceneLoaded += s => { if (s.Name == "Arena") diary.Add($"{rt.Time.FrameCount} loaded"); };
        rt.Scenes.Load(0);
        var ticker = new GameObject("ticker").AddComponent<Ticker>();
        ticker.GameObject.DontDestroyOnLoad();
        return (rt, diary, ticker);

        IEnumerable<object?> Parts(Scene scene)
        {
            new GameObject("floor").AddComponent<Diarist>().Diary = diary;
            diary.Add($"{rt.Time.FrameCount} part 1");
            yield return null;
            new GameObject("crate").AddComponent<Diarist>().Diary = diary;
            diary.Add($"{rt.Time.FrameCount} part 2");
        }
    }

    [Fact]
    public void ItIsBuiltAPartAFrameWithTheWorldHeldAndIsDoneOnlyOnceEveryStartHasRun()
    {
        var (rt, diary, ticker) = Arena();
        using var _ = rt;
        var op = rt.Scenes.LoadAsync(1);
        var building = new List<bool>();
        var done = new List<bool>();
        var ticks = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            rt.Step(0.02f);
            building.Add(rt.Scenes.IsBuilding);
            done.Add(op.IsDone);
            ticks.Add(ticker.FixedSteps);
        }

        // Frame 0 draws the loading screen; frames 1 to 7 build; frame 8 is the first the scene plays in. Waking
        // takes frames 4 and 5: what fits in the first one's time wakes in it (here, all of this little scene).
        Assert.Equal(
            ["1 part 1", "2 part 2", "3 setup", "4 floor awake", "4 crate awake", "6 loaded",
             "7 floor start", "7 crate start", "8 floor fixed", "8 crate fixed", "8 floor update", "8 crate update"],
            diary.Take(12));
        Assert.Equal([false, true, true, true, true, true, true, false, false, false], building);
        Assert.Equal([false, false, false, false, false, false, false, true, true, true], done);
        // No fixed step from the frame after the first part to the frame of the Starts: the world held still.
        Assert.All(ticks.GetRange(1, 7), t => Assert.Equal(ticks[1], t));
        Assert.True(ticks[8] > ticks[7]);
        Assert.Equal("Arena", rt.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(1, new string[0])]
    [InlineData(3, new string[0])]
    [InlineData(4, new[] { "floor destroyed", "crate destroyed" })]
    [InlineData(6, new[] { "floor destroyed", "crate destroyed" })]
    public void ALoadThatReplacesItHalfwayLeavesNothingOfItAndNoneOfItStarts(int framesBuilt, string[] endings)
    {
        var (rt, diary, _) = Arena();
        using var __ = rt;
        var op = rt.Scenes.LoadAsync(1);
        rt.Step(0.02f);
        for (int i = 0; i < framesBuilt; i++) rt.Step(0.02f);
        var arena = rt.Scenes.ActiveScene;
        Assert.True(rt.Scenes.IsBuilding);

        rt.Scenes.Load(0);
        int before = diary.Count;
        for (int i = 0; i < 10; i++) rt.Step(0.02f);

        Assert.Equal("Menu", rt.Scenes.ActiveSceneName);
        Assert.False(rt.Scenes.IsBuilding || rt.Scenes.IsLoading);
        Assert.False(op.IsDone);
        Assert.Empty(arena.RootObjects);
        Assert.Null(rt.Find("floor"));
        // Only what had woken is told it ends; nothing ever starts or plays, and nothing comes after the load.
        Assert.Equal(endings, diary.Where(d => d.EndsWith("destroyed", StringComparison.Ordinal)).Select(d => d[(d.IndexOf(' ') + 1)..]));
        Assert.DoesNotContain(diary, d => d.EndsWith("start", StringComparison.Ordinal) || d.EndsWith("update", StringComparison.Ordinal) || d.EndsWith("fixed", StringComparison.Ordinal));
        Assert.Equal(before, diary.Count);
    }

    [Fact]
    public void LoadedAtOnceItIsBuiltInOneGoLikeAnyScene()
    {
        var (rt, diary, _) = Arena();
        using var __ = rt;
        rt.Scenes.Load(1);
        Assert.False(rt.Scenes.IsBuilding);
        Assert.Equal(["0 part 1", "0 part 2", "0 setup", "0 floor awake", "0 crate awake", "0 loaded"], diary);
        rt.Step(0.02f);
        Assert.Equal(["0 floor start", "0 crate start"], diary.GetRange(6, 2));
    }
}
