/*
 * Keeps one PointerEventData per pointer id between frames and derives notifications by comparing
 * the polled state with what that record remembers. Process passes each reported pointer to
 * Handle, which hovers, presses, drags and releases in that order, then lets go of pointers the
 * input no longer reports. Press stores the targets that Drag and Release use later, so it must
 * come before them. ClickAt runs the same steps on a record of its own within a single call.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Turns pointer states into enter/exit, down/up/click and drag notifications, one pointer at a time.</summary>
internal sealed class UIPointerDispatcher
{
    private const int ScriptedPointerId = int.MinValue;

    private readonly UISystem _ui;
    private readonly List<PointerEventData> _pointers = new();
    /// <summary>
    /// Kept out of _pointers, so scripted clicks affect neither AnyHovering nor the sweep for
    /// vanished pointers.
    /// </summary>
    private readonly PointerEventData _scripted = new(ScriptedPointerId);

    public UIPointerDispatcher(UISystem ui) => _ui = ui;

    public bool AnyHovering
    {
        get
        {
            for (int i = 0; i < _pointers.Count; i++)
                if (_pointers[i].Hovered != null) return true;
            return false;
        }
    }

    /// <summary>
    /// Records stay in the list after their pointer vanishes, so an id that returns gets its old
    /// record back.
    /// </summary>
    private PointerEventData Get(int id)
    {
        for (int i = 0; i < _pointers.Count; i++)
            if (_pointers[i].PointerId == id) return _pointers[i];
        var data = new PointerEventData(id);
        _pointers.Add(data);
        return data;
    }

    public void Process(IUIInputSource input)
    {
        for (int i = 0; i < _pointers.Count; i++) _pointers[i].Seen = false;
        int count = input.PointerCount;
        for (int i = 0; i < count; i++)
        {
            var state = input.GetPointer(i);
            var data = Get(state.Id);
            data.Seen = true;
            Handle(data, state);
        }
        // A pointer that vanished (a finger lifted, the mouse handed to the game) lets go of everything.
        for (int i = 0; i < _pointers.Count; i++)
        {
            var data = _pointers[i];
            if (data.Seen) continue;
            if (data.IsPressed) Release(data, null);
            Hover(data, null);
            // Forgetting the position gives a returning pointer a zero delta in Handle, instead of
            // a jump from where it was last seen.
            data.HasPosition = false;
        }
    }

    private void Handle(PointerEventData data, in UIPointerState state)
    {
        data.Delta = data.HasPosition ? state.Position - data.Position : Vector2.Zero;
        data.Position = state.Position;
        data.HasPosition = true;
        // One raycast serves the whole frame, so hover, press and release agree on the element
        // even if a handler moves or hides something in between.
        var hit = _ui.Raycast(state.Position);
        Hover(data, hit);
        // A state with both Pressed and Released set goes through press and release in the same
        // frame, so a quick tap is not lost.
        if (state.Pressed) Press(data, hit);
        if (data.IsPressed) Drag(data);
        if (state.Released && data.IsPressed) Release(data, hit);
    }

    /// <summary>Enter, down, up, click and exit at one screen point, straight away.</summary>
    public void ClickAt(Vector2 screen)
    {
        var data = _scripted;
        data.Position = screen;
        data.Delta = Vector2.Zero;
        var hit = _ui.Raycast(screen);
        Hover(data, hit);
        Press(data, hit);
        Release(data, hit);
        // Leaves nothing hovered, so the next scripted click on the same element sends enter
        // again.
        Hover(data, null);
    }

    private void Hover(PointerEventData data, GameObject? hit)
    {
        var old = data.Hovered;
        if (old == hit) return;
        data.Hovered = hit;
        // Leave every object above the old hit that does not also hold the new one, then enter the new chain likewise.
        for (var t = old?.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            // Moving from Panel/A to Panel/B exits A and stops at Panel, which also holds B; the
            // second loop enters B and stops there too.
            if (hit != null && UIExecute.IsSelfOrAncestorOf(go, hit)) break;
            if (!go.IsDestroyed) UIExecute.Invoke(_ui, go, data, UIExecute.Exit);
        }
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (old != null && !old.IsDestroyed && UIExecute.IsSelfOrAncestorOf(go, old)) break;
            UIExecute.Invoke(_ui, go, data, UIExecute.Enter);
        }
    }

    private void Press(PointerEventData data, GameObject? hit)
    {
        data.IsPressed = true;
        data.PressPosition = data.Position;
        data.RawPress = hit;
        data.Dragging = false;
        // Set again on each press before InitDrag is sent, so a handler that turns it off does so
        // for this press only.
        data.UseDragThreshold = true;

        // Looked up before the down notification, so nothing a down handler changes can alter
        // which object may be clicked.
        var clickTarget = UIExecute.FindHandler<IPointerClickHandler>(hit);
        var downTarget = UIExecute.InvokeUpwards(_ui, hit, data, UIExecute.Down);
        data.PointerPress = downTarget ?? clickTarget;
        data.ClickTarget = clickTarget;
        data.PointerDrag = UIExecute.FindHandler<IDragHandler>(hit);
        if (data.PointerDrag != null) UIExecute.Invoke(_ui, data.PointerDrag, data, UIExecute.InitDrag);

        // Pressing a control gives it the focus; pressing anything else takes the focus away.
        var selectable = hit?.GetComponentInParent<Selectable>();
        // Only the clearing happens here; when a Selectable is found, the focus stays as the
        // notifications above left it.
        if (selectable == null) _ui.Select(null);
    }

    private void Drag(PointerEventData data)
    {
        var target = data.PointerDrag;
        if (target == null || target.IsDestroyed) return;
        if (!data.Dragging)
        {
            // Measured in a straight line from the press point: with a threshold of 5, going from
            // (10, 10) to (13, 14) is exactly 5 and starts the drag.
            bool far = (data.Position - data.PressPosition).Length() >= _ui.DragThreshold;
            if (!far && data.UseDragThreshold) return;
            // Even without a threshold a drag needs some movement, so a pointer held still does
            // not begin one.
            if (!far && data.Delta == Vector2.Zero) return;
            data.Dragging = true;
            UIExecute.Invoke(_ui, target, data, UIExecute.BeginDrag);
        }
        if (data.Delta != Vector2.Zero) UIExecute.Invoke(_ui, target, data, UIExecute.Drag);
    }

    private void Release(PointerEventData data, GameObject? hit)
    {
        data.IsPressed = false;
        var press = data.PointerPress;
        if (press != null) UIExecute.Invoke(_ui, press, data, UIExecute.Up);
        var clickUnder = UIExecute.FindHandler<IPointerClickHandler>(hit);
        // A click needs the release to find the same click handler as the press; letting go
        // elsewhere sends only the up.
        if (data.ClickTarget != null && clickUnder == data.ClickTarget) UIExecute.Invoke(_ui, clickUnder, data, UIExecute.Click);
        if (data.Dragging && data.PointerDrag != null) UIExecute.Invoke(_ui, data.PointerDrag, data, UIExecute.EndDrag);
        // Cleared last, because the up, click and end-drag handlers receive this record and may
        // still read its targets.
        data.PointerPress = null;
        data.ClickTarget = null;
        data.PointerDrag = null;
        data.RawPress = null;
        data.Dragging = false;
    }
}
