using Ironvale.Engine;

namespace Ironvale.Engine.Tests;

/// <summary>The repository's own content folder, for tests that check what the game ships.</summary>
internal static class RepoContent
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.yaml"))) return candidate;
        }

        throw new DirectoryNotFoundException("no content folder above the test binaries");
    }

    /// <summary>Gives the sound bank the game's sound list without making it the open content.</summary>
    public static void UseGameSounds()
    {
        var lib = new ContentLibrary(Root(), [], makeCurrent: false);
        SoundBank.Configure(lib.LoadSettings<SoundSheet>("sounds").sounds);
    }
}
