using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Ironvale.Engine;

/// <summary>
/// Draws the render world into the window: each live camera in depth order, its sky, the scene's
/// meshes batched into one instanced call per mesh and material, then decals, particles, lines and
/// trails. Also draws screen captures above window size into an off-screen target. Only the window
/// host makes one, after its window exists; nothing here runs in the headless host.
/// </summary>
public sealed partial class WorldRenderer : IEngineService, IDrawLayer
{
    FramePhase IEngineService.Phase => FramePhase.Rendering;

    private readonly Runtime runtime;
    private readonly WorldShaders shaders;
    private readonly GpuMeshes meshes = new();
    private readonly GpuTextures textures = new();
    private readonly EffectsDrawer effects;
    private readonly List<Camera> cameras = [];
    private readonly List<IDrawLayer> laterLayers = [];
    private readonly List<CaptureRequest> captures = [];
    private RL.RenderTexture2D scaled;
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
        NativeHeap.KeepScratchMemory();
        var r = runtime.AddService(new WorldRenderer(runtime));
        runtime.AddService(new FrameTimeOverlay());
        Graphics.HasWindow = true;
        var world = RenderWorld.Current;
        for (var i = 0; i < (world?.MeshRenderers.Count ?? 0); i++) GeometryBatch.Reserve(world!.MeshRenderers[i]);
        return r;
    }

    public void Draw()
    {
        if (disposed || !RL.Raylib.IsWindowReady()) return;
        var world = RenderWorld.Current;
        if (world is null) return;
        var width = Math.Max(1, RL.Raylib.GetScreenWidth());
        var height = Math.Max(1, RL.Raylib.GetScreenHeight());
        Graphics.DrawCalls = 0;
        Graphics.RenderersDrawn = 0;
        Graphics.TrianglesDrawn = 0;
        if (ScreenCapture.TakeSupersized(captures))
        {
            foreach (var c in captures) Capture(world, c, width, height);
            captures.Clear();
            Graphics.DrawCalls = 0;
            Graphics.RenderersDrawn = 0;
            Graphics.TrianglesDrawn = 0;
        }

        var scale = QualitySettings.RenderScale;
        if (scale < 0.999f)
        {
            var w = Math.Max(1, (int)(width * scale));
            var h = Math.Max(1, (int)(height * scale));
            EnsureScaledTarget(w, h);
            RL.Raylib.BeginTextureMode(scaled);
            RenderCameras(world, w, h);
            RL.Raylib.EndTextureMode();
            RL.Raylib.DrawTexturePro(scaled.Texture, new RL.Rectangle(0, 0, w, -h), new RL.Rectangle(0, 0, width, height), default, 0f, RL.Color.White);
        }
        else
        {
            RenderCameras(world, width, height);
        }

        Graphics.FramesDrawn++;
    }

    private void Capture(RenderWorld world, CaptureRequest request, int width, int height)
    {
        var factor = request.SuperSize;
        var limit = ScreenCapture.MaxPixelsPerSide;
        while (factor > 1 && (width * factor > limit || height * factor > limit)) factor--;
        var w = width * factor;
        var h = height * factor;
        string? error = null;
        try
        {
            var dir = Path.GetDirectoryName(request.Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var target = RL.Raylib.LoadRenderTexture(w, h);
            if (target.Id == 0)
            {
                error = $"the graphics driver refused a {w}x{h} target";
                return;
            }

            RL.Raylib.BeginTextureMode(target);
            RL.Raylib.ClearBackground(new RL.Color(24, 26, 30, 255));
            RenderCameras(world, w, h);
            DrawLaterLayers(factor);
            RL.Raylib.EndTextureMode();
            var image = RL.Raylib.LoadImageFromTexture(target.Texture);
            RL.Raylib.ImageFlipVertical(ref image);
            if (!RL.Raylib.ExportImage(image, request.Path)) error = $"could not write {request.Path}";
            RL.Raylib.UnloadImage(image);
            RL.Raylib.UnloadRenderTexture(target);
            if (error is null) Log.Info($"Screenshot saved: {request.Path} ({w}x{h})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
        }
        finally
        {
            if (error is not null) Log.Error($"Screenshot '{request.Path}': {error}");
            request.Finish(error);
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
        if (!RL.Raylib.IsWindowReady()) return;
        if (scaled.Id != 0) RL.Raylib.UnloadRenderTexture(scaled);
        effects.Dispose();
        foreach (var b in batches.Values) b.Dispose();
        meshes.Dispose();
        textures.Dispose();
        shaders.Dispose();
    }

    /// <summary>Clears only the depth buffer, so a later camera draws over everything before it.</summary>
    private static unsafe void ClearDepth()
    {
        RL.Rlgl.DrawRenderBatchActive();
        if (GlClear.Function != null) GlClear.Function(0x00000100);
    }

    private static unsafe class GlFlush
    {
        public static readonly delegate* unmanaged<void> Function = Load();

        private static delegate* unmanaged<void> Load()
        {
            foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            {
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var fn))
                    return (delegate* unmanaged<void>)fn;
            }

            return null;
        }
    }

    /// <summary>
    /// Hands what is drawn so far to the driver. A software renderer only starts filling pixels (on its
    /// own threads) at a flush, so flushing after the sky and after each batch lets it fill those while
    /// this thread sets up the next batch, instead of doing all the filling at the end of the frame.
    /// </summary>
    private static unsafe void Flush()
    {
        RL.Rlgl.DrawRenderBatchActive();
        if (GlFlush.Function != null) GlFlush.Function();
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
