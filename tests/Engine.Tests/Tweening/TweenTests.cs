/*
 * Tests tweens, which move a value to an end over time, by advancing a runtime in small fixed
 * steps instead of waiting for a real clock. Run does the stepping, and FloatTween animates the
 * _value field, so most timing rules can be checked on a plain number. Other tests start tweens
 * from scene objects and read the animated property back. Many switch to linear easing so that the
 * expected value is simply the share of time passed; without that call the default curve applies.
 */
using System.Numerics;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// A fresh runtime for each test, built before the constructor body fetches its tween system.
    /// The game objects that the tests create land in it, which is how Find locates them.
    /// </summary>
    private readonly Runtime _rt = new(new RuntimeOptions { RethrowExceptions = true, RandomSeed = 1 });
    private readonly TweenSystem _tweens;
    /// <summary>
    /// Starts at 0 in each test. Tweens read their start from here and write back to it, so a test
    /// can also change it between steps.
    /// </summary>
    private float _value;

    public TweenTests() => _tweens = TweenSystem.Of(_rt);

    public void Dispose() => _rt.Dispose();

    private TweenHandle FloatTween(float end, float duration) => _tweens.Float(() => _value, v => _value = v, end, duration);

    private void Run(float seconds, float step = 0.05f)
    {
        // The small margin absorbs rounding in the summed steps: half a second at 0.05 must give
        // ten steps, even if the sum ends slightly below 0.5.
        for (float t = 0; t < seconds - 1e-4f; t += step) _rt.Step(step);
    }

    [Fact]
    public void DefaultEaseIsOutQuadAndEndsExactly()
    {
        FloatTween(10f, 1f);
        Run(0.5f);
        Assert.Equal(7.5f, _value, 3); // OutQuad at half time: 0.75
        // Brings the total to 1.1 s, past the end. The exact comparison that follows requires the
        // end value itself, with no remainder from the easing sum.
        Run(0.6f);
        Assert.Equal(10f, _value);
    }

    /// <summary>
    /// The rows are static and exist before any test's runtime, so they carry functions that create
    /// and read the objects later. Starts not set here are the components' defaults: alpha goes
    /// from 1 to 0, and scale from 1 to 3 with 2 halfway.
    /// </summary>
    public static TheoryData<string, Func<Runtime, TweenHandle>, Func<Runtime, object>, object> Kinds()
    {
        // name, start a linear one-second tween halfway to its end, read the value back, expected halfway value
        var data = new TheoryData<string, Func<Runtime, TweenHandle>, Func<Runtime, object>, object>();
        data.Add("group alpha", rt =>
        {
            var g = new GameObject("g").AddComponent<CanvasGroup>();
            return g.FadeTo(0f, 1f);
        }, rt => rt.FindObjectOfType<CanvasGroup>()!.Alpha, 0.5f);
        data.Add("graphic colour", rt =>
        {
            var img = new GameObject("i").AddComponent<Image>();
            // Sets a known start. Black is opaque, so alpha falls from 1 to 0 and stands at 0.5
            // halfway.
            img.Color = Color.Black;
            return img.ColorTo(new Color(1, 0.5f, 0, 0), 1f);
        }, rt => rt.FindObjectOfType<Image>()!.Color, new Color(0.5f, 0.25f, 0, 0.5f));
        data.Add("rect position", rt =>
        {
            var r = new GameObject("r").AddComponent<RectTransform>();
            return r.MoveTo(new Vector2(100, -50), 1f);
        }, rt => rt.FindObjectOfType<RectTransform>()!.AnchoredPosition, new Vector2(50, -25));
        data.Add("local scale", rt => new GameObject("s").Transform.ScaleTo(3f, 1f),
            rt => rt.Find("s")!.Transform.LocalScale, new Vector3(2f));
        data.Add("local position", rt => new GameObject("p").Transform.MoveLocalTo(new Vector3(2, 4, -6), 1f),
            rt => rt.Find("p")!.Transform.LocalPosition, new Vector3(1, 2, -3));
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindOfValueMovesLinearlyToItsEnd(string kind, Func<Runtime, TweenHandle> start, Func<Runtime, object> read, object halfway)
    {
        // Linear easing replaces the default, which would already be at three quarters by half
        // time.
        start(_rt).SetEase(Ease.Linear);
        Run(0.5f);
        var actual = read(_rt);
        // Picks a comparison by the type of the expected value, with a distance tolerance for
        // vectors and colours. A new kind of value needs a case of its own to be compared.
        switch (halfway)
        {
            case float f: Assert.Equal(f, (float)actual, 3); break;
            case Vector2 v: Assert.True(Vector2.Distance(v, (Vector2)actual) < 1e-3f, $"{kind}: {actual}"); break;
            case Vector3 v: Assert.True(Vector3.Distance(v, (Vector3)actual) < 1e-3f, $"{kind}: {actual}"); break;
            case Color c: Assert.True(Vector4.Distance(c, (Color)actual) < 1e-3f, $"{kind}: {actual}"); break;
        }
    }

    [Fact]
    public void DelayHoldsTheValueAndTheStartIsTakenWhenTheTweenBegins()
    {
        var h = FloatTween(10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        Run(0.4f);
        Assert.Equal(0f, _value);
        Assert.False(h.IsPlaying);
        _value = 4f; // changed during the delay: the tween starts from here
        Run(0.6f); // 0.5 s of delay, then 0.5 s of play
        // From 4, half of the way to 10 is 7. A start taken when the tween was created would have
        // given 5.
        Assert.Equal(7f, _value, 2);
    }

    [Theory]
    [InlineData(true, 10f)]
    [InlineData(false, 0f)]
    public void AtTimeScaleZeroOnlyRealTimeTweensMove(bool realTime, float expected)
    {
        // Stops scaled time while the steps still advance real time. One second is twice the
        // duration, so the real-time tween finishes and the other has not moved.
        _rt.Time.TimeScale = 0f;
        FloatTween(10f, 0.5f).SetIgnoreTimeScale(realTime);
        Run(1f);
        Assert.Equal(expected, _value, 3);
    }

    [Fact]
    public void KillStopsWhereItIsWithoutTheCallback()
    {
        int completed = 0;
        var h = FloatTween(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        Run(0.3f);
        h.Kill();
        float stoppedAt = _value;
        Run(1f);
        Assert.Equal(stoppedAt, _value);
        // After 0.3 s the value should be about 3; the range allows one step of 0.05 s, worth 0.5,
        // either way.
        Assert.InRange(stoppedAt, 2.5f, 3.5f);
        Assert.Equal(0, completed);
        Assert.False(h.IsActive);
    }

    [Theory]
    [InlineData(false)] // Complete()
    [InlineData(true)]  // Kill(complete: true)
    public void CompletingJumpsToTheEndAndCallsBackOnce(bool viaKill)
    {
        int completed = 0;
        // The long delay means the tween has not begun when it is completed, yet it must still
        // jump to its end.
        var h = FloatTween(10f, 1f).SetDelay(2f).OnComplete(() => completed++);
        _rt.Step(0.05f);
        if (viaKill) h.Kill(complete: true);
        else h.Complete();
        // A further call on the finished tween must do nothing. The 3 s run after it covers delay
        // and duration, so a tween left running would show up as a second callback.
        h.Complete();
        Run(3f);
        Assert.Equal(10f, _value);
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData(LoopType.Restart, 5f)]
    [InlineData(LoopType.Yoyo, 5f)]
    public void SecondPassOfALoopStartsOver(LoopType type, float atHalfOfSecondPass)
    {
        int completed = 0;
        FloatTween(10f, 1f).SetEase(Ease.Linear).SetLoops(2, type).OnComplete(() => completed++);
        Run(1.25f);
        float quarter = type == LoopType.Restart ? 2.5f : 7.5f; // restart plays 0→10 again; yoyo plays 10→0
        Assert.Equal(quarter, _value, 2);
        Run(0.25f);
        // Both kinds of loop pass 5 in the middle of the second pass, so only the quarter check
        // above tells them apart.
        Assert.Equal(atHalfOfSecondPass, _value, 2);
        // The callback belongs to the last pass, not to each one.
        Assert.Equal(0, completed);
        Run(0.6f);
        Assert.Equal(1, completed);
        // With yoyo the second pass runs backwards, so the finished tween rests on its start value
        // of 0.
        Assert.Equal(type == LoopType.Restart ? 10f : 0f, _value);
    }

    [Fact]
    public void EndlessLoopKeepsRestartingUntilKilled()
    {
        var h = FloatTween(10f, 0.5f).SetEase(Ease.Linear).SetLoops(-1);
        // Five passes of 0.5 s and 0.1 s more put the value near 2; one step is worth 1, hence the
        // range of 1 to 3.
        Run(2.6f);
        Assert.True(h.IsActive);
        Assert.True(h.CompletedLoops >= 5);
        Assert.InRange(_value, 1f, 3f); // 0.1 s into the sixth pass
        h.Kill();
        Assert.False(h.IsActive);
    }

    [Fact]
    public void RestartGoesBackToTheStartValue()
    {
        var h = FloatTween(10f, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        h.Restart();
        // The start value is written by Restart itself, before any step.
        Assert.Equal(0f, _value);
        Run(0.5f);
        // Reaching 5 shows that the elapsed time was reset too; otherwise the tween would have
        // finished at 10.
        Assert.Equal(5f, _value, 2);
    }

    [Theory]
    [InlineData(10, 1f, 0.2f)]
    [InlineData(1, 1f, 0.2f)]
    [InlineData(3, 0.5f, 0.5f)]
    public void PunchSwingsAndSettlesBackOnTheRestScale(int vibrato, float elasticity, float duration)
    {
        var t = new GameObject("p").Transform;
        // A rest scale other than 1 makes sure the punch returns to where it began and not to the
        // default.
        t.LocalScale = new Vector3(2f);
        var h = t.PunchScale(new Vector3(0.5f), duration, vibrato, elasticity);
        bool moved = false;
        // The limit of 100 steps, 1 s in all, ends the loop even if the tween never finishes; the
        // longest case lasts 0.5 s.
        for (int i = 0; i < 100 && h.IsActive; i++)
        {
            _rt.Step(0.01f);
            if (MathF.Abs(t.LocalScale.X - 2f) > 0.05f) moved = true;
            // The swing may go to either side of rest, but never further than the punch size.
            Assert.InRange(t.LocalScale.X, 2f - 0.5f, 2f + 0.5f);
        }
        Assert.True(moved);
        Assert.False(h.IsActive);
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }

    [Fact]
    public void PunchCompletedEarlyLandsOnTheRestScale()
    {
        var t = new GameObject("p").Transform;
        var h = t.PunchScale(new Vector3(0.1f), 0.2f, 1, 1f);
        _rt.Step(0.03f);
        // Confirms that the scale has left its rest value, without which the final check would
        // prove nothing.
        Assert.NotEqual(Vector3.One, t.LocalScale);
        h.Complete();
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void RelativeRotationTurnsTheLongWayFromWhereItStarts()
    {
        var t = new GameObject("r").Transform;
        t.LocalRotation = Mathx.Euler(0, 30, 0);
        t.RotateBy(new Vector3(0, 270, 0), 1f).SetEase(Ease.Linear);
        Run(0.5f);
        // Halfway is 30 + 135 = 165 degrees. Blending straight between the two orientations would
        // take the shorter way, 90 degrees backwards, and be at -15.
        Assert.True(Mathx.Angle(t.LocalRotation, Mathx.Euler(0, 30 + 135, 0)) < 0.5f);
        Run(0.6f);
        Assert.True(Mathx.Angle(t.LocalRotation, Mathx.Euler(0, 300, 0)) < 0.01f);
    }

    [Fact]
    public void TweenDiesWithItsTargetWithoutCompleting()
    {
        var go = new GameObject("doomed");
        int completed = 0;
        var h = go.Transform.ScaleTo(5f, 1f).OnComplete(() => completed++);
        // A plain float tween has no object of its own, so SetTarget ties its life to the game
        // object.
        var bound = FloatTween(10f, 1f).SetTarget(go);
        Run(0.2f);
        GameObject.Destroy(go);
        // Runs past the time both tweens had left, so one that outlived the object would have
        // completed and raised the count.
        Run(1.5f);
        Assert.False(h.IsActive);
        Assert.False(bound.IsActive);
        Assert.Equal(0, completed);
        Assert.True(_value < 10f);
        Assert.Equal(0, _tweens.ActiveCount);
    }

    [Fact]
    public void StaleHandleCannotTouchATweenThatReusedItsSlot()
    {
        var old = FloatTween(1f, 0.05f);
        Run(0.2f); // completes and goes back to the pool
        float other = 0;
        // Started right after the first tween was released, so it can take over that slot while
        // the old handle still refers to it.
        var fresh = _tweens.Float(() => other, v => other = v, 10f, 1f).SetEase(Ease.Linear);
        old.Kill();
        old.Complete();
        // If this call got through, the new tween would still be waiting and the value would be 0
        // instead of 5.
        old.SetDelay(5f);
        Run(0.5f);
        Assert.True(fresh.IsActive);
        Assert.Equal(5f, other, 2);
    }

    [Fact]
    public void CompletionCallbackCanChainTheNextTween()
    {
        var t = new GameObject("b").Transform;
        TweenHandle back = default;
        // The handle is assigned inside the callback, so starting a tween must work while another
        // is just completing.
        t.ScaleTo(0.8f, 0.1f).SetIgnoreTimeScale().OnComplete(() => back = t.ScaleTo(1f, 0.1f).SetIgnoreTimeScale());
        // The first tween ends after 0.1 s, which leaves the second about halfway through.
        Run(0.15f);
        Assert.True(back.IsActive);
        Run(0.2f);
        Assert.False(back.IsActive);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void ExplicitStartIsShownAtOnceEvenDuringTheDelay()
    {
        var g = new GameObject("g").AddComponent<CanvasGroup>();
        g.FadeTo(1f, 0.5f).From(0f).SetDelay(1f);
        // No step has run yet, so From must write the value itself. A tween without From leaves
        // the value alone until its delay is over.
        Assert.Equal(0f, g.Alpha);
        Run(0.5f);
        Assert.Equal(0f, g.Alpha);
    }

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweens()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var ha = a.ScaleTo(2f, 1f);
        var hb = b.ScaleTo(2f, 1f);
        // The result is the number of tweens stopped, here just the one on this transform.
        Assert.Equal(1, a.KillTweens());
        Assert.False(ha.IsActive);
        Assert.True(hb.IsActive);
    }
}
