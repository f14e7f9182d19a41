/*
 * Checks InputService on its own, with no reader or devices: each Send method raises one matching
 * event, except the menu request, which goes out on the scene bus. The Sends table is used twice,
 * once against the fixture's log and once against a service nobody listens to.
 */
using System.Numerics;
using Engine.Input;
using Scripts.Configs;
using Scripts.GameLogic.Input;
using Scripts.Infrastructure.Events;

namespace Game.Tests.Input;

public class InputServiceTests
{
    /// <summary>
    /// The last column is the text the fixture logs for that event, so it has to follow the wording
    /// used in InputFixture. A new Send method needs a row here to be covered by both tests that
    /// read the table.
    /// </summary>
    public static TheoryData<string, Action<IInputEventPublisher>, string> Sends => new()
    {
        { "fire", p => p.SendFire(InputActionPhase.Canceled), "Fire Canceled" },
        { "reload", p => p.SendReload(), "Reload" },
        { "inspect", p => p.SendInspect(), "Inspect" },
        { "interact", p => p.SendInteract(), "Interact" },
        { "aiming", p => p.SendAiming(InputActionPhase.Started), "Aiming Started" },
        { "holster", p => p.SendHolster(InputActionPhase.Performed), "Holster Performed" },
        { "grenade", p => p.SendGrenade(), "Grenade" },
        { "melee", p => p.SendMelee(), "Melee" },
        { "run", p => p.SendRun(InputActionPhase.Started), "Run Started" },
        { "jump start", p => p.SendJumpStart(), "JumpStart" },
        { "jump cancel", p => p.SendJumpCancel(), "JumpCancel" },
        { "switch", p => p.SendInventorySwitch(InventorySwitchType.Third), "Switch Third" },
        { "move", p => p.SendMove(new Vector2(0.5f, -1)), "Move (0.5,-1)" },
        { "look", p => p.SendLook(new Vector2(2, 0)), "Look (2,0)" },
        { "tutorial", p => p.SendTutorialSwitch(true), "Tutorial True" },
        { "menu", p => p.SendTryToSetMenu(UIMenuType.Inventory), "Menu Inventory" },
    };

    [Theory]
    [MemberData(nameof(Sends))]
    public void EachSendReachesOnlyItsOwnEvent(string name, Action<IInputEventPublisher> send, string expected)
    {
        using var fx = new InputFixture();
        send(fx.Service);
        // The list pattern matches only a log of exactly one entry, so a send that also raises a
        // second event fails.
        Assert.True(fx.Take() is [var only] && only == expected, name);
    }

    [Fact]
    public void SendingWithNobodyListeningDoesNothing()
    {
        var service = new InputService(new LocalEventProvider());
        foreach (var row in Sends) ((Action<IInputEventPublisher>)row[1])(service); // no subscriber, no bus listener: no error
    }

    /// <summary>
    /// Listens on the bus directly, without the fixture, and checks that both requests arrive in
    /// the order sent.
    /// </summary>
    [Fact]
    public void MenuRequestsGoToTheSceneBusNotTheServiceEvents()
    {
        var bus = new LocalEventProvider();
        var menus = new List<UIMenuType>();
        bus.AddListener<TryToSetMenu, UIMenuType>(menus.Add);
        var service = new InputService(bus);
        service.SendTryToSetMenu(UIMenuType.PauseMenu);
        service.SendTryToSetMenu(UIMenuType.Inventory);
        Assert.Equal([UIMenuType.PauseMenu, UIMenuType.Inventory], menus);
    }

    [Fact]
    public void UnsubscribedListenersHearNothingMore()
    {
        var service = new InputService(new LocalEventProvider());
        int jumps = 0;
        void OnJump() => jumps++;
        service.JumpStartEvent += OnJump;
        service.SendJumpStart();
        // Removal works because delegates compare by method and target, so this second conversion
        // of OnJump equals the one added. The count stays at 1.
        service.JumpStartEvent -= OnJump;
        service.SendJumpStart();
        Assert.Equal(1, jumps);
    }
}
