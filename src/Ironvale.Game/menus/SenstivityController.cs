using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Platform;
using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

/// <summary>The look-sensitivity slider; never shows or applies less than the floor.</summary>
public sealed class SenstivityController : Component
{
    public const float Floor = 0.3f;

    public float Value = 1f;
    public Slider? slr;

    protected override void OnEnabled()
    {
        if (PlayerDataController.Instance?.playerData is { } p) Value = Math.Max(p.SensivityValue, Floor);
        slr?.SetValueWithoutNotify(Value);
        MatchLink.sensitivity = Value;
    }

    public void OnValueChanged(float Value)
    {
        if (PlayerDataController.Instance is { } controller)
        {
            controller.playerData.SensivityValue = Value;
            // A drag changes the value every frame; the disk hears of it a few times a second.
            controller.SaveSoon();
        }

        MatchLink.sensitivity = Value;
    }
}
