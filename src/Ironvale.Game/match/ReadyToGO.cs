using System.Collections;
using Ironvale.Engine;

namespace Ironvale.Game.Match;

/// <summary>
/// The black cover and the countdown texts shown before play. The count starts past the last text,
/// so the cover clears itself on the first run and no countdown is shown.
/// </summary>
public sealed class ReadyToGO : Component
{
    [RunScoped] public static int count;

    public SceneObject[] TextArray = [];
    public SceneObject? blackImage;
    public SceneObject? MissionInfo;

    protected override void OnStart()
    {
        count = 5;
        StartGame();
    }

    public void StartGame()
    {
        MissionInfo?.SetActive(false);
        readyToGo();
    }

    public void readyToGo()
    {
        blackImage?.SetActive(true);
        Counter();
    }

    public void Counter()
    {
        if (count > 3)
        {
            foreach (var t in TextArray) t.SetActive(false);
            blackImage?.SetActive(false);
            return;
        }

        blackImage?.SetActive(false);
        blackImage?.SetActive(true);
        foreach (var t in TextArray) t.SetActive(false);
        if (count >= 0 && count < TextArray.Length) TextArray[count].SetActive(true);
        count++;
        CurrentLevel()?.ActiveCamera(count);
        StartRoutine(nameof(DecrementCount));
    }

    public IEnumerator DecrementCount()
    {
        yield return Wait.RealSeconds(2f);
        Counter();
    }

    private static Level? CurrentLevel() => LevelsManager.instance?.CurrentLevel;
}
