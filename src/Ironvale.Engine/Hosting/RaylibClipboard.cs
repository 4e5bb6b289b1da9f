using static Raylib_cs.Raylib;

namespace Ironvale.Engine;

/// <summary>The desktop clipboard through the window (only usable while the window is open).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => SetClipboardText(text);

    public string GetText() => GetClipboardText_() ?? "";
}
