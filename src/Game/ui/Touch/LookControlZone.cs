using Engine.UI;

namespace Scripts.UI;

/// <summary>The part of the screen that a finger drags to look around.</summary>
public sealed class LookControlZone : LookController, IPointerDownHandler, IInitializeDrag, IDragHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData eventData) => OnBeginDrag(eventData.Position);

    // The view follows the finger from its first pixel.
    public void OnInitializeDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData) => OnDrag(eventData.Position);

    public void OnPointerUp(PointerEventData eventData) => OnEndDrug();
}
