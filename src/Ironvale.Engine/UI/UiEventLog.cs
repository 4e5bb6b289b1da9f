namespace Ironvale.Engine.UI;

/// <summary>
/// Shows the last interface events in a text, for test panels and for checking content bindings by eye:
/// bind a control's event to <see cref="Note"/>, <see cref="Clicked"/>, <see cref="Toggled"/> or <see cref="Slid"/>.
/// </summary>
public sealed class UiEventLog : Component
{
    private readonly List<string> entries = [];

    public Text? Output { get; set; }

    /// <summary>How many lines are kept on screen.</summary>
    public int Lines { get; set; } = 4;

    public IReadOnlyList<string> Entries => entries;

    public void Note(string message) => Add(message);
    public void Clicked() => Add("click");
    public void Toggled(bool on) => Add(on ? "toggle on" : "toggle off");
    public void Slid(float value) => Add(FormattableString.Invariant($"slider {value:0.00}"));

    private void Add(string line)
    {
        entries.Add(line);
        if (Output is null || !IsAlive(Output)) return;
        var from = Math.Max(0, entries.Count - Math.Max(1, Lines));
        Output.Content = string.Join('\n', entries.Skip(from));
    }
}
