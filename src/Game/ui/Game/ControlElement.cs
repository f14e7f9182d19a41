using Engine;
using Engine.Input;
using Scripts.Configs;
using Scripts.Data;
using Scripts.Infrastructure.Events;

namespace Scripts.UI;

/// <summary>
/// An on-screen control of the HUD: shown or hidden by the kind of device the game runs on, and sized by the
/// player's Controls size setting, at once when the setting changes.
/// </summary>
public class ControlElement : Component
{
    private UIElementMode _elementMode = UIElementMode.AlwaysShow;
    private bool _controlScale = true;
    private Transform? _scaleContainer;
    private IPlayerDataService? _playerDataService;
    private GlobalEventProvider? _globalEventProvider;
    private Action<float>? _onScaleChanged;
    private bool _subscribed;

    public UIElementMode ElementMode { get => _elementMode; set => _elementMode = value; }

    /// <summary>Whether the control follows the Controls size setting.</summary>
    public bool ControlScale { get => _controlScale; set => _controlScale = value; }

    /// <summary>The object whose scale follows the setting; the control's own object when unset.</summary>
    public Transform? ScaleContainer { get => _scaleContainer; set => _scaleContainer = value; }

    public void Construct(IPlayerDataService playerDataService, GlobalEventProvider? globalEventProvider = null)
    {
        _playerDataService = playerDataService;
        _globalEventProvider = globalEventProvider;
    }

    /// <summary>
    /// Whether a control of <paramref name="mode"/> shows. With touch controls (a phone, or the desktop with
    /// --touch) only desktop-only controls hide; on a plain desktop the touch-only ones hide as well.
    /// </summary>
    public static bool ShowsOn(UIElementMode mode, bool touch) => mode switch
    {
        UIElementMode.PcOnly => !touch,
        UIElementMode.AndroidOnly => touch,
        _ => true,
    };

    protected override void Start()
    {
        if (_controlScale)
        {
            SetScale();
            if (_globalEventProvider != null)
            {
                _onScaleChanged ??= OnScaleChanged;
                _globalEventProvider.AddListener<ChangeControlUIScale, float>(_onScaleChanged);
                _subscribed = true;
            }
        }
        GameObject.SetActive(ShowsOn(_elementMode, InputSystem.TouchControlsActive));
    }

    protected override void OnDestroy()
    {
        if (_subscribed && _onScaleChanged != null)
            _globalEventProvider?.RemoveListener<ChangeControlUIScale, float>(_onScaleChanged);
        _subscribed = false;
    }

    // The settings store the new size before they announce it, so the stored value is the one to use.
    private void OnScaleChanged(float _) => SetScale();

    private void SetScale()
    {
        if (_playerDataService == null) return;
        float s = _playerDataService.ControlUIScale;
        (_scaleContainer ?? Transform).LocalScale = new System.Numerics.Vector3(s, s, s);
    }
}
