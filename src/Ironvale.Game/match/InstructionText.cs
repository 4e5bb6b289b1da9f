/*
 * Each time the component is enabled, waits 1.5 s, puts its sprite on the instruction image and
 * hides that image 4 s later, about 5.5 s after enabling.
 */
using System.Collections;
using Ironvale.Engine;
using Ironvale.Engine.UI;

namespace Ironvale.Game.Match;

/// <summary>Shows an instruction picture a moment after its object comes on, then takes it away again.</summary>
public sealed class InstructionText : Component
{
    public const float ShowAfter = 1.5f;
    public const float ShowFor = 4f;

    public Sprite? SpriteToDisplay;
    public Image? InstrutionImage;

    protected override void OnStart() => InstrutionImage ??= HudMenuManager.instance?.InstrutionImage;

    protected override void OnEnabled() => StartRoutine(ShowMessageText());

    public IEnumerator ShowMessageText()
    {
        yield return Wait.Seconds(ShowAfter);
        // Tries again in case OnStart found no HUD manager; if there is still no image, the
        // routine ends quietly.
        InstrutionImage ??= HudMenuManager.instance?.InstrutionImage;
        if (InstrutionImage is null) yield break;
        InstrutionImage.Sprite = SpriteToDisplay;
        InstrutionImage.Owner.SetActive(true);
        yield return Wait.Seconds(ShowFor);
        InstrutionImage.Owner.SetActive(false);
    }
}
