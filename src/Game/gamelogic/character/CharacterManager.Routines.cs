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

    /// <summary>Holster what is in hand (waiting for the animation to end), then draw the weapon of the slot.</summary>
    private sealed class EquipWeapon(CharacterManager character) : IEnumerator
    {
        private int _index;
        private int _step;

        public object? Current { get; private set; }

        /// <summary>True while a step runs: what it calls may ask for another switch, which must not take this one over.</summary>
        public bool Stepping { get; private set; }

        public EquipWeapon For(int index)
        {
            _index = index;
            Reset();
            return this;
        }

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

        private bool Step()
        {
            if (_step == 0)
            {
                _step = 1;
                if (character.BeginEquip())
                {
                    Current = character.HolsterEnded;
                    return true;
                }
            }
            if (_step == 1)
            {
                _step = 2;
                Current = null;
                character.FinishEquip(_index);
            }
            return false;
        }

        public void Reset()
        {
            _step = 0;
            Current = null;
        }
    }

    /// <summary>The weapon's delay, then any switch under way to its end (it decides what is in hand), then the reload.</summary>
    private sealed class ReloadOnEmpty(CharacterManager character) : IEnumerator
    {
        private readonly WaitSeconds _delay = new(0f);
        private WeaponBehaviour? _weapon;
        private int _step;

        public object? Current { get; private set; }

        public bool Stepping { get; private set; }

        public ReloadOnEmpty For(WeaponBehaviour weapon)
        {
            _weapon = weapon;
            Reset();
            return this;
        }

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

        private bool Step()
        {
            switch (_step)
            {
                case 0:
                    _step = 1;
                    _delay.Seconds = _weapon!.GetAutomaticallyReloadOnEmptyDelay();
                    Current = _delay;
                    return true;
                case 1:
                    _step = 2;
                    Current = character.HolsterEnded;
                    return true;
                case 2:
                    _step = 3;
                    Current = null;
                    var weapon = _weapon!;
                    _weapon = null;
                    character.FinishReloadOnEmpty(weapon);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset()
        {
            _step = 0;
            Current = null;
        }
    }
}
