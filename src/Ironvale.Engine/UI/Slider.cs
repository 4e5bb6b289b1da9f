using System.Numerics;

namespace Ironvale.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the
/// slider. <see cref="FillRect"/> is stretched from the start to the value and <see cref="HandleRect"/> sits
/// at the value. Every change runs <see cref="OnValueChanged"/> with the new value.
/// </summary>
public sealed class Slider : Selectable, IDragTarget
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private float requested;

    public GameEvent OnValueChanged { get; set; } = new();
    public event Action<float>? ValueChanged;

    public UiRect? FillRect { get; set; }
    public UiRect? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => minValue;
        set { minValue = value; Set(requested, notify: true); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(requested, notify: true); }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>One keyboard step toward the end (+1) or the start (-1): a whole unit, or a tenth of the range.</summary>
    public void Nudge(int direction)
    {
        var step = WholeNumbers ? 1f : MathF.Abs(maxValue - minValue) / 10f;
        var towardEnd = Direction is SliderDirection.LeftToRight or SliderDirection.BottomToTop ? direction : -direction;
        Value = value + step * towardEnd * MathF.Sign(maxValue - minValue == 0 ? 1 : maxValue - minValue);
    }

    bool IDragTarget.DragsOnPress => true;
    bool IDragTarget.AcceptsDrag => IsInteractable;
    void IDragTarget.BeginDrag(in PointerEvent e) => SetFromPointer(e.Position);
    void IDragTarget.Drag(in PointerEvent e) => SetFromPointer(e.Position);
    void IDragTarget.EndDrag(in PointerEvent e) { }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }

    protected override void Activate() { }

    private void Set(float v, bool notify)
    {
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        if (float.IsNaN(v)) v = lo;
        // Remember what was asked so content may give the value before the range.
        requested = v;
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        UpdateVisuals();
        // Values given while the object is being built are its starting state, not a change.
        if (!notify || !created) return;
        ValueChanged?.Invoke(value);
        OnValueChanged.Invoke(value);
    }

    private void SetFromPointer(Vector2 screen)
    {
        // Measure along the fill area (the fill's parent) when there is one, so the ends line up with the bar.
        var area = FillRect?.Transform.Parent?.Object is { } p && p != Owner ? UiLayout.Compute(p).Screen : ScreenRect;
        var n = new Vector2(area.Width > 0 ? (screen.X - area.X) / area.Width : 0, area.Height > 0 ? (screen.Y - area.Y) / area.Height : 0);
        NormalizedValue = Direction switch
        {
            SliderDirection.LeftToRight => n.X,
            SliderDirection.RightToLeft => 1 - n.X,
            SliderDirection.BottomToTop => 1 - n.Y,
            _ => n.Y,
        };
    }

    private void UpdateVisuals()
    {
        var n = Math.Clamp(NormalizedValue, 0f, 1f);
        var (min, max, at) = Direction switch
        {
            SliderDirection.LeftToRight => (new Vector2(0, 0), new Vector2(n, 1), new Vector2(n, 0.5f)),
            SliderDirection.RightToLeft => (new Vector2(1 - n, 0), new Vector2(1, 1), new Vector2(1 - n, 0.5f)),
            SliderDirection.BottomToTop => (new Vector2(0, 1 - n), new Vector2(1, 1), new Vector2(0.5f, 1 - n)),
            _ => (new Vector2(0, 0), new Vector2(1, n), new Vector2(0.5f, n)),
        };
        if (FillRect is { } fill && EngineObject.IsAlive(fill))
        {
            fill.AnchorMin = min;
            fill.AnchorMax = max;
            fill.SizeDelta = Vector2.Zero;
            fill.AnchoredPosition = Vector2.Zero;
        }

        if (HandleRect is { } handle && EngineObject.IsAlive(handle))
        {
            var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
            handle.AnchorMin = vertical ? new Vector2(0, at.Y) : new Vector2(at.X, 0);
            handle.AnchorMax = vertical ? new Vector2(1, at.Y) : new Vector2(at.X, 1);
            handle.AnchoredPosition = Vector2.Zero;
            handle.SizeDelta = vertical ? handle.SizeDelta with { X = 0 } : handle.SizeDelta with { Y = 0 };
        }
    }
}
