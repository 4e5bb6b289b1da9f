using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ironvale.Engine;

/// <summary>
/// The desktop window: opens it, then runs the frame loop — the runtime's step with the real frame
/// time (input is read at its start), then every draw layer in draw order, then screenshots that were
/// asked for, then the swap. Escape belongs to the game (the back key), so the window only closes from
/// its close button or <see cref="Application.Quit"/>. Open it only after <see cref="DisplayProbe"/> has
/// found a display.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly List<IDrawLayer> layers = [];
    private readonly List<CaptureRequest> captures = [];
    private readonly HashSet<IDrawLayer> failedLayers = [];
    private int servicesSeen = -1;
    private bool open;
    private bool appliedVSync;
    private int appliedFps;

    public WindowHost(WindowOptions options)
    {
        if (DisplayProbe.Problem() is { } problem) throw new InvalidOperationException(problem);
        SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = 0;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        SetConfigFlags(flags);
        if (OperatingSystem.IsLinux()) WindowOpening.Watch();
        InitWindow(options.Width, options.Height, options.Title);
        if (OperatingSystem.IsLinux()) WindowOpening.Stop();
        if (!IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        open = true;
        SetExitKey(KeyboardKey.Null);
        FramePacing.VSync = appliedVSync = options.VSync;
        FramePacing.TargetFps = appliedFps = options.TargetFps;
        SetTargetFPS(appliedFps);
        if (options.Fullscreen)
        {
            var monitor = GetCurrentMonitor();
            SetWindowSize(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
            ToggleFullscreen();
        }

        Input = new RaylibInputDevice();
        Clipboard.Current = new RaylibClipboard();
        Application.IsHeadless = false;
        ScreenCapture.IsAvailable = true;
        UpdateScreen();
    }

    /// <summary>The window's keyboard, mouse and pad, for the runtime's input service.</summary>
    public IInputDevice Input { get; }

    /// <summary>
    /// Runs frames until the window is closed, the game quits, or <paramref name="beforeFrame"/> returns
    /// false. <paramref name="beforeFrame"/> gets the real length of the frame about to run.
    /// </summary>
    public void Run(Runtime runtime, Func<double, bool> beforeFrame)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var dt = 1.0 / 60.0;
        while (!WindowShouldClose() && !Application.QuitRequested)
        {
            if (!beforeFrame(dt)) break;
            ApplyPacing();
            UpdateScreen();
            runtime.Step(dt);
            DrawFrame(runtime);
            var now = clock.Elapsed.TotalSeconds;
            dt = now - last;
            last = now;
        }
    }

    private void ApplyPacing()
    {
        if (FramePacing.TargetFps != appliedFps)
        {
            appliedFps = FramePacing.TargetFps;
            SetTargetFPS(appliedFps);
        }

        if (FramePacing.VSync != appliedVSync)
        {
            appliedVSync = FramePacing.VSync;
            if (appliedVSync) SetWindowState(ConfigFlags.VSyncHint);
            else ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    private void DrawFrame(Runtime runtime)
    {
        CollectLayers(runtime);
        BeginDrawing();
        ClearBackground(new Raylib_cs.Color(24, 26, 30, 255));
        foreach (var layer in layers)
        {
            try
            {
                layer.Draw();
            }
            catch (Exception e)
            {
                // One report per layer: a broken layer would otherwise flood the log every frame.
                if (failedLayers.Add(layer)) Log.Exception(e, $"draw layer {layer.GetType().Name}");
            }
        }

        if (ScreenCapture.TakePending(captures))
        {
            Rlgl.DrawRenderBatchActive();
            foreach (var c in captures) Capture(c);
            captures.Clear();
        }

        EndDrawing();
    }

    private static void Capture(CaptureRequest request)
    {
        if (request.SuperSize > 1) Log.Warning($"Screenshot '{request.Path}': no world renderer to draw it at {request.SuperSize}x; taken at window size.");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(request.Path)!);
            var image = LoadImageFromScreen();
            var ok = ExportImage(image, request.Path);
            UnloadImage(image);
            request.Finish(ok ? null : $"could not write {request.Path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            request.Finish(e.Message);
        }
    }

    private void CollectLayers(Runtime runtime)
    {
        if (runtime.Services.Count == servicesSeen) return;
        servicesSeen = runtime.Services.Count;
        layers.Clear();
        foreach (var s in runtime.Services)
        {
            if (s is IDrawLayer l) layers.Add(l);
        }

        layers.Sort((a, b) => a.DrawOrder.CompareTo(b.DrawOrder));
    }

    private static void UpdateScreen()
    {
        Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        Screen.IsFullscreen = IsWindowFullscreen();
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        ScreenCapture.CancelAll("the window was closed");
        ScreenCapture.IsAvailable = false;
        Clipboard.Current = new MemoryClipboard();
        CloseWindow();
    }
}
