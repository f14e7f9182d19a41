using System.Collections;
using Engine;
using Kit.Weapons;

namespace Scripts.GameLogic.Character;

// A weapon switch and a reload on empty happen many times a level; each runs as a timed task on a handle and a
// routine the character keeps, so neither makes garbage.
public sealed partial class CharacterManager
{
    private EquipWeapon? _equipRoutine;
    private TaskHandle? _equipTask;
    private ReloadOnEmpty? _reloadRoutine;
    private TaskHandle? _reloadTask;

    private WaitUntil HolsterEnded => _holsterEnded ??= new WaitUntil(() => !_characterState.IsHolstering);

    /// <summary>A routine kept for reuse: its steps are numbered, and it says while one of them runs.</summary>
    private abstract class KeptRoutine : IEnumerator
    {
        protected int StepIndex;

        public object? Current { get; protected set; }

        /// <summary>True while a step runs: what it calls may ask for the same routine again, which must not take this run over.</summary>
        public bool Stepping { get; private set; }

        public bool MoveNext()
        {
            Stepping = true;
            try
            {
                return Step();
            }
            finally
            {
                Stepping = false;
            }
        }

        /// <summary>Runs the next step; false when the routine is over.</summary>
        protected abstract bool Step();

        public void Reset()
        {
            StepIndex = 0;
            Current = null;
        }
    }

    /// <summary>Holster what is in hand (waiting for the animation to end), then draw the weapon of the slot.</summary>
    private sealed class EquipWeapon(CharacterManager character) : KeptRoutine
    {
        private int _index;

        public EquipWeapon For(int index)
        {
            _index = index;
            Reset();
            return this;
        }

        protected override bool Step()
        {
            if (StepIndex == 0)
            {
                StepIndex = 1;
                if (character.BeginEquip())
                {
                    Current = character.HolsterEnded;
                    return true;
                }
            }
            if (StepIndex == 1)
            {
                StepIndex = 2;
                Current = null;
                character.FinishEquip(_index);
            }
            return false;
        }
    }

    /// <summary>The weapon's delay, then any switch under way to its end (it decides what is in hand), then the reload.</summary>
    private sealed class ReloadOnEmpty(CharacterManager character) : KeptRoutine
    {
        private readonly WaitSeconds _delay = new(0f);
        private WeaponBehaviour? _weapon;

        public ReloadOnEmpty For(WeaponBehaviour weapon)
        {
            _weapon = weapon;
            Reset();
            return this;
        }

        protected override bool Step()
        {
            switch (StepIndex)
            {
                case 0:
                    StepIndex = 1;
                    _delay.Seconds = _weapon!.GetAutomaticallyReloadOnEmptyDelay();
                    Current = _delay;
                    return true;
                case 1:
                    StepIndex = 2;
                    Current = character.HolsterEnded;
                    return true;
                case 2:
                    StepIndex = 3;
                    Current = null;
                    var weapon = _weapon!;
                    _weapon = null;
                    character.FinishReloadOnEmpty(weapon);
                    return false;
                default:
                    return false;
            }
        }
    }
}
