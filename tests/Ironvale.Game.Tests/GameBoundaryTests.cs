/*
 * Reads the compiled game assembly's reference list, so using Raylib-cs or Jitter2 types directly
 * in game code fails here.
 */
namespace Ironvale.Game.Tests;

public sealed class GameBoundaryTests
{
    [Fact]
    public void The_compiled_game_refers_to_the_engine_and_never_to_the_window_or_physics_library()
    {
        var references = GameAssembly.Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.Contains("Ironvale.Engine", references);
        Assert.DoesNotContain("Raylib-cs", references);
        Assert.DoesNotContain("Jitter2", references);
    }
}
