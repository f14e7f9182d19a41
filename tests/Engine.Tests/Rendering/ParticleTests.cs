/*
 * Drives particle systems through a Runtime in steps of 1/60 second and checks how many particles
 * exist, where they are and when an effect ends. A test creates the runtime first, because Emitter
 * works on Runtime.Current, then configures a quiet emitter through a callback and advances it
 * with Run. Seeds are fixed for both the runtime and the emitter, so ranges in the assertions
 * allow for rounding and spread, not for chance between runs.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ParticleTests
{
    private const float Frame = 1f / 60f;

    private static Runtime NewRuntime() => new(new RuntimeOptions { RethrowExceptions = true, RandomSeed = 11 });

    /// <summary>An emitter that does nothing until told: no rate, no bursts, fixed one-second lives.</summary>
    private static ParticleSystem Emitter(Action<ParticleSystem>? setup = null)
    {
        var go = new GameObject("fx");
        ParticleSystem ps;
        // Awake is held back until the scope closes, so the component wakes with its settings and
        // bursts already in place.
        using (Runtime.Current.DeferAwake())
        {
            ps = go.AddComponent<ParticleSystem>();
            ps.RandomSeed = 5;
            ps.RateOverTime = 0;
            ps.StartLifetime = 1f;
            ps.Looping = false;
            ps.Duration = 1f;
            // Runs last, so a test's values replace the defaults above.
            setup?.Invoke(ps);
        }
        return ps;
    }

    private static void Run(Runtime rt, float seconds)
    {
        // Summing 1/60 in floats can end a hair short of the target, and the 1e-4 margin stops
        // that from adding a step: 0.5 s takes 30 steps. A larger leftover fraction of a frame
        // costs a whole step.
        for (float t = 0; t < seconds - 1e-4f; t += Frame) rt.Step(Frame);
    }

    /// <summary>
    /// The last number is the total emitted. Three cycles of 4 at 0.1, 0.3 and 0.5 s make 12,
    /// inside the one-second Duration that Emitter sets; the burst at 2 s lies beyond it.
    /// </summary>
    public static TheoryData<string, ParticleBurst[], int> BurstCases => new()
    {
        { "one burst at the start", [new ParticleBurst(0f, 30)], 30 },
        { "two bursts", [new ParticleBurst(0f, 10), new ParticleBurst(0.5f, 7)], 17 },
        { "repeated burst", [new ParticleBurst(0.1f, 4, Cycles: 3, Interval: 0.2f)], 12 },
        { "burst after the cycle ends never fires", [new ParticleBurst(0.2f, 5), new ParticleBurst(2f, 50)], 5 },
    };

    [Theory]
    [MemberData(nameof(BurstCases))]
    public void BurstsEmitTheirCountsOncePerCycle(string name, ParticleBurst[] bursts, int expected)
    {
        using var rt = NewRuntime();
        var ps = Emitter(p =>
        {
            // Lives longer than the run make the live count equal to the number emitted.
            p.StartLifetime = 10f;
            p.Bursts.AddRange(bursts);
        });
        Run(rt, 1.5f);
        Assert.True(expected == ps.ParticleCount, $"{name}: {ps.ParticleCount} particles");
    }

    [Fact]
    public void LoopingEmitterFiresItsBurstEveryCycle()
    {
        using var rt = NewRuntime();
        var ps = Emitter(p =>
        {
            p.Looping = true;
            p.Duration = 0.5f;
            p.StartLifetime = 10f;
            p.Bursts.Add(new ParticleBurst(0f, 3));
        });
        Run(rt, 2.05f); // cycles start at 0, 0.5, 1.0, 1.5 and 2.0
        Assert.Equal(15, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void RateOverTimeEmitsThatManyPerSecond()
    {
        using var rt = NewRuntime();
        var ps = Emitter(p =>
        {
            // Duration is 1 s, so without looping emission would stop halfway through the
            // two-second run.
            p.Looping = true;
            p.RateOverTime = 40f;
            p.StartLifetime = 100f;
        });
        Run(rt, 2f);
        // 40 a second for 2 s is 80; rounding may still hold the last one back.
        Assert.InRange(ps.ParticleCount, 79, 80);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLives()
    {
        using var rt = NewRuntime();
        var ps = Emitter(p =>
        {
            p.StartLifetime = new FloatRange(0.5f, 1f);
            p.Bursts.Add(new ParticleBurst(0f, 100));
        });
        // Lives span 0.5 to 1 s, so the checks fall before the first death at 0.4 s, among the
        // deaths at 0.8 s and after the last at 1.1 s.
        Run(rt, 0.4f);
        Assert.Equal(100, ps.ParticleCount);
        Run(rt, 0.4f);
        Assert.InRange(ps.ParticleCount, 1, 99);
        Run(rt, 0.3f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void StoppingEndsEmissionButLetsParticlesLiveOut()
    {
        using var rt = NewRuntime();
        var ps = Emitter(p =>
        {
            p.Looping = true;
            p.RateOverTime = 50f;
        });
        int finished = 0;
        ps.Finished += _ => finished++;
        Run(rt, 0.5f);
        int before = ps.ParticleCount;
        Assert.True(before > 10);

        ps.Stop();
        rt.Step(Frame);
        // The oldest particles are about half a second into one-second lives, so they outlast the
        // stop, and a count above the earlier one would mean that emission went on. IsPlaying
        // stays true while they live.
        Assert.InRange(ps.ParticleCount, 1, before);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Run(rt, 1.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(1, finished);

        ps.Play();
        Run(rt, 0.2f);
        Assert.True(ps.ParticleCount > 0, "playing again restarts emission");
        // Clearing empties the pool and raises Finished inside the call, without a step.
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(2, finished);
    }

    [Theory]
    [InlineData(ParticleStopAction.Destroy)]
    [InlineData(ParticleStopAction.Disable)]
    public void FinishedOneShotEffectRemovesItself(ParticleStopAction action)
    {
        using var rt = NewRuntime();
        var ps = Emitter(p =>
        {
            p.StopAction = action;
            p.StartLifetime = 0.3f;
            p.Duration = 0.2f;
            p.Bursts.Add(new ParticleBurst(0f, 5));
        });
        // Emission ends at 0.2 s and the particles at about 0.3 s, so 0.25 s falls between the two
        // and 0.35 s after both.
        Run(rt, 0.25f);
        Assert.True(ps.GameObject.ActiveSelf && !ps.GameObject.IsDestroyed, "emission is over but particles still fly");
        Run(rt, 0.1f);
        if (action == ParticleStopAction.Destroy) Assert.True(ps.GameObject.IsDestroyed);
        else Assert.False(ps.GameObject.ActiveSelf);
        Assert.Equal(0, RenderWorld.For(rt).ParticleSystemCount);
    }

    [Fact]
    public void PoolNeverGrowsPastMaxParticles()
    {
        using var rt = NewRuntime();
        var ps = Emitter(p =>
        {
            p.MaxParticles = 25;
            p.StartLifetime = 10f;
            p.Bursts.Add(new ParticleBurst(0f, 100));
        });
        Run(rt, 0.1f);
        Assert.Equal(25, ps.ParticleCount);
        ps.Emit(10);
        Assert.Equal(25, ps.ParticleCount);
    }

    [Fact]
    public void WorldSpaceParticlesStayBehindAMovingEmitterAndLocalOnesFollowIt()
    {
        using var rt = NewRuntime();
        ParticleSystem Make(ParticleSpace space) => Emitter(p =>
        {
            p.SimulationSpace = space;
            // With no speed and no radius the particle is born exactly at the emitter's origin and
            // does not drift.
            p.StartSpeed = 0f;
            p.ShapeRadius = 0f;
            p.StartLifetime = 10f;
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });
        var world = Make(ParticleSpace.World);
        var local = Make(ParticleSpace.Local);
        rt.Step(Frame);
        world.Transform.Position = new Vector3(20, 0, 0);
        local.Transform.Position = new Vector3(20, 0, 0);
        rt.Step(Frame);

        // Particle positions are stored in the simulation space: a local particle still reads zero
        // after the move, but Bounds is in world space and shows it at x = 20.
        Assert.Equal(Vector3.Zero, world.Particles[0].Position);
        Assert.True(world.Bounds.Contains(Vector3.Zero));
        Assert.Equal(Vector3.Zero, local.Particles[0].Position);
        Assert.True(local.Bounds.Contains(new Vector3(20, 0, 0)));
        Assert.False(local.Bounds.Contains(Vector3.Zero));

        // Moved after the simulation ran (a weapon following the camera), the local effect is found where it now is.
        local.Transform.Position = new Vector3(0, 0, -30);
        Assert.True(local.Bounds.Contains(new Vector3(0, 0, -30)));
    }

    [Fact]
    public void ConeSprayGoesForwardWithinItsAngleAndGravityPullsDown()
    {
        using var rt = NewRuntime();
        var ps = Emitter(p =>
        {
            p.SimulationSpace = ParticleSpace.World;
            p.ShapeAngle = 20f;
            p.ShapeRadius = 0f;
            p.StartSpeed = 10f;
            p.GravityModifier = 1f;
            p.Bursts.Add(new ParticleBurst(0f, 200));
        });
        ps.Transform.Rotation = Mathx.LookRotation(Vector3.UnitX); // spray along +X
        rt.Step(Frame);
        float cos = MathF.Cos(20f * Mathx.Deg2Rad);
        foreach (var p in ps.Particles)
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX) >= cos - 0.01f);

        float meanY = 0;
        Run(rt, 0.5f);
        // Averaging evens out the spread of the cone and leaves gravity: 0.5 s gives about -4.9,
        // and the range accepts -5.4 to -3.9.
        foreach (var p in ps.Particles) meanY += p.Velocity.Y / ps.ParticleCount;
        Assert.InRange(meanY, -9.81f * 0.55f, -9.81f * 0.4f);
    }

    [Fact]
    public void SizeAndColourFollowTheirCurvesOverLife()
    {
        using var rt = NewRuntime();
        var ps = Emitter(p =>
        {
            p.StartSize = 2f;
            p.SizeOverLifetime = LifetimeCurve.Linear(1f, 3f);
            p.ColorOverLifetime = Gradient.FromTo(Color.White, Color.Clear);
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });
        rt.Step(Frame); // born at the end of this step, aged 0
        Run(rt, 0.5f);
        var particle = ps.Particles[0];
        // Halfway through a one-second life the size curve stands at 2, which multiplies the start
        // size of 2 to give 4.
        Assert.Equal(4f, particle.Size, 1);
        Assert.Equal(0.5f, particle.Color.A, 1);
    }

    [Fact]
    public void UnscaledEffectsRunWhileTheGameIsPaused()
    {
        using var rt = NewRuntime();
        var paused = Emitter(p => { p.Looping = true; p.RateOverTime = 30f; });
        var menu = Emitter(p => { p.Looping = true; p.RateOverTime = 30f; p.UseUnscaledTime = true; });
        rt.Time.TimeScale = 0f;
        Run(rt, 0.5f);
        Assert.Equal(0, paused.ParticleCount);
        // Unscaled time still advances by Frame at scale 0, so 30 a second for 0.5 s gives 15, or
        // 14 if rounding holds the last one back.
        Assert.InRange(menu.ParticleCount, 14, 15);
    }

    [Fact]
    public void SameSeedGivesTheSameEffect()
    {
        using var rt = NewRuntime();
        var a = Emitter(p => { p.StartSpeed = new FloatRange(1, 5); p.Bursts.Add(new ParticleBurst(0, 20)); });
        var b = Emitter(p => { p.StartSpeed = new FloatRange(1, 5); p.Bursts.Add(new ParticleBurst(0, 20)); });
        Run(rt, 0.2f);
        // Both emitters share a runtime and have the seed 5. Equal positions without tolerance
        // require that neither one's random draws disturb the other's.
        Assert.Equal(a.Particles.ToArray().Select(p => p.Position), b.Particles.ToArray().Select(p => p.Position));
    }
}
