namespace Ironvale.Engine.UI;

/// <summary>
/// An on/off switch. A click flips <see cref="IsOn"/>; every change of the value (by click or from code)
/// runs <see cref="OnValueChanged"/> with the new value, except through <see cref="SetIsOnWithoutNotify"/>.
/// <see cref="Checkmark"/> is shown exactly while on.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool isOn = true;

    /// <summary>Bound operations taking a bool get the new value.</summary>
    public GameEvent OnValueChanged { get; set; } = new();

    /// <summary>The graphic shown while on (a tick, a filled knob).</summary>
    public Graphic? Checkmark { get; set; }

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            ShowState();
            if (!created) return;
            ValueChanged?.Invoke(isOn);
            OnValueChanged.Invoke(isOn);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowState();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        ShowState();
    }

    protected override void Activate() => IsOn = !isOn;

    private void ShowState()
    {
        if (Checkmark is { } c && EngineObject.IsAlive(c)) c.Enabled = isOn;
    }
}
