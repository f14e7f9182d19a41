using Engine.UI;
using Scripts.GameLogic.Input;

namespace Scripts.UI;

/// <summary>The jump button; the finger that holds it also turns the view as it slides.</summary>
public sealed class JumpButton : ControlElement, IPointerDownHandler, IInitializeDrag, IDragHandler, IPointerUpHandler
{
    private LookController? _lookController;
    private IInputEventPublisher? _inputEventPublisher;
    private bool _isButtonPressed;

    /// <summary>The look control the held finger steers.</summary>
    public LookController? LookController { get => _lookController; set => _lookController = value; }

    public bool IsButtonPressed => _isButtonPressed;

    public void Construct(IInputEventPublisher inputEventPublisher) => _inputEventPublisher = inputEventPublisher;

    public void OnPointerDown(PointerEventData eventData)
    {
        _inputEventPublisher?.SendJumpStart();
        _lookController?.OnBeginDrag(eventData.Position);
        _isButtonPressed = true;
    }

    public void OnInitializeDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (_isButtonPressed) _lookController?.OnDrag(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_isButtonPressed) return;
        _inputEventPublisher?.SendJumpCancel();
        _lookController?.OnEndDrug();
        _isButtonPressed = false;
    }
}
