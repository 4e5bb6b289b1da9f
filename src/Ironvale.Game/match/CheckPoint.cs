using Ironvale.Engine;

namespace Ironvale.Game.Match;

/// <summary>
/// One link of a level's checkpoint chain. Only the next checkpoint's trigger is live, so the chain is
/// taken in order; the one to reach is shown green; reaching the finish point completes the level.
/// </summary>
public sealed class CheckPoint : Component
{
    /// <summary>The checkpoint's colour when the level manager has no green material.</summary>
    public static readonly Color Green = Color.FromBytes(40, 220, 90);

    [Desc("The next checkpoint of the chain; on the finish point, an object switched on at the finish")]
    public SceneObject? nextPoint;
    public bool isFinishPoint;
    public bool isStartPoint;
    [Desc("The point this checkpoint stands for: navigation target and reset position")]
    public SceneObject? target;
    public bool isResetPoint;
    [Desc("A child mesh recoloured with the checkpoint")]
    public MeshRenderer? chilfMesh;

    protected override void OnStart()
    {
        if (nextPoint is not null && !isFinishPoint && TriggerOf(nextPoint) is { } next) next.Enabled = false;
        if (!isStartPoint) return;
        if (CheckPointController.instance is { } controller)
        {
            controller.targetCheckPoint = target;
            controller.resetPoint = target;
        }

        MakeGreen(Owner.GetComponent<MeshRenderer>(), chilfMesh);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerTouch.IsPlayerBody(other) || !Owner.ActiveInHierarchy) return;
        var controller = CheckPointController.instance;
        controller?.CountReached();
        if (isFinishPoint)
        {
            nextPoint?.SetActive(true);
            if (HudMenuManager.instance is { } hud)
            {
                if (hud.EndReason.Length == 0) hud.EndReason = "finish";
                hud.GameComplete();
            }
        }
        else
        {
            if (nextPoint is not null)
            {
                if (TriggerOf(nextPoint) is { } next) next.Enabled = true;
                var link = nextPoint.GetComponent<CheckPoint>();
                if (controller is not null) controller.targetCheckPoint = link?.target;
                MakeGreen(nextPoint.GetComponent<MeshRenderer>(), link?.chilfMesh);
            }

            controller?.PlayPickSound();
        }

        if (isResetPoint && controller is not null) controller.resetPoint = target;
        Owner.SetActive(false);
    }

    /// <summary>The checkpoint's trigger: its capsule collider when it has one, else its box.</summary>
    public static Collider? TriggerOf(SceneObject point) =>
        (Collider?)point.GetComponent<CapsuleCollider>() ?? point.GetComponent<BoxCollider>();

    private static void MakeGreen(MeshRenderer? renderer, MeshRenderer? child)
    {
        var green = LevelsManager.instance?.greenCheckPointMaterial;
        Paint(renderer, green);
        Paint(child, green);
    }

    private static void Paint(MeshRenderer? renderer, Material? green)
    {
        if (renderer is null) return;
        if (green is not null) renderer.Material = green;
        else renderer.SetColor("_Color", Green);
    }
}
