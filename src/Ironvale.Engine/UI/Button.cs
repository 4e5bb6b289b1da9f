namespace Ironvale.Engine.UI;

/// <summary>A push button: a press and release over it, while interactable, runs <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable
{
    /// <summary>Listeners bound in content by operation name, plus any added in code.</summary>
    public GameEvent OnClick { get; set; } = new();

    /// <summary>Clicks it from code as if the player had (nothing happens when it is not interactable).</summary>
    public void Press()
    {
        if (IsInteractable) OnClick.Invoke();
    }

    protected override void Activate() => OnClick.Invoke();
}
