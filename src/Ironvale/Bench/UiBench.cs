/*
 * Measures the time and memory that one frame of the interface, and one frame of the tween
 * service, costs. Run plays two scenes in turn, each in its own Runtime that is disposed before
 * the next one is made. Hud builds the match HUD, then moves the pointer, steps the runtime and
 * paints on each frame; Tweens only steps a scene of tweened objects. Both run the same untimed
 * warm-up before the measured frames. The painter draws nothing, so the draw figure is the cost of
 * issuing the calls, not of filling pixels.
 */
using System.Diagnostics;
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.Tweens;
using Ironvale.Engine.UI;

namespace Ironvale.Bench;

/// <summary>
/// The interface and tween services without a window: a full match HUD (texts, bars, touch controls, a
/// scrolling strip of 60 buttons, a minimap with 200 icons) with the pointer moving and pressing every
/// frame, routed, laid out and drawn into a painter that only counts; and 2,000 running tweens.
/// </summary>
public sealed class UiBench : IBench
{
    private const int Warmup = 4_000;

    public string Name => "ui";

    public IReadOnlyDictionary<string, object> Run(BenchOptions options)
    {
        var frames = options.Int("--frames", 2_000);
        var tweens = options.Int("--tweens", 2_000);
        Log.ToConsole = false;
        // The two measurements share only the frame count, so --tweens has no effect on the HUD
        // figures.
        var (uiMean, uiP99, drawMean, uiAlloc, elements, calls) = Hud(frames);
        var (twMean, twAlloc) = Tweens(tweens, frames);
        return new Dictionary<string, object>
        {
            ["frames"] = frames,
            ["hud_elements"] = elements,
            ["hud_draw_calls"] = calls,
            ["hud_frame_us_mean"] = Math.Round(uiMean, 2),
            ["hud_frame_us_p99"] = Math.Round(uiP99, 2),
            ["hud_draw_us_mean"] = Math.Round(drawMean, 2),
            ["hud_alloc_bytes_per_frame"] = uiAlloc,
            ["tweens"] = tweens,
            ["tween_frame_us_mean"] = Math.Round(twMean, 2),
            ["tween_alloc_bytes_per_frame"] = twAlloc,
        };
    }

    private static (double Mean, double P99, double DrawMean, long Alloc, int Elements, int Calls) Hud(int frames)
    {
        using var runtime = new Runtime();
        var pointer = runtime.AddService(new PointerState());
        var ui = UiSystem.Of();
        BuildHud();
        var painter = new CountingPainter();
        // Allocated ahead of the loop, which keeps the array out of the bytes charged to the
        // frames.
        var times = new double[frames];
        var drawTotal = 0.0;
        long before = 0;
        // Long enough a warm-up for the tiered compiler to settle: the figures are of the running game.
        for (var i = -Warmup; i < frames; i++)
        {
            // Read on the first measured frame, so what building the HUD and warming up allocated
            // stays out. The counter covers this thread only.
            if (i == 0) before = GC.GetAllocatedBytesForCurrentThread();
            // The pointer moves before the step, so the step works with this frame's position and
            // button state.
            Sweep(pointer, i);
            var start = Stopwatch.GetTimestamp();
            runtime.Step(1 / 60.0);
            // The draw time is a part of the frame time, not an addition to it: start runs on
            // through the paint, while drawStart covers the paint alone.
            var drawStart = Stopwatch.GetTimestamp();
            // Zeroed before each paint, so the count returned at the end is that of the last
            // frame, not a sum over the run.
            painter.Calls = 0;
            ui.Paint(painter);
            if (i < 0) continue;
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            drawTotal += Stopwatch.GetElapsedTime(drawStart).TotalMicroseconds;
        }

        // Read before the sort and the component search below, whose own allocations would
        // otherwise count. The division is whole: 1,999 bytes over 2,000 frames come out as 0.
        var alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        Array.Sort(times);
        var elements = SceneObject.FindComponents<UiBehaviour>().Length;
        // With times in ascending order, 2,000 frames give index 1980, the 1,981st fastest frame.
        return (times.Average(), times[(int)(frames * 0.99)], drawTotal / frames, alloc, elements, painter.Calls);
    }

    /// <summary>Sweeps the pointer across the HUD, pressing and dragging on the strip now and then.</summary>
    public static void Sweep(PointerState pointer, int frame)
    {
        // Masking keeps the step within 0 to 1023 for the negative warm-up frames too, so x runs
        // from 20 to 1247.6 and then starts over.
        var x = 20 + (frame & 1023) * 1.2f;
        // In each 64 frames, the first 32 are at y 450, within the strip's 400 to 520, and the
        // rest at y 40, within the button row's 20 to 70.
        pointer.MoveTo(new Vector2(x, (frame & 63) < 32 ? 450 : 40));
        // The button is down from step 10 to step 40 of each 64, about 36 pixels of travel in x.
        // The jump to y 40 at step 32 comes while it is still held.
        if ((frame & 63) == 10) pointer.Press();
        if ((frame & 63) == 40) pointer.Release();
    }

    /// <summary>A match HUD in the running runtime: buttons, counters, bars, a scrolling strip, touch controls, a minimap with 200 icons.</summary>
    public static void BuildHud()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject Box(string name, Vector2 at, Vector2 size, SceneObject parent)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(parent.Transform, false);
            o.AddComponent<UiRect>().Place(Vector2.Zero, at, size);
            return o;
        }

        for (var i = 0; i < 12; i++)
        {
            var b = Box("Button" + i, new Vector2(20 + i * 100, 20), new Vector2(90, 50), canvas);
            b.AddComponent<Panel>();
            // The listener is empty, so a click goes through the whole event path but adds no work
            // of its own.
            b.AddComponent<Button>().OnClick.AddListener(static () => { });
            Box("Label", Vector2.Zero, new Vector2(90, 50), b).AddComponent<Text>().Content = "BUTTON " + i;
        }

        for (var i = 0; i < 8; i++)
        {
            var t = Box("Counter" + i, new Vector2(20, 100 + i * 30), new Vector2(300, 28), canvas).AddComponent<Text>();
            t.Content = "Kills 12 / 30   Wave 4   Time 01:23";
            t.Alignment = TextAlign.MiddleLeft;
            var bar = Box("Bar" + i, new Vector2(340, 100 + i * 30), new Vector2(200, 16), canvas).AddComponent<Image>();
            bar.Type = ImageType.Filled;
            bar.FillAmount = 0.5f;
        }

        var strip = Box("Strip", new Vector2(20, 400), new Vector2(700, 120), canvas);
        strip.AddComponent<Panel>();
        var view = strip.AddComponent<ScrollView>();
        // Sixty slots of 110 make the content 6,600 wide inside a strip of 700, so there is plenty
        // to scroll.
        var content = Box("Content", Vector2.Zero, new Vector2(60 * 110, 120), strip);
        view.Content = content.GetComponent<UiRect>();
        for (var i = 0; i < 60; i++)
        {
            // Each slot is a 100 wide button and a gap of 10; the last button starts at 6490 and
            // ends at 6590.
            var b = Box("Level" + i, new Vector2(i * 110, 10), new Vector2(100, 100), content);
            b.AddComponent<Image>().Sprite = Assets.Find<Sprite>("ui/star");
            b.AddComponent<Button>();
        }

        Box("Joystick", new Vector2(900, 520), new Vector2(180, 180), canvas).AddComponent<OnScreenJoystick>().FadeWhenReleased = true;
        foreach (var name in new[] { InputBindings.Fire, InputBindings.Aim, InputBindings.Reload, InputBindings.Jump, InputBindings.Grenade })
        {
            // The height follows the length of the name: four letters give y 460, six give 540.
            // Names of equal length would land on the same spot.
            Box(name, new Vector2(1150, 300 + name.Length * 40), new Vector2(100, 100), canvas).AddComponent<OnScreenButton>().ButtonName = name;
        }

        new SceneObject("Player") { Tag = "Player" }.Transform.Position = Vector3.Zero;
        Box("Radar", new Vector2(1080, 20), new Vector2(180, 180), canvas).AddComponent<Minimap>();
        // A fixed seed puts the icons in the same places on each run, so runs can be compared. The
        // upper bound is exclusive: coordinates go from -80 to 79.
        var random = new Random(7);
        for (var i = 0; i < 200; i++)
        {
            var e = new SceneObject("Enemy" + i);
            e.Transform.Position = new Vector3(random.Next(-80, 80), 0, random.Next(-80, 80));
            e.AddComponent<MinimapIcon>();
        }

    }

    private static (double Mean, long Alloc) Tweens(int count, int frames)
    {
        using var runtime = new Runtime();
        for (var i = 0; i < count; i++)
        {
            var o = new SceneObject("T" + i);
            // Spreads the objects evenly over four kinds of tween: 2,000 make 500 of each. They
            // all loop, because tweens of 1.5 to 3 seconds would otherwise end within the warm-up,
            // which lasts about 67 simulated seconds.
            switch (i % 4)
            {
                case 0: o.Transform.MoveTo(new Vector3(i, 1, 0), 2f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: o.Transform.LocalRotateTo(new Vector3(0, 0, 360), 2f, RotateMode.FastBeyond360).SetLoops(-1).SetEase(Ease.Linear); break;
                case 2: o.Transform.JumpTo(new Vector3(5, 0, 5), 2, 1, 1.5f).SetLoops(-1); break;
                default: o.Transform.MoveAlongPath([new(0, 0, 10), new(10, 0, 10), new(10, 0, 0)], 3f, PathType.CatmullRom).SetLoops(-1); break;
            }
        }

        for (var i = 0; i < Warmup; i++) runtime.Step(1 / 60.0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // One clock reading spans all the frames, so this part yields a mean but no percentile.
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++) runtime.Step(1 / 60.0);
        var mean = Stopwatch.GetElapsedTime(start).TotalMicroseconds / frames;
        return (mean, (GC.GetAllocatedBytesForCurrentThread() - before) / frames);
    }

    /// <summary>
    /// Counts one per drawing call whatever its size, so a long text is one call like a single
    /// line. Clip changes are not counted.
    /// </summary>
    public sealed class CountingPainter : IUiPainter
    {
        public int Calls;

        public void FillRect(RectF rect, Color color, float cornerRadius = 0) => Calls++;
        public void OutlineRect(RectF rect, Color color, float thickness, float cornerRadius = 0) => Calls++;
        public void DrawSpritePart(RectF rect, Sprite? sprite, Color color, RectF part) => Calls++;
        public void FillRadial(RectF rect, Sprite? sprite, Color color, float amount) => Calls++;
        public void DrawGlyphs(Ironvale.Engine.UI.Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color) => Calls++;
        public void FillCircle(Vector2 centre, float radius, Color color) => Calls++;
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls++;
        public void PushClip(RectF rect) { }
        public void PopClip() { }
    }
}
