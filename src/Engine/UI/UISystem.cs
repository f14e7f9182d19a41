using System.Numerics;
using Engine.Hosting;

namespace Engine.UI;

/// <summary>
/// Runs the UI: reads pointers and menu keys at the start of every frame and sends the notifications (topmost
/// element wins), keeps the keyboard focus, fades the looks of buttons and sliders, hit-tests, and builds the
/// draw list the host renders. No part of a frame allocates.
/// </summary>
public sealed class UISystem : EngineModule, IUIClicker
{
    public override FramePhase Phase => FramePhase.Interface;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private bool _orderDirty;
    private int _registrations;
    private UIDrawContext? _drawContext;
    private UIPointerDispatcher? _pointers;
    private UINavigator? _navigator;

    /// <summary>The runtime's UI system, installed on first use.</summary>
    public static UISystem Of(Runtime runtime) => runtime.FindModule<UISystem>() ?? runtime.AddModule(new UISystem());

    /// <summary>Where pointers and keys come from; none means the UI only reacts to <see cref="Click"/>.</summary>
    public IUIInputSource? Input { get; set; }

    public UIFont DefaultFont { get; set; } = FixedWidthFont.Regular;

    public UIFont BoldFont { get; set; } = FixedWidthFont.Bold;

    /// <summary>Axes written by on-screen sticks.</summary>
    public UIAxes Axes { get; } = new();

    /// <summary>Screen pixels a pointer must travel before a drag begins.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>The control with the keyboard focus.</summary>
    public Selectable? Selected { get; private set; }

    /// <summary>Raised when the cancel key (Escape, gamepad east button) is pressed.</summary>
    public event Action? CancelPressed;

    internal UIPointerDispatcher Pointers => _pointers ??= new UIPointerDispatcher(this);

    private UINavigator Navigator => _navigator ??= new UINavigator(this);

    public IReadOnlyList<Selectable> Selectables => _selectables;

    /// <summary>Root canvases first to last in drawing order (the last is on top).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            EnsureOrder();
            return _canvases;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationOrder = _registrations++;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void MarkCanvasOrderDirty() => _orderDirty = true;

    internal void Register(Selectable selectable)
    {
        if (!_selectables.Contains(selectable)) _selectables.Add(selectable);
    }

    internal void Unregister(Selectable selectable) => _selectables.Remove(selectable);

    private void EnsureOrder()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Later(_canvases[j], c))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Later(Canvas a, Canvas b) =>
        a.SortOrder > b.SortOrder || (a.SortOrder == b.SortOrder && a.RegistrationOrder > b.RegistrationOrder);

    protected internal override void EarlyFrame()
    {
        var input = Input;
        if (input == null) return;
        input.Poll();
        Pointers.Process(input);
        Navigator.Process(input.Navigation);
    }

    protected internal override void AfterUpdate(float dt, float unscaledDt)
    {
        for (int i = 0; i < _selectables.Count; i++) _selectables[i].UpdateLook(unscaledDt);
    }

    public void Select(Selectable? selectable)
    {
        if (ReferenceEquals(Selected, selectable)) return;
        var old = Selected;
        Selected = selectable;
        if (old is IDeselectHandler d) Guard(d, static h => h.OnDeselect());
        if (selectable is ISelectHandler s) Guard(s, static h => h.OnSelect());
    }

    internal void RaiseCancel() => CancelPressed?.Invoke();

    /// <summary>Whether any pointer is over an element that catches it (so the game can ignore that press).</summary>
    public bool IsPointerOverUI() => Pointers.AnyHovering;

    // ---- hit-testing ----

    /// <summary>The topmost element under a screen point (pixels from the lower-left corner) that catches pointers.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        EnsureOrder();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            canvas.GetRootSpace(out var rect, out var m);
            var hit = RaycastNode(canvas.Transform, rect, m, ApplyGroups(canvas.GameObject, GroupState.Open), screenPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    // Children are drawn after their parent and later siblings after earlier ones, so the walk goes backwards.
    private static GameObject? RaycastNode(Transform t, in Rect rect, in Matrix3x2 m, GroupState state, Vector2 p)
    {
        var children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            var go = child.GameObject;
            if (!go.ActiveSelf || IsSwitchedOff(go)) continue;
            UILayout.Place(rect, m, child, go.GetComponent<RectTransform>(), out var cr, out var cm);
            var hit = RaycastNode(child, cr, cm, ApplyGroups(go, state), p);
            if (hit != null) return hit;
        }
        if (!state.BlocksRaycasts) return null;
        var g = t.GameObject.GetComponent<Graphic>();
        if (g != null && g.Enabled && g.RaycastTarget && Matrix3x2.Invert(m, out var inv) && g.HitTest(Vector2.Transform(p, inv), rect))
            return t.GameObject;
        return null;
    }

    internal static GroupState ApplyGroups(GameObject go, GroupState state)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup g && g.Enabled) state = state.Combine(g);
        return state;
    }

    /// <summary>A nested canvas that is switched off hides everything below it.</summary>
    internal static bool IsSwitchedOff(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Canvas c && !c.Enabled) return true;
        return false;
    }

    // ---- drawing ----

    /// <summary>Fills <paramref name="list"/> with this frame's UI, back to front, for a window of the platform's size.</summary>
    public void BuildDrawList(UIDrawList list)
    {
        list.Clear();
        EnsureOrder();
        var ctx = _drawContext ??= new UIDrawContext(this);
        ctx.List = list;
        ctx.ScreenHeight = MathF.Max(1, Runtime.Platform.ScreenHeight);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            canvas.GetRootSpace(out var rect, out var m);
            DrawNode(ctx, canvas.Transform, rect, m, ApplyGroups(canvas.GameObject, GroupState.Open));
        }
    }

    private void DrawNode(UIDrawContext ctx, Transform t, in Rect rect, in Matrix3x2 m, GroupState state)
    {
        var g = t.GameObject.GetComponent<Graphic>();
        if (g != null && g.Enabled && state.Alpha > 0f)
        {
            ctx.Rect = rect;
            ctx.ToScreen = m;
            ctx.Alpha = state.Alpha;
            try
            {
                g.Populate(ctx);
            }
            catch (Exception e) when (!Runtime.Options.RethrowExceptions)
            {
                Log.Error($"Drawing {g} failed: {e.Message}");
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var go = child.GameObject;
            if (!go.ActiveSelf || IsSwitchedOff(go)) continue;
            UILayout.Place(rect, m, child, go.GetComponent<RectTransform>(), out var cr, out var cm);
            DrawNode(ctx, child, cr, cm, ApplyGroups(go, state));
        }
    }

    // ---- faces ahead ----

    /// <summary>
    /// Asks the fonts to get ready the faces a canvas not yet shown will draw its texts with, each at the size it
    /// would have in this window: laid out and fitted as <see cref="BuildDrawList"/> would, whether the canvas's root
    /// is switched off or not. A loading screen's wait is the time to call it.
    /// </summary>
    public void PrepareFaces(Canvas canvas)
    {
        canvas.GetRootSpace(out var rect, out var m);
        PrepareFaces(canvas.Transform, rect, m);
    }

    private void PrepareFaces(Transform t, in Rect rect, in Matrix3x2 m)
    {
        if (t.GameObject.GetComponent<Text>() is { Enabled: true } text)
        {
            var font = text.ResolveFont(this);
            font.Prepare(text.FittedSize(rect, font) * UIDrawContext.VerticalScaleOf(m));
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var go = child.GameObject;
            if (!go.ActiveSelf || IsSwitchedOff(go)) continue;
            UILayout.Place(rect, m, child, go.GetComponent<RectTransform>(), out var cr, out var cm);
            PrepareFaces(child, cr, cm);
        }
    }

    // ---- scripted clicks ----

    /// <summary>
    /// Clicks the named UI element the way a mouse would (enter, down, up, click at its centre). Throws with the
    /// reason when no such element can be clicked: missing, hidden, blocked by an opacity group, not interactable,
    /// or covered by another element. "Panel/Button" picks a button by its parent's name too.
    /// </summary>
    public void Click(string elementName)
    {
        if (!TryClick(elementName, out var error)) throw new InvalidOperationException(error);
    }

    public bool TryClick(string elementName, out string error)
    {
        if (!UIElementClicker.TryClick(this, elementName, out error)) return false;
        ElementClicked?.Invoke(elementName);
        return true;
    }

    /// <summary>Whether <see cref="TryClick"/> would click the element now; nothing is clicked.</summary>
    public bool CanClick(string elementName, out string error) => UIElementClicker.CanClick(this, elementName, out error);

    /// <summary>Raised after an element was clicked by name (a script's click), so a recording can make it again.</summary>
    public event Action<string>? ElementClicked;

    bool IUIClicker.Click(string elementName, out string? refusal)
    {
        bool ok = TryClick(elementName, out var error);
        refusal = ok ? null : error;
        return ok;
    }

    /// <summary>Whether the element is drawn: active, under an enabled root canvas, not faded out by a group.</summary>
    public bool IsShown(GameObject go, out string? reason)
    {
        reason = UIElementClicker.WhyHidden(this, go);
        return reason == null;
    }

    internal bool IsRegistered(Canvas canvas) => _canvases.Contains(canvas);

    /// <summary>Runs a notification; a failing handler is logged and the UI carries on.</summary>
    internal void Guard<T>(T target, Action<T> action) where T : class
    {
        try
        {
            action(target);
        }
        catch (Exception e) when (!Runtime.Options.RethrowExceptions)
        {
            Log.Error($"UI notification to {target} failed: {e}");
        }
    }

    public override void Dispose()
    {
        _canvases.Clear();
        _selectables.Clear();
        Selected = null;
    }
}
