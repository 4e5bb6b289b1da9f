/*
 * Turns each YAML file in the scenes folder into a test case, loads it alone in a MenuHarness and
 * steps two frames. A scene passes when it has an active camera with an active mesh, an interface
 * graphic on screen, or an active boot screen.
 */
using Ironvale.Engine;

namespace Ironvale.Game.Tests;

public sealed class SceneShowsSomethingTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        var root = Ironvale.Engine.ContentLibrary.FindRoot()!;
        // Directory order depends on the file system; ordinal sorting gives the same case order
        // everywhere.
        foreach (var file in Directory.GetFiles(Path.Combine(root, "scenes"), "*.yaml").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_opened_on_its_own_has_something_to_draw(string scene)
    {
        using var h = new Ironvale.Game.Tests.Menus.MenuHarness(load: false);

        h.Runtime.Scenes.Load(scene);
        h.Frames(2);

        var world = SceneObject.FindComponents<Camera>().Any(c => c.IsActiveAndEnabled)
            && SceneObject.FindComponents<MeshRenderer>().Any(r => r.IsActiveAndEnabled && r.Mesh is not null);
        var ui = SceneObject.FindComponents<Ironvale.Engine.UI.Graphic>().Any(g => g.IsOnScreen);
        var boot = SceneObject.FindComponents<BootScreen>().Any(b => b.IsActiveAndEnabled);
        Assert.True(world || ui || boot, $"'{scene}' has no camera with something in front of it, no interface and no boot screen");
    }
}
