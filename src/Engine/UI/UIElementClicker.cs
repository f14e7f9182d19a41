/*
 * Resolves an element name to scene objects, then puts each match through the obstacles a real
 * pointer would meet. Find gathers candidates by walking the scene trees and tries them from last
 * to first. WhyNotClickable judges one candidate, starting with WhyHidden, and yields either a
 * reason or the screen point to click. Only a candidate without a reason gets the click, which
 * goes through the system's pointer dispatcher. A null reason means success throughout, so the
 * checks run from broad causes to narrow ones and the first failure becomes the message.
 */
using System.Numerics;
using System.Text;

namespace Engine.UI;

/// <summary>Finds a UI element by name and clicks it like a mouse would, or explains why it cannot be clicked.</summary>
internal static class UIElementClicker
{
    public static bool TryClick(UISystem ui, string elementName, out string error) => Find(ui, elementName, click: true, out error);

    /// <summary>Whether a click on the element would land, without clicking.</summary>
    public static bool CanClick(UISystem ui, string elementName, out string error) => Find(ui, elementName, click: false, out error);

    /// <summary>
    /// Shared by clicking and asking, so both apply the same checks. On success error is empty; on
    /// failure it holds a message fit to show.
    /// </summary>
    private static bool Find(UISystem ui, string elementName, bool click, out string error)
    {
        if (string.IsNullOrWhiteSpace(elementName))
        {
            error = "Click needs the name of a UI element.";
            return false;
        }
        var candidates = new List<GameObject>();
        FindAll(ui.Runtime, elementName, candidates);
        if (candidates.Count == 0)
        {
            error = $"No UI element named '{elementName}' exists.";
            return false;
        }
        // Ends up as the reason of the last candidate found, because the loop below runs
        // backwards.
        string? firstReason = null;
        // Later candidates are drawn later, on top: try those first.
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            var go = candidates[i];
            var reason = WhyNotClickable(ui, go, out var point);
            if (reason == null)
            {
                if (click) ui.Pointers.ClickAt(point);
                error = "";
                return true;
            }
            firstReason ??= reason;
        }
        error = candidates.Count == 1 ? firstReason! : $"None of the {candidates.Count} elements named '{elementName}' can be clicked; the topmost: {firstReason}";
        return false;
    }

    /// <summary>
    /// Splits at the last slash: "A/B/Button" gives leaf "Button" and path "A/B". The persistent
    /// scene is walked last, so its matches are tried first.
    /// </summary>
    private static void FindAll(Runtime runtime, string name, List<GameObject> found)
    {
        int slash = name.LastIndexOf('/');
        string leaf = slash >= 0 ? name[(slash + 1)..] : name;
        string? path = slash >= 0 ? name[..slash] : null;
        foreach (var scene in runtime.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects) Walk(root, leaf, path, found);
        foreach (var root in runtime.Scenes.PersistentScene.RootObjects) Walk(root, leaf, path, found);
    }

    private static void Walk(GameObject go, string leaf, string? path, List<GameObject> found)
    {
        // Activity is not tested here, so a hidden element is still found and its refusal can say
        // why.
        if (go.Name == leaf && (path == null || ParentsMatch(go, path)) && go.GetComponentInParent<Canvas>() != null)
            found.Add(go);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject, leaf, path, found);
    }

    // "A/B" before the element's name must be the names of its parent chain, nearest last.
    private static bool ParentsMatch(GameObject go, string path)
    {
        // For path "A/B" the direct parent must be B and its parent A; whatever lies above A is
        // ignored.
        var parts = path.Split('/');
        var t = go.Transform.Parent;
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            if (t == null || t.GameObject.Name != parts[i]) return false;
            t = t.Parent;
        }
        return true;
    }

    /// <summary>
    /// Returns null when the element is shown. UISystem.IsShown also calls this with arbitrary
    /// objects, so a missing canvas must be handled here.
    /// </summary>
    public static string? WhyHidden(UISystem ui, GameObject go)
    {
        string name = PathOf(go);
        if (go.IsDestroyed) return $"'{name}' is destroyed.";
        if (!go.ActiveInHierarchy)
        {
            var inactive = go.Transform;
            // Keeps overwriting on the way up, so the outermost inactive ancestor is named: the
            // one to activate first.
            for (var t = go.Transform; t != null; t = t.Parent)
                if (!t.GameObject.ActiveSelf) inactive = t;
            return inactive.GameObject == go
                ? $"'{name}' is hidden: it is inactive."
                : $"'{name}' is hidden: '{PathOf(inactive.GameObject)}' is inactive.";
        }
        // Ends as the outermost canvas, the one that must be registered; a disabled canvas
        // anywhere on the way up hides the element.
        Canvas? root = null;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c == null) continue;
            if (!c.Enabled) return $"'{name}' is hidden: the canvas on '{PathOf(c.GameObject)}' is switched off.";
            root = c;
        }
        if (root == null || !ui.IsRegistered(root)) return $"'{name}' is not on a canvas.";
        if (CanvasGroup.Evaluate(go).Alpha <= 0.001f)
        {
            var g = CanvasGroup.FindLimiting(go, static g => g.Alpha <= 0.001f);
            return $"'{name}' is hidden: the opacity group on '{PathOf(g?.GameObject ?? go)}' has alpha 0.";
        }
        return null;
    }

    private static string? WhyNotClickable(UISystem ui, GameObject go, out Vector2 point)
    {
        point = default;
        string name = PathOf(go);
        var hidden = WhyHidden(ui, go);
        if (hidden != null) return hidden;

        var groups = CanvasGroup.Evaluate(go);
        if (!groups.BlocksRaycasts)
        {
            var g = CanvasGroup.FindLimiting(go, static g => !g.BlocksRaycasts);
            return $"'{name}' is blocked: the opacity group on '{PathOf(g?.GameObject ?? go)}' lets pointers through (blocks raycasts is off).";
        }
        if (!groups.Interactable)
        {
            var g = CanvasGroup.FindLimiting(go, static g => !g.Interactable);
            return $"'{name}' is blocked: the opacity group on '{PathOf(g?.GameObject ?? go)}' is not interactable.";
        }
        // The control may sit on a parent, so a label inside a disabled button is refused too.
        var selectable = go.GetComponentInParent<Selectable>();
        if (selectable != null && !selectable.Interactable)
            return $"'{name}' is not interactable.";
        if (selectable != null && !selectable.Enabled)
            return $"'{name}' is not interactable: its {selectable.GetType().Name} is disabled.";

        var rt = go.GetComponent<RectTransform>();
        if (rt == null) return $"'{name}' has no rect to click.";
        UILayout.Resolve(go.Transform, out var rect, out var m, out _);
        // The rect's centre is in the element's own space; the matrix takes it to the screen
        // pixels that Raycast expects.
        point = Vector2.Transform(rect.Center, m);
        var screen = rt.Canvas?.ScreenSize ?? Vector2.Zero;
        if (point.X < 0 || point.Y < 0 || point.X > screen.X || point.Y > screen.Y)
            return $"'{name}' is off screen (its centre is at {point.X:0}, {point.Y:0}).";

        var hit = ui.Raycast(point);
        if (hit == null) return $"'{name}' does not catch the pointer: nothing under its centre is a raycast target.";
        // Either direction counts: a button's label may catch the pointer for the button, or a
        // button may catch it for its named label.
        bool ours = UIExecute.IsSelfOrAncestorOf(go, hit) || UIExecute.IsSelfOrAncestorOf(hit, go);
        if (!ours) return $"'{name}' is covered by '{PathOf(hit)}'.";
        // One handler of the three is enough, so a control that reacts only to pointer down
        // passes.
        if (UIExecute.FindHandler<IPointerClickHandler>(hit) == null && UIExecute.FindHandler<IPointerDownHandler>(hit) == null
            && UIExecute.FindHandler<IPointerUpHandler>(hit) == null)
            return $"'{name}' does not respond to clicks.";
        return null;
    }

    private static string PathOf(GameObject go)
    {
        var sb = new StringBuilder(go.Name);
        int depth = 0;
        // Stops after three parents to keep messages short: A/B/C/D/Button is reported as
        // B/C/D/Button.
        for (var t = go.Transform.Parent; t != null && depth < 3; t = t.Parent, depth++) sb.Insert(0, t.GameObject.Name + "/");
        return sb.ToString();
    }
}
