using Ironvale.Engine;
using Ironvale.Engine.UI;

namespace Ironvale.Game.Menus;

/// <summary>Shows a switch's "on" parts (knob on the right, caption) or its "off" parts to match its state.</summary>
public sealed class ToggleLook : Component
{
    public Toggle? toggle;
    public SceneObject[] onParts = [];
    public SceneObject[] offParts = [];

    private int shown = -1;

    protected override void OnEnabled()
    {
        shown = -1;
        Apply();
    }

    protected override void OnLateUpdate() => Apply();

    private void Apply()
    {
        var on = toggle is not null && toggle.IsOn ? 1 : 0;
        if (on == shown) return;
        shown = on;
        foreach (var o in onParts) o?.SetActive(on == 1);
        foreach (var o in offParts) o?.SetActive(on == 0);
    }
}
