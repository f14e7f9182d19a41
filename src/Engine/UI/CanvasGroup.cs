namespace Engine.UI;

/// <summary>
/// An opacity group: fades everything below it and switches its interactivity and hit-testing. Nested groups
/// multiply their alphas and AND their switches, unless a group ignores the groups above it.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Mathx.Clamp01(value) : 0f;
    }

    /// <summary>Buttons, sliders and other selectables below the group respond only while true.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>While false, pointers pass through everything below the group.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start afresh here instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined effect of the enabled groups on <paramref name="gameObject"/> and above it.</summary>
    public static GroupState Evaluate(GameObject gameObject)
    {
        var state = GroupState.Open;
        for (var t = gameObject.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            bool stop = false;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || !g.Enabled || g.IsDestroyed) continue;
                // Walking upwards: everything below this group still counts, so always combine, then stop at an ignoring group.
                state = new GroupState(state.Alpha * g.Alpha, state.Interactable && g.Interactable, state.BlocksRaycasts && g.BlocksRaycasts);
                if (g.IgnoreParentGroups) stop = true;
            }
            if (stop) break;
        }
        return state;
    }

    /// <summary>Nearest enabled group on the object or above it that hides, blocks or disables it, for messages.</summary>
    internal static CanvasGroup? FindLimiting(GameObject gameObject, Func<CanvasGroup, bool> limits)
    {
        for (var t = gameObject.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed && limits(g)) return g;
        }
        return null;
    }
}

/// <summary>Accumulated opacity-group state at one point of a UI tree.</summary>
public readonly struct GroupState
{
    public readonly float Alpha;
    public readonly bool Interactable;
    public readonly bool BlocksRaycasts;

    public GroupState(float alpha, bool interactable, bool blocksRaycasts)
    {
        Alpha = alpha;
        Interactable = interactable;
        BlocksRaycasts = blocksRaycasts;
    }

    public static GroupState Open => new(1f, true, true);

    /// <summary>This state with group <paramref name="g"/> below it, for walks from the canvas downwards.</summary>
    public GroupState Combine(CanvasGroup g) => g.IgnoreParentGroups
        ? new GroupState(g.Alpha, g.Interactable, g.BlocksRaycasts)
        : new GroupState(Alpha * g.Alpha, Interactable && g.Interactable, BlocksRaycasts && g.BlocksRaycasts);
}
