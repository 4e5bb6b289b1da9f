using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Ironvale.Engine;

/// <summary>
/// Draws the render world into the window: each live camera in depth order, its sky, the scene's
/// meshes batched into one instanced call per mesh and material, then decals, particles, lines and
/// trails. Also takes screen captures and applies vsync and the frame-rate cap. Only the window host
/// makes one, after its window exists; nothing here runs in the headless host.
/// </summary>
public sealed partial class WorldRenderer : IEngineService, IDrawLayer
{
    private readonly Runtime runtime;
    private readonly WorldShaders shaders;
    private readonly GpuMeshes meshes = new();
    private readonly EffectsDrawer effects;
    private readonly List<Camera> cameras = [];
    private readonly List<IDrawLayer> laterLayers = [];
    private RL.RenderTexture2D scaled;
    private bool? appliedVSync;
    private int appliedFrameRate = -1;
    private bool disposed;

    private WorldRenderer(Runtime runtime)
    {
        this.runtime = runtime;
        shaders = new WorldShaders();
        if (!shaders.IsValid) throw new InvalidOperationException("The world shaders did not compile on this graphics driver.");
        effects = new EffectsDrawer();
    }

    public int DrawOrder => DrawOrders.World;

    /// <summary>Adds the world renderer and the frame-time overlay to a runtime whose window is open.</summary>
    public static WorldRenderer Install(Runtime runtime)
    {
        if (!RL.Raylib.IsWindowReady()) throw new InvalidOperationException("The world renderer needs an open window; the headless host draws nothing.");
        if (runtime.GetService<WorldRenderer>() is { } existing) return existing;
        var r = runtime.AddService(new WorldRenderer(runtime));
        runtime.AddService(new FrameTimeOverlay());
        Graphics.HasWindow = true;
        return r;
    }

    public void Draw()
    {
        if (disposed || !RL.Raylib.IsWindowReady()) return;
        var world = RenderWorld.Current;
        if (world is null) return;
        Graphics.Width = Math.Max(1, RL.Raylib.GetScreenWidth());
        Graphics.Height = Math.Max(1, RL.Raylib.GetScreenHeight());
        ApplyPacing();
        Graphics.DrawCalls = 0;
        Graphics.RenderersDrawn = 0;
        while (ScreenCapture.TryTake(out var request)) Capture(world, request.Path, request.Factor);

        var scale = QualitySettings.RenderScale;
        if (scale < 0.999f)
        {
            var w = Math.Max(1, (int)(Graphics.Width * scale));
            var h = Math.Max(1, (int)(Graphics.Height * scale));
            EnsureScaledTarget(w, h);
            RL.Raylib.BeginTextureMode(scaled);
            RenderCameras(world, w, h);
            RL.Raylib.EndTextureMode();
            RL.Raylib.DrawTexturePro(scaled.Texture, new RL.Rectangle(0, 0, w, -h), new RL.Rectangle(0, 0, Graphics.Width, Graphics.Height), default, 0f, RL.Color.White);
        }
        else
        {
            RenderCameras(world, Graphics.Width, Graphics.Height);
        }

        Graphics.FramesDrawn++;
    }

    private void ApplyPacing()
    {
        if (appliedVSync != Graphics.VSync)
        {
            if (Graphics.VSync) RL.Raylib.SetWindowState(RL.ConfigFlags.VSyncHint);
            else RL.Raylib.ClearWindowState(RL.ConfigFlags.VSyncHint);
            appliedVSync = Graphics.VSync;
        }

        if (appliedFrameRate != Graphics.TargetFrameRate)
        {
            RL.Raylib.SetTargetFPS(Graphics.TargetFrameRate);
            appliedFrameRate = Graphics.TargetFrameRate;
        }
    }

    private void Capture(RenderWorld world, string path, int factor)
    {
        var limit = ScreenCapture.MaxPixelsPerSide;
        while (factor > 1 && (Graphics.Width * factor > limit || Graphics.Height * factor > limit)) factor--;
        var w = Graphics.Width * factor;
        var h = Graphics.Height * factor;
        var ok = false;
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var target = RL.Raylib.LoadRenderTexture(w, h);
            if (target.Id == 0)
            {
                Log.Error($"Screenshot '{path}': the graphics driver refused a {w}x{h} target.");
                return;
            }

            RL.Raylib.BeginTextureMode(target);
            RenderCameras(world, w, h);
            DrawLaterLayers(factor);
            RL.Raylib.EndTextureMode();
            var image = RL.Raylib.LoadImageFromTexture(target.Texture);
            RL.Raylib.ImageFlipVertical(ref image);
            ok = RL.Raylib.ExportImage(image, path);
            RL.Raylib.UnloadImage(image);
            RL.Raylib.UnloadRenderTexture(target);
            if (ok) Log.Info($"Screenshot saved: {path} ({w}x{h})");
            else Log.Error($"Screenshot '{path}' could not be written.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot '{path}': {e.Message}");
        }
        finally
        {
            ScreenCapture.Report(path, ok);
        }
    }

    // The interface and overlays are drawn in window pixels: scale them up to the capture's size.
    private void DrawLaterLayers(int factor)
    {
        laterLayers.Clear();
        foreach (var s in runtime.Services)
        {
            if (s is IDrawLayer layer && layer.DrawOrder > DrawOrder && s is not FrameTimeOverlay) laterLayers.Add(layer);
        }

        laterLayers.Sort(static (a, b) => a.DrawOrder.CompareTo(b.DrawOrder));
        foreach (var layer in laterLayers)
        {
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.PushMatrix();
            RL.Rlgl.Scalef(factor, factor, 1f);
            try
            {
                layer.Draw();
            }
            catch (Exception e)
            {
                Log.Exception(e, layer.GetType().Name);
            }
            finally
            {
                RL.Rlgl.DrawRenderBatchActive();
                RL.Rlgl.PopMatrix();
            }
        }
    }

    private void EnsureScaledTarget(int w, int h)
    {
        if (scaled.Id != 0 && scaled.Texture.Width == w && scaled.Texture.Height == h) return;
        if (scaled.Id != 0) RL.Raylib.UnloadRenderTexture(scaled);
        scaled = RL.Raylib.LoadRenderTexture(w, h);
        RL.Raylib.SetTextureFilter(scaled.Texture, RL.TextureFilter.Bilinear);
    }

    void IEngineService.Shutdown()
    {
        if (disposed) return;
        disposed = true;
        Graphics.HasWindow = false;
        ScreenCapture.ClearPending();
        if (!RL.Raylib.IsWindowReady()) return;
        if (scaled.Id != 0) RL.Raylib.UnloadRenderTexture(scaled);
        effects.Dispose();
        foreach (var b in batches.Values) b.Dispose();
        meshes.Dispose();
        shaders.Dispose();
    }

    /// <summary>Clears only the depth buffer, so a later camera draws over everything before it.</summary>
    private static unsafe void ClearDepth()
    {
        RL.Rlgl.DrawRenderBatchActive();
        if (GlClear.Function != null) GlClear.Function(0x00000100);
    }

    private static unsafe class GlClear
    {
        public static readonly delegate* unmanaged<uint, void> Function = Load();

        private static delegate* unmanaged<uint, void> Load()
        {
            foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            {
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var fn))
                    return (delegate* unmanaged<uint, void>)fn;
            }

            Log.Warning("glClear was not found: depth-only cameras draw without clearing depth.");
            return null;
        }
    }
}
