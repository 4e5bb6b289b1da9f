using System.Numerics;

namespace Ironvale.Engine.UI;

/// <summary>
/// The movement stick: press inside it and drag; the knob follows up to <see cref="Radius"/> (a fraction of
/// the control's half-size) and the stick reports -1..1 on its two axes (up is +1 on the vertical axis).
/// Released, it springs back to the centre. With <see cref="FadeWhenReleased"/> it fades to
/// <see cref="FadedAlpha"/> while not held, in real time.
/// </summary>
public sealed class OnScreenJoystick : Graphic, IDragTarget
{
    private float alpha = 1f;

    public string HorizontalAxis { get; set; } = InputBindings.Horizontal;
    public string VerticalAxis { get; set; } = InputBindings.Vertical;

    /// <summary>Knob travel as a fraction of the control's half-size.</summary>
    public float Radius { get; set; } = 0.6f;

    /// <summary>Input below this length (0..1) reads as 0.</summary>
    public float DeadZone { get; set; } = 0.1f;

    public bool FadeWhenReleased { get; set; }
    public float FadedAlpha { get; set; } = 0.3f;
    public float FadeSeconds { get; set; } = 0.4f;

    public Sprite? BaseSprite { get; set; }
    public Sprite? KnobSprite { get; set; }
    public Color KnobColor { get; set; } = new(1, 1, 1, 0.9f);

    public bool Interactable { get; set; } = true;

    /// <summary>The stick's position, each axis -1..1, length at most 1; (0,0) when released.</summary>
    public Vector2 Value { get; private set; }

    public bool IsHeld { get; private set; }

    /// <summary>Alpha applied now by the fade (1 when not fading).</summary>
    public float FadeAlpha => alpha;

    public OnScreenJoystick() => Color = new Color(1, 1, 1, 0.8f);

    bool IDragTarget.DragsOnPress => true;
    bool IDragTarget.AcceptsDrag => Interactable && IsActiveAndEnabled && GroupInteractable;

    void IDragTarget.BeginDrag(in PointerEvent e)
    {
        IsHeld = true;
        Follow(e.Position);
    }

    void IDragTarget.Drag(in PointerEvent e) => Follow(e.Position);

    void IDragTarget.EndDrag(in PointerEvent e) => Release();

    protected override void OnEnabled()
    {
        alpha = FadeWhenReleased ? FadedAlpha : 1f;
        UiSystem.Of().Register(this);
    }

    protected override void OnDisabled()
    {
        Release();
        UiSystem.Of().Unregister(this);
    }

    /// <summary>Lets go of the stick (the pointer left, the control was hidden).</summary>
    public void Release()
    {
        IsHeld = false;
        SetValue(Vector2.Zero);
    }

    internal void UpdateFade(float dt)
    {
        var target = !FadeWhenReleased || IsHeld ? 1f : FadedAlpha;
        var step = FadeSeconds <= 0 ? 1f : dt / FadeSeconds;
        alpha = alpha < target ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step);
    }

    internal override void Paint(IUiPainter painter, in UiFrame frame, float groupAlpha)
    {
        var r = frame.Screen;
        var a = groupAlpha * alpha;
        painter.DrawSpritePart(r, BaseSprite ?? Assets.Find<Sprite>("ui/joystick-base"), DrawColor(a), new RectF(0, 0, 1, 1));
        var half = new Vector2(r.Width, r.Height) * 0.5f;
        var knobSize = half * 0.8f;
        var centre = r.Center + new Vector2(Value.X, -Value.Y) * half * Radius;
        var knob = new RectF(centre.X - knobSize.X * 0.5f, centre.Y - knobSize.Y * 0.5f, knobSize.X, knobSize.Y);
        painter.DrawSpritePart(knob, KnobSprite ?? Assets.Find<Sprite>("ui/joystick-knob"), (KnobColor * StateTint) with { A = KnobColor.A * a }, new RectF(0, 0, 1, 1));
    }

    private void Follow(Vector2 screen)
    {
        var r = ScreenRect;
        var half = new Vector2(r.Width, r.Height) * 0.5f * MathF.Max(Radius, 0.01f);
        if (half.X <= 0 || half.Y <= 0) return;
        var d = (screen - r.Center) / half;
        var v = new Vector2(d.X, -d.Y);
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        SetValue(v.Length() < DeadZone ? Vector2.Zero : v);
    }

    private void SetValue(Vector2 v)
    {
        Value = v;
        TouchInput.SetAxis(HorizontalAxis, v.X);
        TouchInput.SetAxis(VerticalAxis, v.Y);
    }
}
