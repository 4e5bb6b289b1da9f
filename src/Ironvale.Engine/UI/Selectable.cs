using System.Numerics;

namespace Ironvale.Engine.UI;

/// <summary>
/// Base of the controls: the interactable flag, the looks for normal, hover, pressed and disabled (tints of
/// <see cref="TargetGraphic"/>, faded in real time so they work behind a paused game), and the script
/// runner's view of the control. A press lands on the control when its rectangle or a graphic under it
/// is the topmost thing under the pointer.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerTarget, IScreenElement
{
    private Color currentTint = Color.White;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the looks; the image on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>Seconds (real time) to fade between looks.</summary>
    public float FadeDuration { get; set; } = 0.1f;

    public bool IsHovered { get; private set; }

    /// <summary>The keyboard or pad focus is on it (it shows the hover look).</summary>
    public bool IsFocused { get; private set; }
    public bool IsPressed { get; private set; }

    /// <summary>Interactable, enabled and not locked by a canvas group.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && GroupInteractable;

    public bool AcceptsPointer => IsInteractable;

    public bool IsShown => IsOnScreen;
    public Vector2 ScreenCenter => ScreenRect.Center;
    public virtual string? VisibleText => GetComponentInChildren<Text>()?.Content;

    public Graphic? EffectiveGraphic => TargetGraphic ?? GetComponent<Graphic>();

    protected override void OnEnabled()
    {
        UiSystem.Of().Register(this);
        currentTint = TargetTint();
        ApplyTint();
    }

    protected override void OnDisabled()
    {
        UiSystem.Of().Unregister(this);
        IsHovered = false;
        IsPressed = false;
        IsFocused = false;
    }

    void IPointerTarget.PointerEnter() => IsHovered = true;
    void IPointerTarget.PointerExit() => IsHovered = false;

    void IPointerTarget.PointerDown(in PointerEvent e)
    {
        IsPressed = true;
        OnPress(e);
    }

    void IPointerTarget.PointerUp(in PointerEvent e, bool over) => IsPressed = false;

    void IPointerTarget.Click(in PointerEvent e)
    {
        if (IsInteractable) Activate();
    }

    protected virtual void OnPress(in PointerEvent e) { }

    internal void SetFocused(bool value) => IsFocused = value;

    /// <summary>Enter or the pad's south button on the focused control: the same as a click.</summary>
    internal void Submit()
    {
        if (IsInteractable) Activate();
    }

    /// <summary>A full click landed on this interactable control.</summary>
    protected abstract void Activate();

    /// <summary>Moves the tint toward the current look; called by the interface each frame.</summary>
    internal void UpdateLook(float unscaledDt)
    {
        var target = TargetTint();
        var t = FadeDuration <= 0 ? 1f : Math.Clamp(unscaledDt / FadeDuration, 0f, 1f);
        currentTint = t >= 1f ? target : Color.Lerp(currentTint, target, t);
        ApplyTint();
    }

    private Color TargetTint() =>
        !IsInteractable ? DisabledColor : IsPressed && IsHovered ? PressedColor : IsHovered || IsFocused ? HighlightedColor : NormalColor;

    private void ApplyTint()
    {
        if (EffectiveGraphic is { } g) g.StateTint = currentTint;
    }
}
