namespace Engine.UI;

/// <summary>Tints of a selectable's graphic in each of its looks.</summary>
public struct ColorBlock
{
    public Color Normal;
    public Color Highlighted;
    public Color Pressed;
    public Color Selected;
    public Color Disabled;
    /// <summary>Seconds a change of look takes, in real time.</summary>
    public float FadeDuration;

    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(0.96f, 0.96f, 0.96f, 1f),
        Pressed = new Color(0.78f, 0.78f, 0.78f, 1f),
        Selected = new Color(0.96f, 0.96f, 0.96f, 1f),
        Disabled = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        FadeDuration = 0.1f,
    };
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>
/// Base of the controls a player operates (buttons, sliders, toggles): the interactable switch, hover, press and
/// keyboard-focus looks, and membership in keyboard navigation.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private float _tintTime = 1f;
    private bool _hasTint;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted for the looks; the object's own graphic unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public bool IsHovered { get; private set; }

    public bool IsPressed { get; private set; }

    public bool IsSelected => Runtime.FindModule<UISystem>()?.Selected == this;

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        UISystem.Of(Runtime).Register(this);
        ApplyTint(instant: true);
    }

    protected override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        var ui = Runtime.FindModule<UISystem>();
        if (ui != null)
        {
            if (ui.Selected == this) ui.Select(null);
            ui.Unregister(this);
        }
        ApplyTint(instant: true);
    }

    /// <summary>Interactable, active, and not switched off by an opacity group above it.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.Evaluate(GameObject).Interactable;

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPressed) return SelectionState.Pressed;
            if (IsHovered) return SelectionState.Highlighted;
            if (IsSelected) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    public Color StateTint(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Colors.Highlighted,
        SelectionState.Pressed => Colors.Pressed,
        SelectionState.Selected => Colors.Selected,
        SelectionState.Disabled => Colors.Disabled,
        _ => Colors.Normal,
    };

    /// <summary>Moves the graphic's tint towards the current look; called by the UI system every frame.</summary>
    internal void UpdateLook(float unscaledDt)
    {
        TargetGraphic ??= GetComponent<Graphic>(); // the graphic may have been added after the control
        var target = StateTint(CurrentState);
        if (!_hasTint || target != _tintTo)
        {
            _tintFrom = TargetGraphic?.Tint ?? target;
            _tintTo = target;
            _tintTime = 0f;
            _hasTint = true;
        }
        float fade = Colors.FadeDuration;
        _tintTime = fade > 0f ? MathF.Min(1f, _tintTime + unscaledDt / fade) : 1f;
        if (TargetGraphic != null) TargetGraphic.Tint = Color.Lerp(_tintFrom, _tintTo, _tintTime);
    }

    private void ApplyTint(bool instant)
    {
        var target = StateTint(CurrentState);
        _tintFrom = _tintTo = target;
        _tintTime = 1f;
        _hasTint = true;
        if (instant && TargetGraphic != null) TargetGraphic.Tint = target;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsHovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsHovered = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        UISystem.Of(Runtime).Select(this);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    /// <summary>Gives this control the keyboard focus.</summary>
    public void Select() => UISystem.Of(Runtime).Select(this);
}
