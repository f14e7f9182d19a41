using Engine;
using Engine.UI;
using Scripts.Configs;
using Scripts.GameLogic.GameFlow;

namespace Scripts.UI;

/// <summary>The jetpack's fuel as a gauge that empties with it.</summary>
public sealed class FuelTracker : Component
{
    private Image? _fuelSprite;
    private IGameFlowData? _gameFlowData;

    /// <summary>The gauge, drawn as a partial fill.</summary>
    public Image? FuelSprite { get => _fuelSprite; set => _fuelSprite = value; }

    public void Construct(IGameFlowData? gameFlowData = null) => _gameFlowData = gameFlowData;

    protected override void Start() => Refresh();

    protected override void FixedUpdate() => Refresh();

    private void Refresh()
    {
        var character = _gameFlowData?.GetPlayerCharacter();
        if (character == null || _fuelSprite == null) return;
        _fuelSprite.FillAmount = character.JetpackFuel() / GameLogicConstants.MAX_FUEL_AMOUNT;
    }
}
