/*
 * Finds the content folder by walking up from the test binaries until a parent holds
 * content/templates, opens it with the game assembly, and throws if it runs out of parents.
 */
using Ironvale.Engine;

namespace Ironvale.Game.Tests.State;

internal static class TestContent
{
    /// <summary>Opens the repository's content folder, the one the game ships.</summary>
    public static ContentLibrary Open()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            // The templates subfolder is required, so an unrelated folder named content does not
            // end the search.
            if (Directory.Exists(Path.Combine(candidate, "templates")))
                return new ContentLibrary(candidate, [GameAssembly.Assembly]);
        }
        throw new DirectoryNotFoundException("no content folder above the test binaries");
    }
}
