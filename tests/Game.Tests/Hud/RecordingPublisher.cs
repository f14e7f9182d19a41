/*
 * Implements the input publisher by writing calls down rather than acting on them, so a test can
 * compare exactly what a control sent. Each call adds a line to one shared list: the call's name,
 * followed by its argument where it takes one. Move and look vectors stay out of that text and go
 * to lists of their own, so they can be compared as numbers.
 */
using System.Numerics;
using Engine.Input;
using Scripts.Configs;
using Scripts.GameLogic.Input;

namespace Game.Tests.Hud;

/// <summary>Notes what on-screen controls send to the input service, in order.</summary>
internal sealed class RecordingPublisher : IInputEventPublisher
{
    /// <summary>
    /// The only list that shows the order between different kinds of call. Clearing Looks or Moves
    /// leaves the matching "Look" and "Move" lines here.
    /// </summary>
    public List<string> Sent { get; } = new();

    public List<Vector2> Looks { get; } = new();

    public List<Vector2> Moves { get; } = new();

    public void SendFire(InputActionPhase actionPhase) => Sent.Add("Fire " + actionPhase);
    public void SendReload() => Sent.Add("Reload");
    public void SendInspect() => Sent.Add("Inspect");
    public void SendInteract() => Sent.Add("Interact");
    public void SendAiming(InputActionPhase actionPhase) => Sent.Add("Aiming " + actionPhase);
    public void SendHolster(InputActionPhase actionPhase) => Sent.Add("Holster " + actionPhase);
    public void SendGrenade() => Sent.Add("Grenade");
    public void SendMelee() => Sent.Add("Melee");
    public void SendRun(InputActionPhase actionPhase) => Sent.Add("Run " + actionPhase);
    public void SendJumpStart() => Sent.Add("JumpStart");
    public void SendJumpCancel() => Sent.Add("JumpCancel");
    public void SendInventorySwitch(InventorySwitchType switchType) => Sent.Add("Switch " + switchType);

    public void SendMove(Vector2 moveVector)
    {
        Sent.Add("Move");
        Moves.Add(moveVector);
    }

    public void SendLook(Vector2 lookVector)
    {
        Sent.Add("Look");
        Looks.Add(lookVector);
    }

    public void SendTutorialSwitch(bool isVisible) => Sent.Add("Tutorial " + isVisible);
    public void SendTryToSetMenu(UIMenuType uiMenuType) => Sent.Add("Menu " + uiMenuType);
}
