using System.Numerics;

namespace Ironvale.Engine.UI;

/// <summary>
/// A scrolling window onto <see cref="Content"/>: dragged with the pointer, moved by the wheel, or set
/// through the normalised positions. Horizontal 0 shows the content's left edge and 1 its right edge;
/// vertical 1 shows its top and 0 its bottom. The content is clamped to the viewport (no overscroll), and
/// what lies outside the viewport is neither drawn nor clickable when <see cref="ClipContent"/> is on.
/// A drag that starts on a button inside scrolls instead of clicking it once it passes the drag threshold.
/// </summary>
public sealed class ScrollView : UiBehaviour, IDragTarget, IWheelTarget
{
    private Vector2 dragStartContent;
    private Vector2 velocity;
    private bool dragging;
    private float stillTime;

    public UiRect? Content { get; set; }

    /// <summary>The visible window; this object's own rectangle when not set.</summary>
    public UiRect? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public bool ClipContent { get; set; } = true;

    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelSensitivity { get; set; } = 40f;

    /// <summary>Keeps gliding after a flick; the speed halves every <see cref="DecelerationHalfLife"/> seconds (real time).</summary>
    public bool Inertia { get; set; } = true;
    public float DecelerationHalfLife { get; set; } = 0.12f;

    public event Action<Vector2>? ValueChanged;

    public bool Interactable { get; set; } = true;

    public float HorizontalNormalizedPosition
    {
        get => Normalised().X;
        set => SetNormalised(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => Normalised().Y;
        set => SetNormalised(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get => Normalised();
        set
        {
            SetNormalised(0, value.X);
            SetNormalised(1, value.Y);
        }
    }

    /// <summary>How far the content can move, in canvas units (0 on an axis where it fits).</summary>
    public Vector2 ScrollRange
    {
        get
        {
            if (!TryRects(out var view, out var content)) return Vector2.Zero;
            return Vector2.Max(Vector2.Zero, content.Size - view.Size);
        }
    }

    bool IDragTarget.DragsOnPress => false;
    bool IDragTarget.AcceptsDrag => Interactable && IsActiveAndEnabled && GroupInteractable && Content is not null;
    bool IWheelTarget.AcceptsWheel => Interactable && IsActiveAndEnabled && GroupInteractable && Content is not null;

    void IDragTarget.BeginDrag(in PointerEvent e)
    {
        dragging = true;
        stillTime = 0;
        velocity = Vector2.Zero;
        dragStartContent = Content?.AnchoredPosition ?? Vector2.Zero;
    }

    void IDragTarget.Drag(in PointerEvent e)
    {
        if (Content is null) return;
        var scale = ViewFrame().Scale;
        var total = (e.Position - e.PressPosition) / scale;
        var before = Content.AnchoredPosition;
        MoveContentTo(dragStartContent + Mask(total));
        var dt = Time.UnscaledDeltaTime;
        if (e.Delta == Vector2.Zero)
        {
            stillTime += dt;
            return;
        }

        stillTime = 0;
        if (dt > 0) velocity = (Content.AnchoredPosition - before) / dt;
    }

    void IDragTarget.EndDrag(in PointerEvent e)
    {
        dragging = false;
        // A finger held still before lifting does not flick.
        if (stillTime > 0.1f) velocity = Vector2.Zero;
        stillTime = 0;
    }

    void IWheelTarget.Wheel(float notches)
    {
        if (Content is null) return;
        var step = notches * WheelSensitivity;
        // The wheel scrolls vertically when it can, else sideways.
        var delta = Vertical && ScrollRange.Y > 0 ? new Vector2(0, step) : new Vector2(step, 0);
        velocity = Vector2.Zero;
        MoveContentTo(Content.AnchoredPosition + Mask(delta));
    }

    protected override void OnEnabled() => UiSystem.Of().Register(this);

    protected override void OnDisabled()
    {
        UiSystem.Of().Unregister(this);
        dragging = false;
        velocity = Vector2.Zero;
    }

    /// <summary>Glides after a flick; run by the interface each frame in real time.</summary>
    internal void Glide(float dt)
    {
        if (dragging || !Inertia || Content is null || velocity == Vector2.Zero || dt <= 0) return;
        var before = Content.AnchoredPosition;
        MoveContentTo(before + velocity * dt);
        var moved = Content.AnchoredPosition - before;
        // Hitting an end stops the glide on that axis.
        velocity = new Vector2(MathF.Abs(moved.X) < 1e-4f ? 0 : velocity.X, MathF.Abs(moved.Y) < 1e-4f ? 0 : velocity.Y);
        velocity *= MathF.Pow(0.5f, dt / MathF.Max(DecelerationHalfLife, 1e-3f));
        if (velocity.LengthSquared() < 1f) velocity = Vector2.Zero;
    }

    /// <summary>Stops a glide in progress (for instance before setting a position from code).</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    internal UiFrame ViewFrame() => UiLayout.Compute((Viewport ?? (UiBehaviour)this).Owner);

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    private bool TryRects(out RectF view, out RectF content)
    {
        view = default;
        content = default;
        if (Content is null || !EngineObject.IsAlive(Content)) return false;
        view = ViewFrame().Local;
        content = UiLayout.Compute(Content.Owner).Local;
        return true;
    }

    private Vector2 Normalised()
    {
        if (!TryRects(out var view, out var content)) return Vector2.Zero;
        var range = content.Size - view.Size;
        var x = range.X > 0 ? (view.X - content.X) / range.X : 0f;
        var y = range.Y > 0 ? 1f - (view.Y - content.Y) / range.Y : 0f;
        return new Vector2(Math.Clamp(x, 0f, 1f), Math.Clamp(y, 0f, 1f));
    }

    private void SetNormalised(int axis, float n)
    {
        if (!TryRects(out var view, out var content) || float.IsNaN(n)) return;
        n = Math.Clamp(n, 0f, 1f);
        var range = Vector2.Max(Vector2.Zero, content.Size - view.Size);
        var shift = axis == 0
            ? new Vector2(view.X - n * range.X - content.X, 0)
            : new Vector2(0, view.Y - (1f - n) * range.Y - content.Y);
        Content!.AnchoredPosition += shift;
        ValueChanged?.Invoke(Normalised());
    }

    /// <summary>Places the content at <paramref name="anchored"/>, clamped so it never leaves a gap in the viewport.</summary>
    private void MoveContentTo(Vector2 anchored)
    {
        if (!TryRects(out var view, out var content)) return;
        var offset = anchored - Content!.AnchoredPosition;
        var x = content.X + offset.X;
        var y = content.Y + offset.Y;
        var range = Vector2.Max(Vector2.Zero, content.Size - view.Size);
        x = Math.Clamp(x, view.X - range.X, view.X);
        y = Math.Clamp(y, view.Y - range.Y, view.Y);
        var fixedShift = new Vector2(x - content.X, y - content.Y);
        if (fixedShift == Vector2.Zero) return;
        Content.AnchoredPosition += fixedShift;
        ValueChanged?.Invoke(Normalised());
    }
}
