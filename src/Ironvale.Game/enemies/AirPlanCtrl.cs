using Ironvale.Engine;
using Ironvale.Engine.Tweens;

namespace Ironvale.Game.Enemies;

/// <summary>
/// The end of an airplane the bombers reached: switched on, it cuts to the story camera, scorches the
/// plane from white to black over <see cref="ScorchTime"/> and hides what should not be seen. The
/// plane's material is shared, so it is made white again when this goes off or away.
/// </summary>
public sealed class AirPlanCtrl : Component
{
    public const float ScorchTime = 4f;

    [Desc("The bombers sent at this plane (for the level's bookkeeping)")]
    public SceneObject[] SocideBommber = [];

    public SceneObject[] ObjectsToDisable = [];
    public SceneObject? StoryCamera;
    public Material? planeMaterial;

    [RunScoped] private static List<AirPlanCtrl>? rolling;

    /// <summary>A plane's story camera is showing: the match's display keeps out of the picture.</summary>
    public static bool StoryRolling
    {
        get
        {
            if (rolling is null) return false;
            foreach (var plane in rolling)
                if (IsAlive(plane) && plane.IsActiveAndEnabled && plane.StoryCamera is { ActiveInHierarchy: true }) return true;
            return false;
        }
    }

    protected override void OnEnabled()
    {
        (rolling ??= []).Add(this);
        if (planeMaterial is { } skin)
        {
            skin.KillTweens();
            skin.SetColor(Material.ColorProperty, Color.White);
            skin.ColorTo(Color.Black, ScorchTime);
        }

        StoryCamera?.SetActive(true);
        foreach (var o in ObjectsToDisable) o?.SetActive(false);
    }

    protected override void OnDisabled()
    {
        rolling?.Remove(this);
        Whiten();
    }

    protected override void OnDestroyed()
    {
        rolling?.Remove(this);
        Whiten();
    }

    private void Whiten()
    {
        if (planeMaterial is not { } skin) return;
        skin.KillTweens();
        skin.SetColor(Material.ColorProperty, Color.White);
    }
}
