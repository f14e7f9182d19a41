/*
 * Checks that Utils.PerformWithDelay runs a callback once, after a delay measured in game time and
 * bound to an owner component. The tests advance the Runtime by hand in fixed steps and count
 * calls in _calls, so no real waiting is involved.
 */
using Engine;
using Scripts.Core;

namespace Game.Tests.Core;

public class PerformWithDelayTests : IDisposable
{
    private sealed class Owner : Component
    {
    }

    private readonly Runtime _runtime = new(new RuntimeOptions { RethrowExceptions = true });
    private readonly Owner _owner;
    private int _calls;

    public PerformWithDelayTests() => _owner = new GameObject("owner").AddComponent<Owner>();

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void TheCallbackRunsOnceAfterTheDelayInGameTime()
    {
        Utils.PerformWithDelay(_owner, 0.5f, () => _calls++);

        StepSeconds(0.4f);
        Assert.Equal(0, _calls);
        _runtime.Time.TimeScale = 0f;
        StepSeconds(1f); // real time passes, game time does not
        Assert.Equal(0, _calls);
        _runtime.Time.TimeScale = 1f;
        // 0.4 s of game time had passed before the pause, so 0.2 s more crosses the 0.5 s delay.
        StepSeconds(0.2f);
        Assert.Equal(1, _calls);
        StepSeconds(1f);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void TheCallbackDiesWithItsOwner()
    {
        Utils.PerformWithDelay(_owner, 0.1f, () => _calls++);
        GameObject.Destroy(_owner.GameObject);

        StepSeconds(0.5f);

        Assert.Equal(0, _calls);
    }

    [Fact]
    public void NoCallbackStartsNoTask()
    {
        Assert.Null(Utils.PerformWithDelay(_owner, 0.1f, null));
        Assert.Equal(0, _runtime.RunningTaskCount);
    }

    private void StepSeconds(float seconds)
    {
        // The small margin stops float rounding in t from adding a step: 0.4 s must be eight steps
        // of 0.05 s, not nine.
        for (float t = 0; t < seconds - 1e-4f; t += 0.05f)
            _runtime.Step(0.05f);
    }
}
