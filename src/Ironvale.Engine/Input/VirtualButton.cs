namespace Ironvale.Engine;

/// <summary>
/// A named game action (Fire, Jump…) that is down while any bound key, mouse button or pad button is
/// down, or while an on-screen control holds it. Its state is settled once per frame, when input is read.
/// </summary>
public sealed class VirtualButton(string name)
{
    private readonly List<InputSource> sources = [];
    private bool heldOnScreen;
    private bool tapRequested;

    public string Name { get; } = name;
    public IReadOnlyList<InputSource> Sources => sources;

    public bool IsDown { get; private set; }
    public bool WasPressed { get; private set; }
    public bool WasReleased { get; private set; }

    public void Bind(InputSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    public void ClearBindings() => sources.Clear();

    internal void SetHeld(bool held) => heldOnScreen = held;

    internal void RequestTap() => tapRequested = true;

    internal void Update(InputState state)
    {
        // A tap is held for exactly one frame so that "pressed this frame" always sees it.
        var down = heldOnScreen || tapRequested;
        tapRequested = false;
        for (var i = 0; !down && i < sources.Count; i++) down = sources[i].IsDown(state);
        WasPressed = down && !IsDown;
        WasReleased = !down && IsDown;
        IsDown = down;
    }

    internal void Reset()
    {
        heldOnScreen = tapRequested = IsDown = WasPressed = WasReleased = false;
    }
}
