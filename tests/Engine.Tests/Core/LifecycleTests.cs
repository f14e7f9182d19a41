/*
 * Pins down when component callbacks and coroutines run, and how transforms and component lookups
 * behave, by stepping a runtime by hand. Components and routines write to lists as they run, and
 * the tests compare those lists with exact sequences. A GameObject made without naming a runtime
 * joins the current one, so each test makes its runtime first. Frame lengths are passed to Step,
 * so no test depends on the clock.
 */
using System.Collections;
using System.Numerics;

namespace Engine.Tests.Core;

/// <summary>
/// Lists its own callbacks in the order they arrive. Each recorder has its own list, so other
/// components in the scene do not disturb the sequence.
/// </summary>
internal sealed class Recorder : Component
{
    public List<string> Own { get; } = new();

    private void Rec(string what)
    {
        Own.Add(what);
    }

    protected override void Awake() => Rec("Awake");
    protected override void OnEnable() => Rec("OnEnable");
    protected override void Start() => Rec("Start");
    protected override void FixedUpdate() => Rec("FixedUpdate");
    protected override void Update() => Rec("Update");
    protected override void LateUpdate() => Rec("LateUpdate");
    protected override void OnDisable() => Rec("OnDisable");
    protected override void OnDestroy() => Rec("OnDestroy");
}

public class LifecycleTests
{
    private static Runtime NewRuntime() => new(new RuntimeOptions { RethrowExceptions = true, RandomSeed = 1 });

    [Fact]
    public void FirstFrameRunsCallbacksInDocumentedOrder()
    {
        using var rt = NewRuntime();
        var rec = new GameObject("a").AddComponent<Recorder>();
        // These two run inside AddComponent, before any frame; Start waits for the first step.
        Assert.Equal(new[] { "Awake", "OnEnable" }, rec.Own);
        rt.Step(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, rec.Own);
    }

    /// <summary>
    /// Destroy is called during Update, yet LateUpdate still comes before OnDisable and OnDestroy.
    /// This holds whichever of the two components updates first, as LateUpdate follows both
    /// Updates.
    /// </summary>
    [Fact]
    public void DestroyIsDeferredToEndOfFrameAndCallsDisableThenDestroy()
    {
        using var rt = NewRuntime();
        var go = new GameObject("a");
        var rec = go.AddComponent<Recorder>();
        var killer = go.AddComponent<DestroyInUpdate>();
        rt.Step(0.016f);
        Assert.True(go.IsDestroyed);
        Assert.Equal("LateUpdate", rec.Own[^3]); // still updated the frame it was destroyed
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, rec.Own.TakeLast(2));
    }

    private sealed class DestroyInUpdate : Component
    {
        protected override void Update() => GameObject.Destroy(GameObject);
    }

    [Fact]
    public void InactiveObjectWakesOnlyWhenActivated()
    {
        using var rt = NewRuntime();
        var parent = new GameObject("p");
        parent.SetActive(false);
        // The child is never switched off itself; it is inactive only because its parent is.
        var child = new GameObject("c", parent.Transform);
        var rec = child.AddComponent<Recorder>();
        Assert.Empty(rec.Own);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, rec.Own);
        // Switching off again adds OnDisable alone.
        parent.SetActive(false);
        Assert.Equal("OnDisable", rec.Own[^1]);
    }

    [Fact]
    public void DisabledComponentIsNotUpdatedAndStartsWhenEnabled()
    {
        using var rt = NewRuntime();
        var rec = new GameObject("a").AddComponent<Recorder>();
        // Awake and OnEnable have already run by now. Start has not, and it is held back until a
        // frame finds the component enabled.
        rec.Enabled = false;
        rt.Step(0.02f);
        Assert.DoesNotContain("Start", rec.Own);
        Assert.DoesNotContain("Update", rec.Own);
        rec.Enabled = true;
        rt.Step(0.02f);
        Assert.Contains("Start", rec.Own);
        Assert.Contains("Update", rec.Own);
    }

    /// <summary>
    /// Fixed steps are counted in scaled time: a 0.1 s frame holds five, the same frame at scale 0
    /// holds none, and 0.01 s is too short for one. A 1 s frame would need far more than five but
    /// is held to five.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 5)]
    [InlineData(0f, 0.1f, 0)]
    [InlineData(1f, 0.01f, 0)]
    [InlineData(1f, 1.0f, 5)] // capped
    public void FixedStepsFollowGameTime(float timeScale, float frame, int expectedSteps)
    {
        using var rt = NewRuntime();
        rt.Time.TimeScale = timeScale;
        // Raised well above the longest frame here, so that the 1 s case meets the limit on steps
        // and not the limit on frame time.
        rt.Time.MaximumDeltaTime = 10f;
        var rec = new GameObject("a").AddComponent<Recorder>();
        rt.Step(frame);
        Assert.Equal(expectedSteps, rec.Own.Count(c => c == "FixedUpdate"));
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeButNotRealTime()
    {
        using var rt = NewRuntime();
        rt.Time.TimeScale = 0;
        rt.Step(0.05f);
        Assert.Equal(0, rt.Time.GameTime);
        // The step is a float and is held as a double, so the time is compared to five places.
        Assert.Equal(0.05, rt.Time.RealTime, 5);
        Assert.Equal(0, rt.Time.DeltaTime);
        Assert.Equal(0.05f, rt.Time.UnscaledDeltaTime, 5);
    }
}

/// <summary>
/// A routine runs to its first yield inside StartCoroutine and is then resumed by the runtime's
/// steps. These tests fix the frame on which each kind of wait ends, and what becomes of a handle
/// once its routine has finished or been stopped.
/// </summary>
public class TimedTaskTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Log = new();
    }

    /// <summary>
    /// Tags each entry with the frame count, so the log shows on which frame each wait ended.
    /// </summary>
    private static IEnumerator Waits(Host h, Runtime rt)
    {
        h.Log.Add("begin@" + rt.Time.FrameCount);
        yield return null;
        h.Log.Add("next@" + rt.Time.FrameCount);
        yield return new WaitSeconds(0.1f);
        h.Log.Add("game@" + rt.Time.FrameCount);
        yield return new WaitRealSeconds(0.1f);
        h.Log.Add("real@" + rt.Time.FrameCount);
    }

    /// <summary>
    /// At 0.05 s a frame, a 0.1 s wait takes two frames. The first step still counts as frame 0, so
    /// null resumes there, the game-time wait ends on frame 2, and the real-time wait that begins
    /// then ends on frame 4. The remaining steps show that nothing is logged twice.
    /// </summary>
    [Fact]
    public void WaitsResumeOnTheRightFrames()
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var h = new GameObject("h").AddComponent<Host>();
        h.StartCoroutine(Waits(h, rt));
        Assert.Equal(new[] { "begin@0" }, h.Log);
        for (int i = 0; i < 20; i++) rt.Step(0.05f);
        Assert.Equal(new[] { "begin@0", "next@0", "game@2", "real@4" }, h.Log);
    }

    [Fact]
    public void GameTimeWaitHoldsAtTimeScaleZeroWhileRealTimeWaitRuns()
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var h = new GameObject("h").AddComponent<Host>();
        h.StartCoroutine(After(new WaitSeconds(0.1f), () => h.Log.Add("game")));
        h.StartCoroutine(After(new WaitRealSeconds(0.1f), () => h.Log.Add("real")));
        rt.Time.TimeScale = 0;
        // Ten frames give 0.5 s of real time and no game time, so only the real-time wait can end.
        for (int i = 0; i < 10; i++) rt.Step(0.05f);
        Assert.Equal(new[] { "real" }, h.Log);
        rt.Time.TimeScale = 1;
        // Three frames give 0.15 s of game time, enough for the 0.1 s wait to end.
        for (int i = 0; i < 3; i++) rt.Step(0.05f);
        Assert.Equal(new[] { "real", "game" }, h.Log);
    }

    /// <summary>
    /// Runs the action once the wait is over. A null wait means the next frame, so the action is
    /// not run inside StartCoroutine.
    /// </summary>
    private static IEnumerator After(object wait, Action then)
    {
        yield return wait;
        then();
    }

    [Fact]
    public void TasksDieWithTheirOwnerAndCanBeStoppedByHandle()
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var h = new GameObject("h").AddComponent<Host>();
        var stopped = h.StartCoroutine(After(null!, () => h.Log.Add("stopped")));
        h.StartCoroutine(After(new WaitSeconds(1), () => h.Log.Add("orphan")));
        h.StopCoroutine(stopped);
        Assert.False(stopped.IsRunning);
        rt.Step(0.02f);
        GameObject.Destroy(h.GameObject);
        // The frames add up to 1.6 s, past the orphan's 1 s wait, so it would have logged had it
        // outlived its owner.
        for (int i = 0; i < 80; i++) rt.Step(0.02f);
        Assert.Empty(h.Log);
        Assert.Equal(0, rt.RunningTaskCount);
    }

    [Fact]
    public void AFinishedOrStoppedHandleRunsTheNextRoutineAndARunningOneIsNeverTakenOver()
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var h = new GameObject("h").AddComponent<Host>();
        var other = new GameObject("other").AddComponent<Host>();
        var handle = h.StartCoroutine(After(null!, () => h.Log.Add("first")));
        rt.Step(0.02f);
        Assert.False(handle.IsRunning);

        // Passing a finished handle reuses that very object, which then stands for the new
        // routine.
        var again = h.StartCoroutine(After(new WaitSeconds(0.05f), () => h.Log.Add("second")), handle);
        Assert.Same(handle, again);
        Assert.True(handle.IsRunning);
        // Taken over while running, or by another component: a handle of its own instead.
        var meanwhile = h.StartCoroutine(After(null!, () => h.Log.Add("meanwhile")), handle);
        var foreign = other.StartCoroutine(After(null!, () => other.Log.Add("foreign")), handle);
        Assert.NotSame(handle, meanwhile);
        Assert.NotSame(handle, foreign);
        for (int i = 0; i < 5; i++) rt.Step(0.02f);
        // "meanwhile" needs one frame and "second" needs 0.05 s, three frames of 0.02 s, so the
        // one started later finishes first.
        Assert.Equal(new[] { "first", "meanwhile", "second" }, h.Log);
        Assert.Equal(new[] { "foreign" }, other.Log);

        // Stopped and started again within one frame: it runs once, from its new routine.
        var looping = h.StartCoroutine(Every(() => h.Log.Add("old")));
        h.StopCoroutine(looping);
        Assert.Same(looping, h.StartCoroutine(Every(() => h.Log.Add("new")), looping));
        // Every runs its action at once when started, so "old" and "new" have each been logged
        // already and are cleared before counting frames.
        h.Log.Clear();
        for (int i = 0; i < 3; i++) rt.Step(0.02f);
        Assert.Equal(new[] { "new", "new", "new" }, h.Log); // once a frame, and nothing of the old one
        Assert.Equal(1, rt.RunningTaskCount);
    }

    [Fact]
    public void AHandleStartedAgainByAnotherTaskWaitsForTheNextFrameLikeANewOne()
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var h = new GameObject("h").AddComponent<Host>();
        // Set only after the first routine has started. That is early enough, because After yields
        // before it runs the action that reads this variable.
        TaskHandle? late = null;
        // The first task, resumed in a frame, stops the second and starts a routine on its handle whose wait is
        // already over; the second's place in the list comes later in the same pass.
        h.StartCoroutine(After(null!, () =>
        {
            h.StopCoroutine(late);
            h.StartCoroutine(After(new WaitUntil(() => true), () => h.Log.Add("ran")), late);
        }));
        late = h.StartCoroutine(After(new WaitSeconds(100), () => h.Log.Add("never")));
        // The first task restarts the second's handle during this pass. Though its condition
        // already holds, the new routine must not be resumed when the same pass reaches its place.
        rt.Step(0.02f);
        Assert.Empty(h.Log);
        rt.Step(0.02f);
        Assert.Equal(new[] { "ran" }, h.Log);
    }

    /// <summary>
    /// Acts at once, then once a frame, and ends only when it is stopped or its owner goes.
    /// </summary>
    private static IEnumerator Every(Action each)
    {
        while (true)
        {
            each();
            yield return null;
        }
    }

    [Fact]
    public void UntilEndOfFrameAndNestedRoutines()
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var h = new GameObject("h").AddComponent<Host>();
        bool flag = false;
        h.StartCoroutine(Outer());
        IEnumerator Outer()
        {
            // Yielding a routine waits for it to finish. The outer one goes on in the same frame,
            // so a single step logs both entries.
            yield return Inner();
            h.Log.Add("inner done");
            yield return new WaitUntil(() => flag);
            h.Log.Add("flag");
            yield return Wait.EndOfFrame;
            h.Log.Add("eof");
        }
        IEnumerator Inner()
        {
            yield return null;
            h.Log.Add("inner");
        }
        rt.Step(0.02f);
        Assert.Equal(new[] { "inner", "inner done" }, h.Log);
        // A step with the flag still false, which must log nothing.
        rt.Step(0.02f);
        flag = true;
        // The condition passes and the end of the frame comes within this same step, so both
        // entries appear.
        rt.Step(0.02f);
        Assert.Equal(new[] { "inner", "inner done", "flag", "eof" }, h.Log);
    }
}

public class TransformTests
{
    [Fact]
    public void ParentChangeKeepsOrResetsWorldPose()
    {
        using var rt = new Runtime();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Mathx.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.Transform.Position = new Vector3(1, 2, 3);

        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        // The world pose is kept, so the local one absorbs the parent's: the parent's scale of 2
        // is met by a local scale of 0.5, and the world scale stays 1.
        AssertNear(new Vector3(1, 2, 3), child.Transform.Position);
        AssertNear(Vector3.One, child.Transform.LossyScale);

        child.Transform.SetParent(null, true);
        // Detaching with the world pose kept made local and world position both (1, 2, 3).
        // Attaching without it keeps those local numbers, so the child moves in the world: doubled
        // to (2, 4, 6), turned to (6, 4, -2), then shifted by 10 along x.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        AssertNear(new Vector3(1, 2, 3), child.Transform.LocalPosition);
        // Local (1,2,3) scaled by 2 and yawed 90° left: x → -z.
        AssertNear(new Vector3(10 + 6, 4, -2), child.Transform.Position);
    }

    [Fact]
    public void AxesFollowTheConventions()
    {
        using var rt = new Runtime();
        var t = new GameObject("t").Transform;
        // Forward is -Z and right is +X, so a positive yaw of 90° turns forward to -X.
        AssertNear(-Vector3.UnitZ, t.Forward);
        AssertNear(Vector3.UnitX, t.Right);
        t.Rotation = Mathx.Euler(0, 90, 0); // yaw left
        AssertNear(-Vector3.UnitX, t.Forward);
        t.LookAt(new Vector3(0, 0, 5));
        AssertNear(Vector3.UnitZ, t.Forward);
        var e = Mathx.ToEuler(Mathx.Euler(30, 45, 0));
        AssertNear(new Vector3(30, 45, 0), e);
    }

    [Fact]
    public void ParentingUnderOwnChildIsRefused()
    {
        using var rt = new Runtime();
        var a = new GameObject("a");
        var b = new GameObject("b", a.Transform);
        // b is already below a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void ComponentLookupsOnSelfChildrenAndParents()
    {
        using var rt = new Runtime();
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        var deep = leaf.AddComponent<Marker>();
        var top = root.AddComponent<Marker>();
        // The search starts at the object itself, so root finds its own marker before the one on
        // leaf.
        Assert.Same(top, root.GetComponentInChildren<Marker>());
        Assert.Same(top, mid.GetComponentInParent<Marker>());
        Assert.Same(deep, leaf.GetComponentInParent<Marker>());
        Assert.Same(deep, mid.GetComponentInChildren<Marker>());
        leaf.SetActive(false);
        // An inactive object is passed over unless the caller asks for it.
        Assert.Null(mid.GetComponentInChildren<Marker>());
        Assert.Same(deep, mid.GetComponentInChildren<Marker>(includeInactive: true));
        var all = new List<IMarker>();
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal(2, all.Count);
        // The path starts below root, and leaf is found although it is inactive.
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
    }

    /// <summary>
    /// Lets the list lookup above search by interface and not by component class.
    /// </summary>
    private interface IMarker { }
    private sealed class Marker : Component, IMarker { }

    /// <summary>
    /// Allows a distance of 0.001, since rotations leave small rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
