using System.Collections;
using Ironvale.Engine;

namespace Ironvale.Game.Match;

/// <summary>The sniper level's hint on the central message line, shown for a few seconds after its object comes on.</summary>
public sealed class useSniperText : Component
{
    public const string Hint = "Use Sniper to Clear this Leve";
    public const float ShowAfter = 2f;
    public const float ShowFor = 4f;

    protected override void OnEnabled() => StartRoutine(ShowMessageText());

    public IEnumerator ShowMessageText()
    {
        yield return Wait.Seconds(ShowAfter);
        MatchHud.Message(Hint, ShowFor);
        yield return Wait.Seconds(ShowFor);
        MatchHud.ClearMessage(Hint);
    }
}
