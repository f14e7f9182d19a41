using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One pointer (the mouse, a finger, a scripted click) as the UI sees it. Each pointer keeps one instance for
/// its whole life, so notifications allocate nothing. Positions are screen pixels from the lower-left corner.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>The object under the pointer (the topmost hit).</summary>
    public GameObject? Hovered { get; internal set; }

    /// <summary>What was hit when the pointer went down.</summary>
    public GameObject? RawPress { get; internal set; }

    /// <summary>The object that took the pointer-down and will get the pointer-up.</summary>
    public GameObject? PointerPress { get; internal set; }

    internal GameObject? ClickTarget { get; set; }

    /// <summary>The object that drags with this pointer.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>
    /// Whether a drag waits for the pointer to travel the UI system's drag threshold. An
    /// <see cref="IInitializeDrag"/> handler may clear it to track the pointer from the first pixel (sliders, sticks).
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    internal bool Seen;
    internal bool HasPosition;
}
