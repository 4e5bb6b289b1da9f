/*
 * Opens every menu screen with every popup at several window sizes and measures the texts and
 * controls that are visible. The test sets the screen size, steps a frame after each change so
 * that the layout is up to date, and calls Check, which adds a line to a shared list for each
 * element that is too small or out of bounds. Only at the end is the list asserted to be empty, so
 * one run reports all the places to correct instead of stopping at the first.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Menus;
using Ironvale.Game.Platform;

namespace Ironvale.Game.Tests.Menus;

/// <summary>Every screen and popup of the menu, and the advert over it, fits the window and stays readable from 4:3 to 21:9.</summary>
public sealed class LayoutFitTests
{
    /// <summary>The smallest text a player can still read, in window pixels.</summary>
    private const float SmallestText = 8f;

    public static TheoryData<int, int> Sizes => new() { { 800, 600 }, { 1024, 768 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_screen_and_popup_fits_the_window_and_its_texts_stay_readable(int width, int height)
    {
        using var h = new MenuHarness();
        UiSystem.Of().ScreenSize = new Vector2(width, height);
        h.Frames(1);
        var problems = new List<string>();

        // Screens and popups come from the enums, so a value added to either is covered without a
        // change here.
        foreach (var screen in Enum.GetValues<MainMenuManager.MenuNames>())
        {
            h.Menu.showMenu(screen);
            h.Frames(1);
            Check(screen.ToString(), width, height, problems);
            foreach (var popup in Enum.GetValues<MainMenuManager.SubMenuNames>())
            {
                h.Menu.showSubMenu(popup);
                h.Frames(1);
                Check($"{screen} + {popup}", width, height, problems);
            }

            // Popups replace one another in the loop above, so one close is enough before the next
            // screen is shown bare.
            h.Menu.CloseSubMenu();
        }

        h.Menu.showMenu(MainMenuManager.MenuNames.VEHICLE_MENU);
        h.Frames(1);
        // The loadout sheet is reached by its button, as it is opened from within the armoury, and
        // it is closed again so that the advert button can be clicked.
        h.Click("Menu/Screens/Armoury/OpenLoadout");
        Check("loadout", width, height, problems);
        h.Click("Menu/Screens/Armoury/Loadout/Sheet/Done");
        h.Seconds(2.0);
        h.Click("Menu/Screens/Armoury/FreeCoins");
        // Without an advert on screen the check after it would only measure the armoury again.
        Assert.NotNull(h.Ads.Showing);
        Check("rewarded video", width, height, problems);

        // Distinct drops repeated lines, and the cut at 40 keeps the message readable.
        Assert.True(problems.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", problems.Distinct().Take(40)));
    }

    private static void Check(string where, int width, int height, List<string> problems)
    {
        var window = new RectF(0, 0, width, height);
        foreach (var text in SceneObject.FindComponents<Text>())
        {
            if (!text.IsShown || InScrolledContent(text.Owner)) continue;
            // The canvas scale turns the font size into window pixels; a text without a canvas
            // counts at scale 1. For example, size 20 at scale 0.4 is exactly 8 and still passes.
            var px = text.FontSize * (text.Canvas?.ScaleFactor ?? 1f);
            if (px < SmallestText) problems.Add($"{where}: '{text.Content}' ({Path(text.Owner)}) is {px:0.#} px tall");
            if (!Inside(text.ScreenRect, window)) problems.Add($"{where}: '{text.Content}' ({Path(text.Owner)}) at {text.ScreenRect} leaves the window");
        }

        foreach (var control in SceneObject.FindComponents<Selectable>())
        {
            if (!control.IsShown || InScrolledContent(control.Owner)) continue;
            if (!Inside(control.ScreenRect, window)) problems.Add($"{where}: {Path(control.Owner)} at {control.ScreenRect} leaves the window");
        }
    }

    /// <summary>
    /// Allows one pixel over each edge for rounding: in a window 1280 wide a right edge of 1281
    /// passes and 1282 does not. The right and bottom tests compare with width and height alone,
    /// which holds because the window starts at 0, 0.
    /// </summary>
    private static bool Inside(RectF r, RectF window) =>
        r.X >= window.X - 1 && r.Y >= window.Y - 1 && r.X + r.Width <= window.Width + 1 && r.Y + r.Height <= window.Height + 1;

    // Rows that scroll show part of their content by design; the scroll view itself must fit.
    private static bool InScrolledContent(SceneObject o)
    {
        // The walk starts at the parent, so a scroll view is not excused by itself and only what
        // lies inside it is skipped.
        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<ScrollView>() is { } view && !ReferenceEquals(view.Owner, o)) return true;
        }

        return false;
    }

    private static string Path(SceneObject o)
    {
        var parts = new List<string>();
        // Names are collected from the object up to its root and then reversed, which gives the
        // same slash-separated form that Click takes.
        for (var t = o.Transform; t is not null; t = t.Parent) parts.Add(t.Object.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
