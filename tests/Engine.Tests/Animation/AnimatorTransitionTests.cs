/*
 * Tests when an animator leaves a state by its transitions: on a condition, at an exit time, or at
 * the state's end. Each playback test builds a small controller, puts it on an object with Rig,
 * then steps the runtime by fixed amounts and compares the current state of layer 0 and the events
 * heard. The last test checks only the constructor's range for fades.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    private sealed class Listener : Component, IAnimationEventReceiver
    {
        public readonly List<string> Heard = new();
        public void OnAnimationEvent(AnimationEvent e) => Heard.Add(e.FunctionName);
    }

    private static (Runtime, Animator, Listener) Rig(AnimatorController controller)
    {
        var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        rt.AddModule(new AnimationSystem());
        var go = new GameObject("arms");
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return (rt, animator, go.AddComponent<Listener>());
    }

    /// <summary>
    /// During a fade this is already the state being entered, not the one being left.
    /// </summary>
    private static string Current(Animator animator) => animator.GetCurrentStateInfo(0).Name;

    [Fact]
    public void BoolConditionsLeaveLoopingStatesAndExitTimesWaitForTheEnd()
    {
        // Four states in a ring. The looping ones leave as soon as their condition on Holstered
        // holds; the two 0.3 s moves have transitions without condition or exit time, which wait
        // for the end.
        var c = new AnimatorController("holster").Bool("Holstered");
        var layer = c.Layer("Layer Holster");
        layer.Add(new AnimatorState("Idle", 1f, loop: true)).AddTransition("Holster", 0.05f).When("Holstered");
        layer.Add(new AnimatorState("Holster", 0.3f).WithEvent(1f, "Ended")).AddTransition("Holstered Idle", 0f);
        layer.Add(new AnimatorState("Holstered Idle", 1f, loop: true)).AddTransition("Unholster", 0.05f).When("Holstered", false);
        layer.Add(new AnimatorState("Unholster", 0.3f).WithEvent(1f, "Ended")).AddTransition("Idle", 0.05f);
        var (rt, animator, listener) = Rig(c);
        using var _ = rt;

        for (int i = 0; i < 5; i++) rt.Step(0.1f);
        Assert.Equal("Idle", Current(animator));

        animator.SetBool("Holstered", true);
        // The condition is met within this step, but the fade is still running after it although
        // 0.05 is shorter than the step: the step that starts a fade does not use it up.
        rt.Step(0.1f);
        Assert.Equal("Holster", Current(animator));
        Assert.True(animator.IsInTransition(0));
        rt.Step(0.1f);
        Assert.Equal("Holster", Current(animator)); // no early exit: the bare transition waits for the end
        rt.Step(0.1f);
        // The third step since Holster began completes its 0.3 s, so "Ended" fires and the
        // zero-length fade moves straight on.
        rt.Step(0.1f);
        Assert.Equal("Holstered Idle", Current(animator));
        Assert.Equal(new[] { "Ended" }, listener.Heard);

        for (int i = 0; i < 5; i++) rt.Step(0.1f);
        Assert.Equal("Holstered Idle", Current(animator));
        animator.SetBool("Holstered", false);
        // One step enters Unholster and three play its 0.3 s, which brings the second "Ended" and
        // the return to Idle; the fifth is slack.
        for (int i = 0; i < 5; i++) rt.Step(0.1f);
        Assert.Equal("Idle", Current(animator));
        Assert.Equal(new[] { "Ended", "Ended" }, listener.Heard);
    }

    [Theory]
    [InlineData(true, "Bolt")]
    [InlineData(false, "Empty")]
    public void TheFirstTransitionThatHoldsAtTheExitTimeWins(bool bolt, string expected)
    {
        var c = new AnimatorController("overlay").Bool("Bolt Action");
        var layer = c.Layer("Layer Overlay");
        layer.Add(new AnimatorState("Empty", 1f, loop: true));
        var fire = layer.Add(new AnimatorState("Fire", 0.2f) { ExitTo = "Empty" });
        // The exit times are fractions of the 0.2 s state: 0.5 is 0.1 s and 0.9 is 0.18 s. The
        // conditional transition is added first and comes due first.
        fire.AddTransition("Bolt", 0.05f, exitTime: 0.5f).When("Bolt Action");
        fire.AddTransition("Empty", 0.05f, exitTime: 0.9f);
        layer.Add(new AnimatorState("Bolt", 1f));
        var (rt, animator, _) = Rig(c);
        using var __ = rt;
        animator.SetBool("Bolt Action", bolt);
        animator.Play("Fire");

        rt.Step(0.05f);
        Assert.Equal("Fire", Current(animator)); // 0.25 of the state: neither exit time reached
        // Now at 0.1 s, half of Fire. With the bool set the state leaves for Bolt; without it the
        // condition fails and Fire plays on.
        rt.Step(0.05f);
        Assert.Equal(bolt ? "Bolt" : "Fire", Current(animator));
        // At 0.2 s the 0.9 exit has passed, so the case without a bolt lands in Empty. The other
        // is only 0.1 s into the 1 s Bolt state and stays there.
        rt.Step(0.1f);
        Assert.Equal(expected, Current(animator));
    }

    [Fact]
    public void ASelfTransitionReplaysTheStateWhileItsConditionHoldsAndRefiresItsEvents()
    {
        var c = new AnimatorController("shells").Bool("Reloading");
        var layer = c.Layer("Layer Actions");
        layer.Add(new AnimatorState("Idle", 1f, loop: true));
        var insert = layer.Add(new AnimatorState("Reload Insert", 0.25f).WithEvent(0.5f, "Fill"));
        // Two transitions with the same exit time and opposite conditions: at each cycle's end
        // exactly one holds, so the state either repeats or closes.
        insert.AddTransition("Reload Insert", 0f, exitTime: 1f).When("Reloading");
        insert.AddTransition("Reload Close", 0.05f, exitTime: 1f).When("Reloading", false);
        layer.Add(new AnimatorState("Reload Close", 0.25f) { ExitTo = "Idle" });
        var (rt, animator, listener) = Rig(c);
        using var _ = rt;
        animator.SetBool("Reloading", true);
        animator.Play("Reload Insert");

        // Fill sits at 0.125 s of each cycle, and every re-entry arms it again, giving three in
        // 0.75 s.
        for (int i = 0; i < 15; i++) rt.Step(0.05f); // three full cycles of 0.25 s
        Assert.Equal(3, listener.Heard.Count(h => h == "Fill"));
        Assert.Equal("Reload Insert", Current(animator));

        // Clearing the bool does not cut the running cycle short, as both exits wait for its end.
        // Five steps finish it, with a fourth Fill, and then enter Reload Close.
        animator.SetBool("Reloading", false);
        for (int i = 0; i < 5; i++) rt.Step(0.05f);
        Assert.Equal("Reload Close", Current(animator));
        Assert.Equal(4, listener.Heard.Count(h => h == "Fill"));
        // Six steps make 0.3 s, enough for the 0.25 s close and its exit to Idle.
        for (int i = 0; i < 6; i++) rt.Step(0.05f);
        Assert.Equal("Idle", Current(animator));
    }

    /// <summary>
    /// Zero is a valid fade and means an immediate change. NaN has its own case because it compares
    /// false with every number, so a plain "less than zero" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, true)]
    [InlineData(float.NaN, true)]
    [InlineData(0f, false)]
    public void TransitionsRefuseBadFades(float fade, bool throws)
    {
        var ex = Record.Exception(() => new AnimatorTransition("Idle", fade));
        // Record.Exception gives null when nothing is thrown, and null fails the type test, so the
        // zero case expects false.
        Assert.Equal(throws, ex is ArgumentOutOfRangeException);
    }
}
