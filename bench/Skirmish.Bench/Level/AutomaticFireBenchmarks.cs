using BenchmarkDotNet.Attributes;
using Kit.Weapons;
using Engine.Input;
using Scripts.Configs;
using Scripts.GameLogic.Input;

namespace Skirmish.Bench.Level;

/// <summary>
/// Ten seconds of the player holding the trigger of the assault rifle in the level, headless at 60 Hz, after a
/// warm-up burst. Bullets, casings and impacts come from their pools, so the allocation column should read zero;
/// the shots fired in those ten seconds are printed once in the set-up.
/// </summary>
[MemoryDiagnoser]
public class AutomaticFireBenchmarks
{
    private HeadlessLevel _level = null!;
    private Weapon _rifle = null!;
    private int _shots;

    [GlobalSetup]
    public void Setup()
    {
        _level = new HeadlessLevel();
        for (int i = 0; i < 4 && _level.Player.Inventory!.GetEquipped() is not Weapon { Automatic: true }; i++)
        {
            _level.Input.SendInventorySwitch(InventorySwitchType.Next);
            _level.Frames(60);
        }
        _rifle = _level.Player.Inventory!.GetEquipped() is Weapon { Automatic: true } rifle
            ? rifle
            : throw new InvalidOperationException("The player carries no automatic weapon.");
        _level.Player.ShotFired += () => _shots++;
        _level.Input.SendFire(InputActionPhase.Started);
        _level.Input.SendFire(InputActionPhase.Performed);
        TenSecondsOfAutomaticFire(); // fills the pools
        _shots = 0;
        TenSecondsOfAutomaticFire();
        Console.WriteLine($"// Shots fired in ten seconds: {_shots}");
        if (_shots == 0) throw new InvalidOperationException("The rifle did not fire.");
    }

    [Benchmark]
    public void TenSecondsOfAutomaticFire()
    {
        for (int i = 0; i < 600; i++)
        {
            // Keep the magazine full so the ten seconds are all fire, no reloads.
            if (_rifle.GetAmmunitionCurrent() < 3) _rifle.FillAmmunition(0);
            _level.Runtime.Step(HeadlessLevel.Frame);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();
}
