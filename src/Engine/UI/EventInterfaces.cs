namespace Engine.UI;

// Components on UI objects implement these to hear the pointer and the keys. A notification goes to the hit
// object or the nearest object above it with a component that implements the interface, and to every such
// component on that object.

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Sent to the object that took the pointer-down, wherever the pointer is released.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>A press and release over the same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Asked when a pointer goes down on the object that would drag; may switch off the drag threshold.</summary>
public interface IInitializeDrag
{
    void OnInitializeDrag(PointerEventData eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>The submit key (Enter, gamepad south button) on the selected element.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}

public interface ICancelHandler
{
    void OnCancel();
}

public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
}

/// <summary>Arrow keys on the selected element; return true to keep the move (a slider stepping) instead of moving the selection.</summary>
public interface IMoveHandler
{
    bool OnMove(MoveDirection direction);
}

public interface ISelectHandler
{
    void OnSelect();
}

public interface IDeselectHandler
{
    void OnDeselect();
}
