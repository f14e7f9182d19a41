using Engine;
using Engine.UI;
using Kit.Weapons;
using Scripts.Configs;
using Scripts.GameLogic.GameFlow;
using Scripts.GameLogic.Input;

namespace Scripts.UI.GameMenu.Weapon;

/// <summary>
/// One weapon slot of the HUD: the weapon's picture and rounds, a frame that shows whether it is in the hands,
/// and a press that switches to it.
/// </summary>
public sealed class WeaponPreview : Component
{
    private int _weaponId;
    private Button? _selectButton;
    private Image? _notSelectedFrame;
    private Image? _selectedFrame;
    private readonly Ammo _ammo = new();
    private readonly WeaponVisualiser _weaponVisualizer = new();
    private IGameFlowData? _gameFlowData;
    private IInputEventPublisher? _inputEventPublisher;
    private WeaponBehaviour? _weaponBehaviour;
    private Action? _onSelect;
    private bool _shown;

    /// <summary>The inventory slot shown.</summary>
    public int WeaponId { get => _weaponId; set => _weaponId = value; }

    public Button? SelectButton { get => _selectButton; set => _selectButton = value; }
    public Image? NotSelectedFrame { get => _notSelectedFrame; set => _notSelectedFrame = value; }
    public Image? SelectedFrame { get => _selectedFrame; set => _selectedFrame = value; }
    public Ammo Ammo => _ammo;
    public WeaponVisualiser WeaponVisualizer => _weaponVisualizer;

    /// <summary>The weapon in the slot at the last refresh.</summary>
    public WeaponBehaviour? WeaponBehaviour => _weaponBehaviour;

    public bool IsSelected => _selectedFrame != null && _selectedFrame.Enabled;

    public void Construct(IInputEventPublisher inputEventPublisher, IGameFlowData? gameFlowData = null)
    {
        _inputEventPublisher = inputEventPublisher;
        _gameFlowData = gameFlowData;
        SetSelected(false);
    }

    /// <summary>The switch a press on slot <paramref name="weaponId"/> asks for.</summary>
    public static InventorySwitchType SwitchTypeFor(int weaponId) => weaponId switch
    {
        0 => InventorySwitchType.First,
        1 => InventorySwitchType.Second,
        2 => InventorySwitchType.Third,
        _ => InventorySwitchType.Next,
    };

    protected override void Start()
    {
        _onSelect ??= OnSelectClick;
        _selectButton?.OnClick.AddListener(_onSelect);
    }

    protected override void OnDestroy()
    {
        if (_onSelect != null) _selectButton?.OnClick.RemoveListener(_onSelect);
    }

    protected override void FixedUpdate() => Refresh();

    // The first countdown freezes the world as the level opens, before any fixed step: the slot shows anyway.
    protected override void Update()
    {
        if (!_shown) Refresh();
    }

    private void Refresh()
    {
        var character = _gameFlowData?.GetPlayerCharacter();
        var inventory = character?.Inventory;
        if (inventory == null || !character!.IsInitialized) return;
        _shown = true;
        SetSelected(_weaponId == inventory.GetEquippedIndex());
        _weaponBehaviour = inventory.GetWeapon(_weaponId);
        _weaponVisualizer.UpdateWeapon(_weaponBehaviour);
        if (_weaponBehaviour == null) return;
        _ammo.SetWeapon(_weaponBehaviour);
        _ammo.Update();
    }

    private void SetSelected(bool selected)
    {
        if (_selectedFrame != null) _selectedFrame.Enabled = selected;
        if (_notSelectedFrame != null) _notSelectedFrame.Enabled = !selected;
    }

    private void OnSelectClick() => _inputEventPublisher?.SendInventorySwitch(SwitchTypeFor(_weaponId));
}
