using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// Reads the input device once at the start of each frame, lays scripted input over it, and settles
/// the edges (pressed / released this frame) and the virtual buttons and axes that the game reads
/// through <see cref="GameInput"/>. Add it before any service that reacts to input (the user interface).
/// </summary>
public sealed class InputService : IEngineService
{
    FramePhase IEngineService.Phase => FramePhase.Input;

    private readonly Dictionary<string, VirtualButton> buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VirtualAxis> axes = new(StringComparer.Ordinal);
    private readonly List<VirtualButton> buttonList = [];
    private readonly List<VirtualAxis> axisList = [];
    private InputState current = new();
    private InputState previous = new();
    private Vector2 onScreenLook;
    private CursorLockMode appliedLock;
    private bool appliedVisible = true;

    public InputService(IInputDevice? device = null)
    {
        Device = device ?? new NullInputDevice();
        InputBindings.ApplyDefaults(this);
    }

    public IInputDevice Device { get; }
    public InputInjector Injector { get; } = new();

    internal InputState Current => current;
    internal InputState Previous => previous;

    /// <summary>Mouse look in degrees per pixel before the player's sensitivity.</summary>
    public float MouseDegreesPerPixel { get; set; } = 0.1f;

    /// <summary>Pad look speed in degrees per second at full stick, before the player's sensitivity.</summary>
    public float PadLookDegreesPerSecond { get; set; } = 180f;

    /// <summary>The player's look sensitivity (1 = normal).</summary>
    public float LookSensitivity { get; set; } = 1f;

    public CursorLockMode CursorLock { get; set; }
    public bool CursorVisible { get; set; } = true;

    /// <summary>This frame's look turn in degrees (x right, y up), from the mouse, the right stick and on-screen dragging.</summary>
    public Vector2 LookDelta { get; private set; }

    public IReadOnlyList<VirtualButton> Buttons => buttonList;
    public IReadOnlyList<VirtualAxis> Axes => axisList;

    public VirtualButton DefineButton(string name)
    {
        if (buttons.TryGetValue(name, out var b)) return b;
        b = new VirtualButton(name);
        buttons[name] = b;
        buttonList.Add(b);
        return b;
    }

    public VirtualAxis DefineAxis(string name)
    {
        if (axes.TryGetValue(name, out var a)) return a;
        a = new VirtualAxis(name);
        axes[name] = a;
        axisList.Add(a);
        return a;
    }

    public VirtualButton Button(string name) => buttons.TryGetValue(name, out var b) ? b
        : throw new ArgumentException($"No input button named '{name}' (known: {string.Join(", ", buttons.Keys)}).", nameof(name));

    public VirtualAxis Axis(string name) => axes.TryGetValue(name, out var a) ? a
        : throw new ArgumentException($"No input axis named '{name}' (known: {string.Join(", ", axes.Keys)}).", nameof(name));

    internal void AddOnScreenLook(Vector2 pixels) => onScreenLook += pixels;



    void IEngineService.FrameStart() => Poll(Time.UnscaledDeltaTime);

    void IEngineService.FrameEnd() => ApplyCursorIfChanged();

    void IEngineService.Shutdown() => GameInput.Detach(this);

    /// <summary>Reads the device for a new frame that lasted <paramref name="realDt"/> seconds.</summary>
    internal void Poll(float realDt)
    {
        GameInput.Attach(this);
        (previous, current) = (current, previous);
        current.Clear();
        current.MousePosition = previous.MousePosition;
        Device.Poll(current);
        Injector.ApplyTo(current);
        CatchInterfacePresses();
        foreach (var b in buttonList) b.Update(current);
        foreach (var a in axisList) a.Update(current);

        var look = (current.MouseDelta + onScreenLook) * MouseDegreesPerPixel;
        if (current.PadConnected)
            look += new Vector2(current.PadAxes[(int)GamepadAxis.RightX], current.PadAxes[(int)GamepadAxis.RightY]) * (PadLookDegreesPerSecond * realDt);
        // Screen y grows downward; look y is positive upward.
        LookDelta = new Vector2(look.X, -look.Y) * LookSensitivity;
        onScreenLook = Vector2.Zero;
    }

    private void CatchInterfacePresses()
    {
        for (var m = 0; m < current.MouseButtons.Length; m++)
        {
            if (!current.MouseButtons[m]) continue;
            current.MouseCaught[m] = previous.MouseButtons[m]
                ? previous.MouseCaught[m]
                : CatchesPointer(current.MousePosition);
        }
    }

    // A click on a menu or HUD button must not also fire the gun bound to the same mouse button.
    private static bool CatchesPointer(Vector2 position)
    {
        var services = Runtime.Current?.Services;
        if (services is null) return false;
        for (var i = 0; i < services.Count; i++)
        {
            if (services[i] is IPointerCatcher c && c.CatchesPointer(position)) return true;
        }

        return false;
    }

    private void ApplyCursorIfChanged()
    {
        if (CursorLock == appliedLock && CursorVisible == appliedVisible) return;
        appliedLock = CursorLock;
        appliedVisible = CursorVisible;
        Device.ApplyCursor(appliedLock, appliedVisible);
    }

    void IEngineService.SceneLoaded(Scene scene)
    {
        // On-screen controls of the old scene are gone; nothing they held may stay held.
        foreach (var b in buttonList) b.SetHeld(false);
        foreach (var a in axisList) a.SetOnScreen(0f);
    }
}
