using System.Numerics;

namespace Ironvale.Engine.UI;

/// <summary>
/// A touch button of the match HUD (fire, aim, reload, jump, crouch, grenade, weapon switch): held while
/// the pointer that pressed it is down, as the game input <see cref="ButtonName"/> (one of
/// <see cref="InputBindings"/>), and <see cref="OnPressed"/> runs at each press. A press and release
/// within one frame still counts as one frame down. An icon sprite is drawn over the round background.
/// </summary>
public sealed class OnScreenButton : Graphic, IPointerTarget, IScreenElement
{
    private long pressFrame = -1;

    public string ButtonName { get; set; } = InputBindings.Fire;
    public Sprite? Icon { get; set; }
    public Color IconColor { get; set; } = Color.White;
    public Sprite? Background { get; set; }
    public Color PressedColor { get; set; } = new(0.7f, 0.7f, 0.7f, 1f);
    public bool Interactable { get; set; } = true;

    /// <summary>Runs when the button goes down (for buttons that act once per tap).</summary>
    public GameEvent OnPressed { get; set; } = new();

    public bool IsDown { get; private set; }

    public OnScreenButton() => Color = new Color(1, 1, 1, 0.35f);

    public bool AcceptsPointer => Interactable && IsActiveAndEnabled && GroupInteractable;
    public bool IsShown => IsOnScreen;
    public Vector2 ScreenCenter => ScreenRect.Center;
    public string? VisibleText => ButtonName;

    void IPointerTarget.PointerDown(in PointerEvent e)
    {
        pressFrame = Time.FrameCount;
        SetDown(true);
        OnPressed.Invoke();
    }

    void IPointerTarget.PointerUp(in PointerEvent e, bool over)
    {
        // Held and let go before the input was read again: make sure the game still sees one press.
        if (pressFrame == Time.FrameCount) TouchInput.Tap(ButtonName);
        SetDown(false);
    }

    protected override void OnDisabled()
    {
        SetDown(false);
        UiSystem.Of().Unregister(this);
    }

    internal override void Paint(IUiPainter painter, in UiFrame frame, float groupAlpha)
    {
        var r = frame.Screen;
        var tint = IsDown ? PressedColor : Color.White;
        if (!AcceptsPointer) tint = new Color(0.6f, 0.6f, 0.6f, 0.5f);
        var bg = (Color * tint) with { A = Color.A * tint.A * groupAlpha };
        painter.DrawSpritePart(r, Background ?? Assets.Find<Sprite>("ui/circle"), bg, new RectF(0, 0, 1, 1));
        if (Icon is null) return;
        var icon = new RectF(r.X + r.Width * 0.2f, r.Y + r.Height * 0.2f, r.Width * 0.6f, r.Height * 0.6f);
        painter.DrawSpritePart(icon, Icon, (IconColor * tint) with { A = IconColor.A * tint.A * groupAlpha }, new RectF(0, 0, 1, 1));
    }

    private void SetDown(bool down)
    {
        if (IsDown == down) return;
        IsDown = down;
        TouchInput.SetButton(ButtonName, down);
    }
}
