namespace Ironvale.Engine;

/// <summary>
/// The start-up screen: a title over a small turning arrangement of primitives, drawn by the window
/// host's boot layer. Also a simple sign of life for the window smoke test.
/// </summary>
public sealed class BootScreen : Component
{
    [Desc("Big line at the top of the screen.")]
    public string Title = "";

    [Desc("Smaller line under the title.")]
    public string Subtitle = "";

    [Desc("Colour behind everything.")]
    public Color Background = new(0.36f, 0.52f, 0.66f);

    [Desc("Colour of the ground plate.")]
    public Color Ground = new(0.33f, 0.42f, 0.29f);

    [Desc("Colour of the title and the accent shapes.")]
    public Color Accent = new(0.95f, 0.66f, 0.2f);

    [Desc("Turn of the view in degrees per second.")]
    public float TurnSpeed = 12f;

    private static readonly List<BootScreen> Live = [];

    /// <summary>Boot screens that are on now (the boot layer draws the last one).</summary>
    public static IReadOnlyList<BootScreen> Shown => Live;

    /// <summary>Degrees the view has turned (follows game time, so a paused game stands still).</summary>
    public float Angle { get; private set; }

    protected override void OnEnabled() => Live.Add(this);

    protected override void OnDisabled() => Live.Remove(this);

    protected override void OnUpdate() => Angle = (Angle + TurnSpeed * Time.DeltaTime) % 360f;
}
