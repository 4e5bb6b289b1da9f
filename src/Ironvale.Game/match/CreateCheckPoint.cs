using Ironvale.Engine;

namespace Ironvale.Game.Match;

/// <summary>A level-building helper: puts a copy of a checkpoint template at a marked place.</summary>
public sealed class CreateCheckPoint : Component
{
    public SceneObject? parent;
    public Template? clone;
    public Transform? transformPos;

    public void createObject()
    {
        if (clone is null || transformPos is null) return;
        Instantiate(clone, transformPos.Position, transformPos.Rotation, parent?.Transform);
    }
}
