namespace Ironvale.Engine.UI;

/// <summary>
/// Fades and locks a whole branch of the interface: <see cref="Alpha"/> multiplies into every graphic
/// below, <see cref="Interactable"/> off makes every control below ignore the pointer (presses on them are
/// swallowed), and <see cref="BlocksRaycasts"/> off lets the pointer pass through the branch entirely.
/// Nested groups multiply and combine.
/// </summary>
public sealed class CanvasGroup : UiBehaviour
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Groups above this one stop applying here.</summary>
    public bool IgnoreParentGroups { get; set; }

    public static float AlphaOf(SceneObject obj)
    {
        var a = 1f;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g)
            {
                a *= g.alpha;
                if (g.IgnoreParentGroups) break;
            }
        }

        return a;
    }

    public static bool InteractableOf(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g)
            {
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) break;
            }
        }

        return true;
    }

    public static bool BlocksRaycastsOf(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g)
            {
                if (!g.BlocksRaycasts) return false;
                if (g.IgnoreParentGroups) break;
            }
        }

        return true;
    }
}
