/*
 * Validates the whole content library against the game assembly; the build list must hold
 * something first, so an empty library cannot pass.
 */
using Ironvale.Engine;

namespace Ironvale.Game.Tests;

public sealed class ContentTests
{
    [Fact]
    public void Every_scene_and_template_of_the_game_loads_without_a_problem()
    {
        var root = ContentLibrary.FindRoot();
        Assert.NotNull(root);
        var library = new ContentLibrary(root, [GameAssembly.Assembly]);
        Assert.NotEmpty(library.BuildList);
        Assert.Empty(library.ValidateAll());
    }
}
