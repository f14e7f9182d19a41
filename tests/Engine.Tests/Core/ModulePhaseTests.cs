/*
 * Checks that a runtime calls its modules by phase and not in the order they were added. The first
 * test adds probes in several orders and compares the log of one step; the second adds the
 * engine's own modules and reads the runtime's module list.
 */
namespace Engine.Tests.Core;

public class ModulePhaseTests
{
    // One type per probe: a runtime holds one module of each type.
    private class Probe<TTag>(FramePhase phase, string name, List<string> log) : EngineModule
    {
        public override FramePhase Phase => phase;

        protected internal override void EarlyFrame() => log.Add(name + ".early");

        protected internal override void AfterFrame(float unscaledDt) => log.Add(name + ".after");
    }

    /// <summary>
    /// Empty types that only make each Probe a distinct type, so that one runtime can hold all
    /// four.
    /// </summary>
    private sealed class AudioTag;
    private sealed class InputTag;
    private sealed class PhysicsTag;
    private sealed class Physics2Tag;

    /// <summary>
    /// One letter per module, in order of adding. P and Q share a phase, and two of the strings put
    /// Q first.
    /// </summary>
    public static TheoryData<string> ArrivalOrders => new() { "AIPQ", "QPIA", "PAQI", "IAQP" };

    [Theory]
    [MemberData(nameof(ArrivalOrders))]
    public void HooksRunByPhaseWhateverTheOrderOfFirstUse(string arrival)
    {
        var log = new List<string>();
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true, RandomSeed = 1 });
        foreach (var c in arrival)
        {
            switch (c)
            {
                case 'A': rt.AddModule(new Probe<AudioTag>(FramePhase.Audio, "audio", log)); break;
                case 'I': rt.AddModule(new Probe<InputTag>(FramePhase.Input, "input", log)); break;
                case 'P': rt.AddModule(new Probe<PhysicsTag>(FramePhase.Physics, "physics", log)); break;
                default: rt.AddModule(new Probe<Physics2Tag>(FramePhase.Physics, "physics2", log)); break;
            }
        }
        rt.Step(1f / 60f);

        // Modules of one phase keep their order of arrival.
        var physics = arrival.IndexOf('P') < arrival.IndexOf('Q') ? new[] { "physics", "physics2" } : new[] { "physics2", "physics" };
        // Both hooks go input, physics, audio; the after hooks do not run in reverse. With "QPIA",
        // physics2 comes before physics in both halves.
        var expected = new List<string> { "input.early" };
        expected.AddRange(physics.Select(p => p + ".early"));
        expected.Add("audio.early");
        expected.Add("input.after");
        expected.AddRange(physics.Select(p => p + ".after"));
        expected.Add("audio.after");
        Assert.Equal(expected, log);
    }

    [Fact]
    public void TheGamesModulesRunInPhaseOrder()
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true, RandomSeed = 1 });
        // First use in an unlucky order: audio and tweens before input, physics last.
        rt.AddModule(new Engine.Audio.AudioSystem(new Engine.Audio.HeadlessAudioSink()));
        rt.AddModule(new Engine.Tweening.TweenSystem());
        rt.AddModule(new Engine.Input.InputSystem());
        Engine.UI.UISystem.Of(rt);
        Engine.Physics.PhysicsWorld.For(rt);
        var phases = rt.Modules.Select(m => m.Phase).ToList();
        Assert.Equal(phases.OrderBy(p => p).ToList(), phases);
        // Sorted phases alone would not show which module has which phase, so the two ends are
        // checked by type.
        Assert.IsType<Engine.Input.InputSystem>(rt.Modules[0]);
        Assert.IsType<Engine.Audio.AudioSystem>(rt.Modules[^1]);
    }
}
