/*
 * Times the gap between successive Draw calls, keeps the latest 240 in a ring and shows them as
 * text and bars. Timing goes on while the overlay is hidden, so the graph already has its history
 * when it is switched on. The text is rebuilt once 250 ms of frames have added up, which keeps it
 * readable.
 */
using System.Diagnostics;
using RL = Raylib_cs;

namespace Ironvale.Engine;

/// <summary>
/// Frame rate, mean and worst frame times and a bar graph of recent frames in the top-left corner,
/// shown and hidden with F3 (or <see cref="Toggle"/>). Installed with the world renderer.
/// </summary>
public sealed class FrameTimeOverlay : IEngineService, IDrawLayer
{
    FramePhase IEngineService.Phase => FramePhase.Rendering;

    public const Key ToggleKey = Key.F3;
    private const int Samples = 240;

    private readonly float[] frameMs = new float[Samples];
    private readonly float[] sorted = new float[Samples];
    /// <summary>
    /// The slot written next; the newest sample is the one before it, wrapping round.
    /// </summary>
    private int head;
    private int filled;
    private long lastStamp;
    private double sinceText;
    private string text = "";

    public static bool Visible { get; set; }

    public int DrawOrder => DrawOrders.Overlay + 50;

    public static void Toggle() => Visible = !Visible;

    void IEngineService.FrameStart()
    {
        if (GameInput.GetKeyDown(ToggleKey)) Toggle();
    }

    public void Draw()
    {
        var now = Stopwatch.GetTimestamp();
        // The first call has no earlier stamp to measure from.
        if (lastStamp != 0)
        {
            var ms = (float)((now - lastStamp) * 1000.0 / Stopwatch.Frequency);
            frameMs[head] = ms;
            head = (head + 1) % Samples;
            filled = Math.Min(filled + 1, Samples);
            sinceText += ms;
        }

        lastStamp = now;
        if (!Visible || filled == 0) return;
        if (sinceText >= 250 || text.Length == 0) UpdateText();

        RL.Raylib.DrawRectangle(8, 8, 260, 86, new RL.Color(0, 0, 0, 160));
        RL.Raylib.DrawText(text, 16, 14, 16, RL.Color.RayWhite);
        // One bar per frame, newest on the right; the line marks 16.7 ms (60 fps).
        for (var i = 0; i < Math.Min(filled, 240); i++)
        {
            // Adding Samples keeps the index from going negative: with head at 0, the newest bar
            // reads slot 239.
            var ms = frameMs[(head - 1 - i + Samples) % Samples];
            // 40 pixels stand for 33.3 ms and taller bars are cut off; 16.7 ms gives 20, which is
            // why the line sits at 88 - 20 = 68.
            var h = (int)Math.Min(40, ms * 40 / 33.3f);
            RL.Raylib.DrawRectangle(16 + 240 - i, 88 - h, 1, h, ms > 16.7f ? new RL.Color(255, 120, 80, 255) : new RL.Color(120, 220, 120, 255));
        }

        RL.Raylib.DrawLine(16, 68, 256, 68, new RL.Color(255, 255, 255, 90));
    }

    private void UpdateText()
    {
        sinceText = 0;
        double sum = 0;
        for (var i = 0; i < filled; i++)
        {
            // Sorted in a copy, since the ring must stay in time order for the bars.
            sorted[i] = frameMs[i];
            sum += frameMs[i];
        }

        Array.Sort(sorted, 0, filled);
        var mean = sum / filled;
        // Nearest-rank percentile: 240 samples give index 237, the third slowest frame, and a
        // single sample gives index 0.
        var p99 = sorted[Math.Clamp((int)Math.Ceiling(filled * 0.99) - 1, 0, filled - 1)];
        text = $"{1000 / Math.Max(mean, 0.01):0} fps  {mean:0.0} ms  p99 {p99:0.0} ms\n{Graphics.DrawCalls} draws, {Graphics.RenderersDrawn} meshes";
    }
}
