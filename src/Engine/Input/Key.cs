namespace Engine.Input;

/// <summary>Keyboard keys by their place on a US layout. The value is the key's control index on a keyboard.</summary>
public enum Key
{
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace,
    LeftShift, RightShift, LeftCtrl, RightCtrl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Semicolon, Quote, LeftBracket, RightBracket, Backslash, Backquote,
    Delete, Insert, Home, End, PageUp, PageDown, CapsLock,
}

/// <summary>Control names of the keys as binding paths spell them ("&lt;Keyboard&gt;/1", "&lt;Keyboard&gt;/leftShift").</summary>
public static class KeyboardKeys
{
    public static int Count { get; } = Enum.GetValues<Key>().Length;

    public static IReadOnlyList<string> Names { get; } = Enum.GetValues<Key>().Select(NameOf).ToArray();

    public static string ControlName(Key key) => Names[(int)key];

    private static string NameOf(Key key)
    {
        string name = key.ToString();
        if (name.StartsWith("Digit", StringComparison.Ordinal)) return name[5..];
        return char.ToLowerInvariant(name[0]) + name[1..];
    }
}
