/*
 * Maps keys to controls by casting the Key value to a control index, for reads and writes alike,
 * so the two orders must agree.
 */
namespace Engine.Input;

public sealed class Keyboard : InputDevice
{
    public Keyboard(string name = "Keyboard") : base(InputLayout.Keyboard, name) { }

    public InputControl GetKey(Key key) => GetControl((int)key);

    public void SetKey(Key key, bool down) => Write((int)key, down ? 1f : 0f);

    public bool IsDown(Key key) => GetKey(key).IsPressed;

    public bool WasPressedThisFrame(Key key) => GetKey(key).WasPressedThisFrame;

    public bool WasReleasedThisFrame(Key key) => GetKey(key).WasReleasedThisFrame;
}
