using Engine;
using Engine.UI;
using Scripts.Data.Options;

namespace Scripts.UI.Options;

/// <summary>One rebindable control on the keys page: its key cap shows what is bound; a press asks for a new one.</summary>
public sealed class KeyBindingButton : Component
{
    public string ActionName { get; set; } = "";
    public int BindingIndex { get; set; }
    public ControlDevice Device { get; set; }
    public Button? Button { get; set; }
    public Text? Value { get; set; }

    /// <summary>Set by the window: who hears the press.</summary>
    public Action<KeyBindingButton>? Pressed { get; set; }

    protected override void Start() => Button?.OnClick.AddListener(OnClick);

    protected override void OnDestroy() => Button?.OnClick.RemoveListener(OnClick);

    private void OnClick() => Pressed?.Invoke(this);

    /// <summary>The slot among the given controls, or null when they have no such binding.</summary>
    public BindingSlot? SlotIn(Engine.Input.InputActionAsset controls)
    {
        var action = controls.FindActionMap(ControlBindings.PlayMap)?.FindAction(ActionName);
        if (action == null || BindingIndex >= action.Bindings.Count) return null;
        return new BindingSlot(action, BindingIndex, Device);
    }

    public void Show(string text)
    {
        if (Value != null) Value.Content = text;
    }
}
