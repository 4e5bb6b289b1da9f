using Ironvale.Engine;

namespace Ironvale.Game.Match;

/// <summary>
/// Where the level's checkpoint chain stands: the point to reach next, where a player would be put
/// back, and the sound of a reached checkpoint. One per level scene.
/// </summary>
public sealed class CheckPointController : Component
{
    [RunScoped] public static CheckPointController? instance;

    [Desc("The target of the checkpoint to reach next")]
    public SceneObject? targetCheckPoint;
    public AudioSource? pickAudioSource;
    [Desc("Where the player would be put back")]
    public SceneObject? resetPoint;

    /// <summary>Checkpoints reached in this match; the index of the one to reach next.</summary>
    public int Reached { get; private set; }

    protected override void OnCreated() => instance = this;

    public void PlayPickSound() => pickAudioSource?.Play();

    public void setResetPoint(SceneObject go) => resetPoint = go;

    internal void CountReached() => Reached++;
}
