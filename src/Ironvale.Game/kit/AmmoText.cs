using Ironvale.Engine;
using Ironvale.Engine.UI;

namespace Ironvale.Game.Kit;

/// <summary>
/// The HUD's ammunition counter: rounds in the magazine and, for guns with magazines, the reserve
/// ("24 / 90"); a thrown weapon shows its count alone. The weapon in hand writes the numbers each frame.
/// </summary>
public sealed class AmmoText : Component
{
    public Text? uiTextComponent;
    [NotContent] public int ammoGui;
    [NotContent] public int ammoGui2;
    [NotContent] public bool showMags = true;

    private int shownA = int.MinValue;
    private int shownB = int.MinValue;
    private bool shownMags;

    protected override void OnCreated() => uiTextComponent ??= GetComponent<Text>();

    protected override void OnLateUpdate()
    {
        if (uiTextComponent is null || (ammoGui == shownA && ammoGui2 == shownB && showMags == shownMags)) return;
        shownA = ammoGui;
        shownB = ammoGui2;
        shownMags = showMags;
        // Formatted into a buffer on the stack: the count changes with every shot.
        Span<char> buffer = stackalloc char[32];
        var n = 0;
        if (showMags)
        {
            n = Match.HudNumber.Format(ammoGui, buffer);
            " / ".CopyTo(buffer[n..]);
            n += 3;
        }

        n += Match.HudNumber.Format(ammoGui2, buffer[n..]);
        uiTextComponent.SetChars(buffer[..n]);
    }
}
