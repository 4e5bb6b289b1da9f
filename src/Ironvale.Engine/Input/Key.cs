namespace Ironvale.Engine;

/// <summary>
/// The keys the game can ask about. Names match what a player reads on the keycap, and what a
/// <c>--script</c> line says (<c>key Escape</c>, <c>hold W 2</c>).
/// </summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Escape, Enter, Space, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Minus, Equal, LeftBracket, RightBracket, Semicolon, Apostrophe, Comma, Period, Slash, Backslash, Grave,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter, KeypadPlus, KeypadMinus,
}

/// <summary>Keys with a fixed meaning in the game.</summary>
public static class Keys
{
    /// <summary>The phone's back button on the desktop: opens the previous screen, closes popups, pauses a match.</summary>
    public const Key Back = Key.Escape;

    /// <summary>Number of entries of <see cref="Key"/>, for state arrays.</summary>
    public static readonly int Count = Enum.GetValues<Key>().Length;

    private static readonly Dictionary<string, Key> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Esc"] = Key.Escape, ["Back"] = Key.Escape, ["Return"] = Key.Enter, ["Ctrl"] = Key.LeftControl,
        ["Control"] = Key.LeftControl, ["Shift"] = Key.LeftShift, ["Alt"] = Key.LeftAlt,
        ["UpArrow"] = Key.Up, ["DownArrow"] = Key.Down, ["LeftArrow"] = Key.Left, ["RightArrow"] = Key.Right,
    };

    /// <summary>Parses a key name ("W", "Escape", "Esc", "Space", "1", "F5"), ignoring case.</summary>
    public static bool TryParse(string text, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (Aliases.TryGetValue(text, out key)) return true;
        if (text.Length == 1 && char.IsAsciiDigit(text[0])) text = "Alpha" + text;
        if (!Enum.TryParse(text, ignoreCase: true, out key) || key == Key.None || !Enum.IsDefined(key)) return false;
        return !int.TryParse(text, out _);
    }
}
