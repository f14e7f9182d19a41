using Engine.UI;
using Scripts.GameLogic.Input;

namespace Scripts.UI;

/// <summary>
/// A touch button held by a finger that also turns the view as it slides: press and release are the button's
/// own, the slide goes to the look control.
/// </summary>
public abstract class SteeringButton : ControlElement, IPointerDownHandler, IInitializeDrag, IDragHandler, IPointerUpHandler
{
    private LookController? _lookController;
    private bool _isButtonPressed;

    /// <summary>The look control the held finger steers.</summary>
    public LookController? LookController { get => _lookController; set => _lookController = value; }

    public bool IsButtonPressed => _isButtonPressed;

    protected IInputEventPublisher? InputEventPublisher { get; private set; }

    public void Construct(IInputEventPublisher inputEventPublisher) => InputEventPublisher = inputEventPublisher;

    protected abstract void Press();

    protected abstract void Release();

    public void OnPointerDown(PointerEventData eventData)
    {
        Press();
        _lookController?.OnBeginDrag(eventData.Position);
        _isButtonPressed = true;
    }

    public void OnInitializeDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (_isButtonPressed) _lookController?.OnDrag(eventData.Position);
    }

    // A release with no press before it (the finger came down elsewhere) says nothing.
    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_isButtonPressed) return;
        Release();
        _lookController?.OnEndDrug();
        _isButtonPressed = false;
    }
}
