using System.Numerics;

namespace Ironvale.Engine.UI;

/// <summary>
/// The interface service: keeps the canvases, routes the pointer to the controls at the start of each
/// frame (so the frame's updates already see a click), updates the controls' looks in real time at the
/// end of the frame, and draws the canvases in the window host's interface pass. Everything but drawing
/// works without a window. Made on first use, after the input service, so it reads this frame's input.
/// </summary>
public sealed partial class UiSystem : IEngineService, IDrawLayer, IPointerCatcher
{
    FramePhase IEngineService.Phase => FramePhase.Interface;

    private static readonly UiSystem Detached = new();

    private readonly List<Canvas> canvases = [];
    private readonly List<Selectable> selectables = [];
    private readonly List<ScrollView> scrollViews = [];
    private readonly List<OnScreenJoystick> joysticks = [];
    private bool canvasOrderDirty;
    private RaylibUiPainter? painter;
    private readonly GameInputPointer gameInputPointer = new();

    /// <summary>The interface service of the running game (made on first use), or a detached one with no runtime.</summary>
    public static UiSystem Of() => Runtime.Current is { } rt ? rt.GetOrAddService(() => new UiSystem()) : Detached;

    private Vector2? screenSize;

    /// <summary>Window size in pixels: the host's <see cref="Screen"/> unless set here (tests, tools).</summary>
    public Vector2 ScreenSize
    {
        get => screenSize ?? new Vector2(Screen.Width, Screen.Height);
        set => screenSize = value;
    }

    public RectF ScreenRect => new(0, 0, ScreenSize.X, ScreenSize.Y);

    /// <summary>
    /// The pointer read each frame: when not set, a service that is one (a tool's <see cref="PointerState"/>),
    /// else the input service's mouse (<see cref="GameInput"/>).
    /// </summary>
    public IPointerInput? Pointer { get; set; }

    /// <summary>Window pixels a press must travel before it becomes a drag (and stops being a click).</summary>
    public float DragThreshold { get; set; } = 10f;

    public int DrawOrder => DrawOrders.Interface;

    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return canvases;
        }
    }

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
        canvasOrderDirty = true;
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(Selectable s)
    {
        if (!selectables.Contains(s)) selectables.Add(s);
    }

    internal void Unregister(Selectable s)
    {
        selectables.Remove(s);
        if (ReferenceEquals(focused, s)) focused = null;
        ForgetTarget(s);
    }

    internal void Register(ScrollView s)
    {
        if (!scrollViews.Contains(s)) scrollViews.Add(s);
    }

    internal void Unregister(ScrollView s)
    {
        scrollViews.Remove(s);
        ForgetTarget(s);
    }

    internal void Register(OnScreenJoystick j)
    {
        if (!joysticks.Contains(j)) joysticks.Add(j);
    }

    internal void Unregister(OnScreenJoystick j)
    {
        joysticks.Remove(j);
        ForgetTarget(j);
    }

    internal void Unregister(OnScreenButton b) => ForgetTarget(b);

    bool IPointerCatcher.CatchesPointer(Vector2 position) => GameInput.CursorLock != CursorLockMode.Locked && HitTest(position) is not null;

    void IEngineService.FrameStart()
    {
        var pointer = Pointer ?? Runtime.Current?.GetService<IPointerInput>();
        if (pointer is null && GameInput.CursorLock == CursorLockMode.Locked)
        {
            // A locked mouse is aiming, not pointing: its clicks are shots, not presses on the HUD.
            CancelPointer();
        }
        else
        {
            RouteFrame(pointer ?? gameInputPointer);
        }

        Navigate();
    }

    void IEngineService.FrameEnd()
    {
        var dt = Time.UnscaledDeltaTime;
        for (var i = 0; i < scrollViews.Count; i++) scrollViews[i].Glide(dt);
        for (var i = 0; i < selectables.Count; i++) selectables[i].UpdateLook(dt);
        for (var i = 0; i < joysticks.Count; i++) joysticks[i].UpdateFade(dt);
    }

    /// <summary>The window host's interface pass: draws every canvas.</summary>
    public void Draw()
    {
        painter ??= new RaylibUiPainter();
        Paint(painter);
    }

    void IEngineService.Shutdown()
    {
        painter?.Release();
        painter = null;
        canvases.Clear();
        selectables.Clear();
        scrollViews.Clear();
        joysticks.Clear();
        ClearPointer();
    }

    private void SortCanvases()
    {
        if (!canvasOrderDirty) return;
        canvasOrderDirty = false;
        // Insertion sort: stable, so canvases of equal order keep the order they were enabled in.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = c;
        }
    }

    /// <summary>Marks the canvas order for re-sorting after a <see cref="Canvas.SortOrder"/> change.</summary>
    public void CanvasOrderChanged() => canvasOrderDirty = true;
}
