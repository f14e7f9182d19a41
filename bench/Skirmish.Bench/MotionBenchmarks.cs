using BenchmarkDotNet.Attributes;
using Content.Player;
using Engine;
using Kit.Motion;
using Scripts.GameLogic.Character;

namespace Skirmish.Bench;

/// <summary>
/// One frame of the player's first-person motions, the camera's and the weapon's, as their appliers run them: a
/// rifle in the hands, mid-burst, turning and walking, in the air.
/// </summary>
[MemoryDiagnoser]
public class MotionBenchmarks
{
    private Runtime _runtime = null!;
    private MotionApplier[] _appliers = [];

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        _runtime.MakeCurrent();
        _runtime.Step(1f / 60f); // the motions read this frame's time from here on
        var player = PlayerTemplate.Template.Instantiate();
        player.Inventory!.Init(1);
        player.State.ShotsFired = 7;
        player.OnMove(new System.Numerics.Vector2(0.6f, 1f));
        var arms = player.AnimationsSettings.CharacterAnimator!;
        arms.Controller = player.Inventory.GetEquipped()!.GetAnimatorController();
        arms.SetBool(ArmsAnimatorNames.Aim, true);
        var appliers = new List<MotionApplier>();
        player.GetComponentsInChildren(appliers, includeInactive: true);
        _appliers = appliers.ToArray();
        if (_appliers.Length != 2 || _appliers.Sum(a => a.Motions.Count) != 13)
            throw new InvalidOperationException("The player's rig should carry the camera's six motions and the weapon's seven.");
        for (int i = 0; i < 10; i++) Frame();
    }

    [Benchmark]
    public float Frame()
    {
        float sum = 0f;
        for (int a = 0; a < _appliers.Length; a++)
        {
            var motions = _appliers[a].Motions;
            for (int i = 0; i < motions.Count; i++)
            {
                var motion = motions[i];
                motion.Tick();
                sum += motion.GetLocation().Y * motion.Alpha + motion.GetEulerAngles().X * motion.Alpha;
            }
        }
        return sum;
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
