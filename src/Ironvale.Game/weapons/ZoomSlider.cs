/*
 * Carries the slider's value into the zoomFOV of weapons. OnUpdate writes no field of view itself:
 * it nudges the slider, whose ValueChanged event runs ChangeZoomValue and then SetFieldOfView.
 * OnEnabled must find a Slider first, or input is ignored.
 */
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Weapons;

/// <summary>
/// The scope's zoom: the slider on the scope display sets the sniper rifles' aimed field of view
/// (32 degrees less the slider's value). The mouse wheel and the zoom keys move it on the desktop.
/// </summary>
public sealed class ZoomSlider : Component
{
    public const float FieldOfViewBase = 32f;

    [Desc("The sniper weapons it sets; every sniper rifle the player carries when left empty")]
    public SceneObject[] Snipers = [];
    public float sliderMin = 4f;
    public float SliderMax = 28f;

    private Slider? zoomslider;
    private Action<float>? changed;

    protected override void OnEnabled()
    {
        zoomslider = GetComponent<Slider>();
        if (zoomslider is null) return;
        changed ??= ChangeZoomValue;
        // Removing first keeps a repeated enable from subscribing twice; removing an absent
        // handler does nothing.
        zoomslider.ValueChanged -= changed;
        zoomslider.ValueChanged += changed;
        zoomslider.MinValue = sliderMin;
        zoomslider.MaxValue = SliderMax;
        // With the default limits this is the 28 that ChangeZoomValue gives for sliderMin (32 -
        // 4), so weapons and slider start in step.
        SetFieldOfView(SliderMax);
        zoomslider.Value = sliderMin;
    }

    protected override void OnDisabled()
    {
        if (zoomslider is not null && changed is not null) zoomslider.ValueChanged -= changed;
    }

    protected override void OnUpdate()
    {
        if (zoomslider is null || FPSPlayer.instance?.InputComponent is not { } input) return;
        input.Poll();
        // Zoom in wins when both flags are set in one frame.
        if (input.zoomInPress) zoomslider.Nudge(1);
        else if (input.zoomOutPress) zoomslider.Nudge(-1);
    }

    public void ChangeZoomValue(float value) => SetFieldOfView(FieldOfViewBase - value);

    private void SetFieldOfView(float fov)
    {
        // A filled list is used as it stands, without the Issniper test, and the carried weapons
        // are then left alone.
        if (Snipers.Length > 0)
        {
            foreach (var o in Snipers)
            {
                if (o?.GetComponent<WeaponBehavior>() is { } w) w.zoomFOV = fov;
            }

            return;
        }

        if (PlayerWeapons.instance is not { } weapons) return;
        foreach (var o in weapons.weaponOrder)
        {
            if (o?.GetComponent<WeaponBehavior>() is { Issniper: true } w) w.zoomFOV = fov;
        }
    }
}
