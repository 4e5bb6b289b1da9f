using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Match;

namespace Ironvale.Game.Enemies;

/// <summary>Makes one enemy from its template where it stands (a metre up, so it settles onto the ground).</summary>
public sealed class EnemySelfCreater : Component
{
    public Template? enemy;
    public Level? level;

    /// <summary>The enemy it made.</summary>
    public SceneObject? Made { get; private set; }

    protected override void OnStart()
    {
        if (enemy is not null) Made = Instantiate(enemy, Transform.Position + Vector3.UnitY, Transform.Rotation);
    }
}
