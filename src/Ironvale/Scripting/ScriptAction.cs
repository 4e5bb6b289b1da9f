using Ironvale.Engine;

namespace Ironvale.Scripting;

/// <summary>One line of a play script.</summary>
public abstract record ScriptAction(int Line)
{
    /// <summary>The line as written, for messages.</summary>
    public string Text { get; init; } = "";
}

public sealed record WaitAction(int Line, double Seconds) : ScriptAction(Line);

/// <summary>A press and release of a key, or of a mouse button when <see cref="Mouse"/> is set (then <see cref="Key"/> is None).</summary>
public sealed record KeyAction(int Line, Key Key) : ScriptAction(Line)
{
    public MouseButton? Mouse { get; init; }
}

/// <summary>A key, or a mouse button when <see cref="Mouse"/> is set, held down for a while.</summary>
public sealed record HoldAction(int Line, Key Key, double Seconds) : ScriptAction(Line)
{
    public MouseButton? Mouse { get; init; }
}

/// <summary>A key or mouse button put down (<paramref name="Down"/>) or let up, staying so while the script goes on.</summary>
public sealed record PressAction(int Line, Key Key, bool Down) : ScriptAction(Line)
{
    public MouseButton? Mouse { get; init; }
}

public sealed record ClickAction(int Line, string Path) : ScriptAction(Line);

/// <summary>Lets frames run until the object at <paramref name="Path"/> is shown, for at most <paramref name="Seconds"/>.</summary>
public sealed record WaitForAction(int Line, string Path, double Seconds) : ScriptAction(Line);

public sealed record ClickTextAction(int Line, string Label) : ScriptAction(Line);

public sealed record LookAction(int Line, float Dx, float Dy) : ScriptAction(Line);

/// <summary>A PNG of the window at <paramref name="SuperSize"/> times its size (1 to 8).</summary>
public sealed record ScreenshotAction(int Line, string File, int SuperSize = 1) : ScriptAction(Line);

public sealed record DumpAction(int Line, string File) : ScriptAction(Line);

/// <summary>A developer's shortcut for looking at guns: the player is given armoury gun <paramref name="Number"/> (1 is the first) and takes it in hand.</summary>
public sealed record GunAction(int Line, int Number) : ScriptAction(Line);

/// <summary>A script that cannot be read or cannot go on; the message names the file and line.</summary>
public sealed class ScriptException(string message) : Exception(message);
