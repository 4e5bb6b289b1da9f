using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Platform;
using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

/// <summary>A button that promotes one of our other apps, drawn at random, and another one after each click.</summary>
public sealed class PromoButton : Component
{
    public Image? myIconImage;
    public bool RectangleIcon;
    public string bundleID = "";
    public Button? button;
    public int randomIndex;

    protected override void OnEnabled()
    {
        if (PlayerDataController.Instance is { playerData.isRemoveAds: true }) Owner.SetActive(false);
        button = GetComponent<Button>();
        if (button is not null)
        {
            button.OnClick.RemoveListener(OnButtonClick);
            button.OnClick.AddListener(OnButtonClick);
        }

        Setup();
    }

    public void Setup()
    {
        var entries = PromoController.instance is { } promo && IsAlive(promo) ? promo.adsList : [];
        if (entries.Length == 0) return;
        if (RectangleIcon && !entries.Any(e => e.RectangleIcon is not null))
        {
            // No app has a wide icon: fall back to the square one instead of drawing for ever.
            randomIndex = GameRandom.Range(0, entries.Length);
            bundleID = entries[randomIndex].BundleId;
            if (myIconImage is not null) myIconImage.Sprite = entries[randomIndex].Icon;
            return;
        }

        do
        {
            randomIndex = GameRandom.Range(0, entries.Length);
            bundleID = entries[randomIndex].BundleId;
        }
        while (RectangleIcon && entries[randomIndex].RectangleIcon is null);

        if (myIconImage is not null) myIconImage.Sprite = RectangleIcon ? entries[randomIndex].RectangleIcon : entries[randomIndex].Icon;
    }

    public void OnButtonClick()
    {
        Device.OpenURL(LinkSettings.AppPage(bundleID));
        Invoke(nameof(Setup), 2f);
    }
}
