using Engine;
using Kit.Character;
using Scripts.Configs;
using Scripts.GameLogic.Sound;

namespace Scripts.GameLogic.Character;

/// <summary>
/// The jetpack's fuel (0 to 100) and its state: held on by the jump input, in use once the character falls
/// while it is on, burning 10 fuel a second while in use. Landing ends the use; releasing jump or an empty tank
/// switches it off.
/// </summary>
public sealed class JetPack : Component
{
    public const float FuelPerSecond = 10f;

    private float _fuel = GameLogicConstants.MAX_FUEL_AMOUNT;
    private ISoundService? _soundService;
    private IPlayerConfigProvider? _playerConfigProvider;
    private MovementBehaviour? _movementBehaviour;
    private bool _isInitialized;
    private bool _isActive;
    private bool _isUsing;

    public void Construct(ISoundService soundService, IPlayerConfigProvider playerConfigProvider)
    {
        _soundService = soundService;
        _playerConfigProvider = playerConfigProvider;
    }

    public float Fuel => _fuel;

    /// <summary>On and thrusting.</summary>
    public bool IsActive => _isActive && _isUsing;

    /// <summary>Held on by the jump input (thrusting or not).</summary>
    public bool IsSwitchedOn => _isActive;

    public bool IsUsing => _isUsing;

    public void Initialize(MovementBehaviour movementBehaviour)
    {
        _movementBehaviour = movementBehaviour ?? throw new ArgumentNullException(nameof(movementBehaviour));
        _isInitialized = true;
        _fuel = GameLogicConstants.MAX_FUEL_AMOUNT;
    }

    /// <summary>Jump pressed (true): switches on if there is fuel. Released (false): switches off and ends the use.</summary>
    public void SetActive(bool isActive)
    {
        if (isActive)
        {
            if (_fuel > 0f) SetActive();
            return;
        }
        SetUnactive();
        _isUsing = false;
    }

    public void SetActive()
    {
        _isActive = true;
        var sound = _playerConfigProvider?.Config.JetpackSound;
        if (sound != null) _soundService?.PlayJetpackSound(sound);
    }

    public void SetUnactive()
    {
        _isActive = false;
        _soundService?.StopJetpackSound();
    }

    /// <summary>Adds fuel up to a full tank. A negative amount is taken as it is.</summary>
    public void AddFuel(float fuel) => _fuel = MathF.Min(_fuel + fuel, GameLogicConstants.MAX_FUEL_AMOUNT);

    public void DecreaseFuel()
    {
        _fuel -= FuelPerSecond * Time.DeltaTime;
        if (_fuel > 0f) return;
        _fuel = 0f;
        SetUnactive(); // still in use until landing or release, but no longer on
    }

    // After every per-frame update, so this frame's movement has been made.
    protected override void LateUpdate()
    {
        if (!_isInitialized) return;
        if (_isUsing && _movementBehaviour!.IsGrounded()) _isUsing = false;
        if (!_isActive) return;
        if (_movementBehaviour!.GetVelocity().Y < 0f) _isUsing = true;
        if (_isUsing) DecreaseFuel();
    }
}
