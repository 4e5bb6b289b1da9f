/*
 * Passes the menu's outside actions to Device: sharing, opening pages, quitting and setting the
 * volume. The developer, social and video links are built from LinkSettings at each press, while
 * the share text comes from fields of the same class, of which body is filled in OnCreated.
 */
using Ironvale.Game.Platform;
using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

// The ways out of the menu that are not a match: sharing, the store and the maker's pages, quitting.
public sealed partial class MainMenuManager
{
    public void ShareGame() => Device.Share(subject, body);

    public void RateUs()
    {
        Device.OpenURL(MConstants.RATE_US);
        Analytics.Send("Rate Us");
    }

    public void MoreGames()
    {
        Device.OpenURL(LinkSettings.Read().DeveloperPage());
        Analytics.Send("More Games");
    }

    public void FB()
    {
        Device.OpenURL(LinkSettings.Read().SocialPageUrl());
        Analytics.Send("FB");
    }

    public void YoutubeOpen()
    {
        Device.OpenURL(LinkSettings.Read().VideoChannelUrl());
        Analytics.Send("Youtube");
    }

    public void ShowLeaderBoard() => Analytics.Send("Leaderboard");

    public void ApplicationQuit() => Device.Quit();

    /// <summary>
    /// Sets only the device volume; OnEnabled sets it again from the profile's isSoundOn.
    /// </summary>
    public void ToggleSound(bool isOn) => Device.Volume = isOn ? 1f : 0f;

    public void ChangeController(int index) { }

    public void ExtraCheckForGunsSecondreymenu() { }

    public void refreshPromoData() { }

    public void ShowGunsPopUp() { }
}
