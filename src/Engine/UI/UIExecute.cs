/*
 * Routes pointer notifications to components by handler interface. FindHandler climbs from an
 * object to the nearest one with an active, enabled handler, Invoke calls each such handler on one
 * object, and InvokeUpwards joins the two. The static delegates tell Invoke which interface method
 * to call.
 */
namespace Engine.UI;

/// <summary>Finds the object that handles a notification and delivers it to each of its handling components.</summary>
internal static class UIExecute
{
    /// <summary>
    /// These lambdas capture nothing and are stored once, so sending a notification needs no new
    /// delegate.
    /// </summary>
    public static readonly Action<IPointerEnterHandler, PointerEventData> Enter = static (h, e) => h.OnPointerEnter(e);
    public static readonly Action<IPointerExitHandler, PointerEventData> Exit = static (h, e) => h.OnPointerExit(e);
    public static readonly Action<IPointerDownHandler, PointerEventData> Down = static (h, e) => h.OnPointerDown(e);
    public static readonly Action<IPointerUpHandler, PointerEventData> Up = static (h, e) => h.OnPointerUp(e);
    public static readonly Action<IPointerClickHandler, PointerEventData> Click = static (h, e) => h.OnPointerClick(e);
    public static readonly Action<IInitializeDrag, PointerEventData> InitDrag = static (h, e) => h.OnInitializeDrag(e);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    public static readonly Action<IDragHandler, PointerEventData> Drag = static (h, e) => h.OnDrag(e);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, e) => h.OnEndDrag(e);

    public static bool Handles<T>(GameObject go) where T : class
    {
        var components = go.Components;
        // A disabled handler does not count, so FindHandler passes over its object and goes on to
        // the parent.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The object itself or the nearest one above it with an enabled component of type T.</summary>
    public static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            if (Handles<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    /// <summary>Calls every enabled T on the object; returns whether there was one.</summary>
    public static bool Invoke<T>(UISystem ui, GameObject? go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (go == null || go.IsDestroyed) return false;
        var components = go.Components;
        bool any = false;
        int count = components.Count;
        // A handler may change the component list while it runs. The count taken beforehand keeps
        // appended components out of this delivery, and the second test stops the index running
        // past a shortened list.
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            // Set before the call, so a handler that throws still counts as found.
            any = true;
            try
            {
                call(handler, data);
            }
            catch (Exception e) when (!ui.Runtime.Options.RethrowExceptions)
            {
                Log.Error($"UI notification to {c} failed: {e}");
            }
        }
        return any;
    }

    /// <summary>Delivers to the nearest handling object at or above <paramref name="go"/>; returns that object.</summary>
    public static GameObject? InvokeUpwards<T>(UISystem ui, GameObject? go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        // Only the nearest handling object is notified; handlers further up do not see the event.
        var target = FindHandler<T>(go);
        if (target != null) Invoke(ui, target, data, call);
        return target;
    }

    /// <summary>
    /// An object counts as its own ancestor here, and a null go gives false.
    /// </summary>
    public static bool IsSelfOrAncestorOf(GameObject ancestor, GameObject? go)
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            if (t.GameObject == ancestor) return true;
        return false;
    }
}
