namespace Ironvale.Engine;

/// <summary>The desktop clipboard: the window host plugs in the real one; headless runs keep the text here.</summary>
public interface IClipboard
{
    void SetText(string text);
    string GetText();
}

/// <summary>A clipboard of its own for runs without a window (and for tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";

    public void SetText(string value) => text = value;

    public string GetText() => text;
}

public static class Clipboard
{
    public static IClipboard Current { get; set; } = new MemoryClipboard();
}
