using System.Numerics;
using Engine.Input;
using Scripts.Configs;

namespace Scripts.GameLogic.Input;

/// <summary>Where input producers send what the player did. Menu requests go on to the scene bus.</summary>
public interface IInputEventPublisher
{
    void SendFire(InputActionPhase actionPhase);
    void SendReload();
    void SendInspect();
    void SendInteract();
    void SendAiming(InputActionPhase actionPhase);
    void SendHolster(InputActionPhase actionPhase);
    void SendGrenade();
    void SendMelee();
    void SendRun(InputActionPhase actionPhase);
    void SendJumpStart();
    void SendJumpCancel();
    void SendInventorySwitch(InventorySwitchType switchType);
    void SendMove(Vector2 moveVector);
    void SendLook(Vector2 lookVector);
    void SendTutorialSwitch(bool isVisible);
    void SendTryToSetMenu(UIMenuType uiMenuType);
}
