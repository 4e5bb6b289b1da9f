/*
 * Copies healthGui to the label in the late update, after the frame's ordinary updates, and builds
 * a new string only when the number has changed.
 */
using System.Globalization;
using Ironvale.Engine;
using Ironvale.Engine.UI;

namespace Ironvale.Game.Kit;

/// <summary>A HUD number showing the player's health; the body writes <see cref="healthGui"/>.</summary>
public sealed class HealthText : Component
{
    public Text? uiTextComponent;
    [Desc("The normal colour of the health label")]
    public Color textColor = Color.White;
    [NotContent] public int healthGui;

    /// <summary>
    /// Differs from healthGui's initial 0, so even zero health gets written the first time.
    /// </summary>
    private int shown = int.MinValue;

    protected override void OnCreated() => uiTextComponent ??= GetComponent<Text>();

    protected override void OnLateUpdate()
    {
        if (healthGui == shown || uiTextComponent is null) return;
        shown = healthGui;
        uiTextComponent.Content = healthGui.ToString(CultureInfo.InvariantCulture);
    }
}
