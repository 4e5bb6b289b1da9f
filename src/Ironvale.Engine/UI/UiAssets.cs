namespace Ironvale.Engine.UI;

/// <summary>
/// Finds the interface's named assets: fonts as content/fonts/NAME.ttf, sprites among the generated
/// ones (<see cref="UiSprites"/>) or as content/sprites/NAME.png. Registered once per process.
/// </summary>
public static class UiAssets
{
    private static int registered;

    /// <summary>The content folder the fonts and sprites are read from; found next to the executable or above the working folder when not set.</summary>
    public static string? ContentRoot { get; set; }

    // Registered when the engine loads, so content can name fonts and sprites before any interface exists.
#pragma warning disable CA2255 // the engine is the one place that knows these asset kinds; there is no other start-up hook for content
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Init() => EnsureRegistered();
#pragma warning restore CA2255

    public static void EnsureRegistered()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        Assets.AddResolver(ResolveFont);
        Assets.AddResolver(ResolveSprite);
    }

    private static Font? ResolveFont(string name)
    {
        var path = ContentFile("fonts", name + ".ttf");
        if (path is null) return null;
        try
        {
            return Font.FromFile(name, path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"Font '{name}' could not be read: {e.Message}");
            return null;
        }
    }

    private static Sprite? ResolveSprite(string name)
    {
        if (UiSprites.Make(name) is { } made) return made;
        var path = ContentFile("sprites", name + ".png");
        if (path is null) return null;
        try
        {
            return PngReader.ReadSprite(name, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"Sprite '{name}' could not be read: {e.Message}");
            return null;
        }
    }

    private static string? ContentFile(string folder, string file)
    {
        if (file.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(file)) return null;
        var root = ContentRoot ??= FindContentRoot();
        if (root is null) return null;
        var path = Path.Combine(root, folder, file);
        return File.Exists(path) ? path : null;
    }

    private static string? FindContentRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "fonts"))) return candidate;
            }
        }

        return null;
    }
}
