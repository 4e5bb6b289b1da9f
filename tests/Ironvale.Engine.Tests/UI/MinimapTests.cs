/*
 * Checks the minimap in two ways: by asking it directly to turn world positions into map
 * coordinates around the object tagged Player, and by painting the scene and counting the icons
 * drawn. Map coordinates run from the centre to 1 at the edge, with negative Y towards the top.
 */
using System.Numerics;
using Ironvale.Engine.UI;

namespace Ironvale.Engine.Tests.UI;

public sealed class MinimapTests
{
    [Fact]
    public void Icons_are_placed_around_the_player_from_above_and_turn_with_the_player()
    {
        using var s = new UiScene();
        var player = new SceneObject("Player") { Tag = "Player" };
        player.Transform.Position = new Vector3(100, 0, 100);
        var map = s.Box("Radar", new Vector2(1060, 20), new Vector2(200, 200)).AddComponent<Minimap>();
        map.Range = 50;
        map.RotateWithPlayer = false;
        // 25 units east over a range of 50 gives 0.5, and the height of 5 has no effect. A lower Z
        // lies towards the top of the map.
        Assert.Equal(new Vector2(0.5f, 0), map.ToMap(new Vector3(125, 5, 100)));
        Assert.Equal(new Vector2(0, -0.5f), map.ToMap(new Vector3(100, 0, 75)));
        // 100 units is twice the range, so there is no place for it unless clamping pulls it to
        // the edge.
        Assert.Null(map.ToMap(new Vector3(200, 0, 100)));
        Assert.Equal(new Vector2(1, 0), map.ToMap(new Vector3(200, 0, 100), clamp: true));

        // Facing east: what lies east is straight up the map.
        map.RotateWithPlayer = true;
        player.Transform.LookAt(new Vector3(200, 0, 100));
        var east = map.ToMap(new Vector3(125, 0, 100))!.Value;
        Assert.Equal(0f, east.X, 3);
        Assert.Equal(-0.5f, east.Y, 3);
    }

    [Fact]
    public void A_hidden_icon_is_not_drawn_and_shows_again_when_unhidden()
    {
        using var s = new UiScene();
        new SceneObject("Player") { Tag = "Player" }.Transform.Position = Vector3.Zero;
        s.Box("Radar", new Vector2(1060, 20), new Vector2(200, 200)).AddComponent<Minimap>().RotateWithPlayer = false;
        var enemy = new SceneObject("Enemy");
        enemy.Transform.Position = new Vector3(10, 0, 0);
        var icon = enemy.AddComponent<MinimapIcon>();
        icon.Color = new Color(1, 0, 0);
        // Paints into a fresh recorder so that counts don't add up between calls, and matches the
        // icon's red so that other sprites aren't counted.
        int Drawn()
        {
            var p = new RecordingPainter();
            s.Ui.Paint(p);
            return p.Calls.Count(c => c == "sprite 1,0,0");
        }

        Assert.Equal(1, Drawn());
        icon.Hide();
        Assert.Equal(0, Drawn());
        icon.Show();
        Assert.Equal(1, Drawn());
        enemy.SetActive(false);
        Assert.Equal(0, Drawn());
    }
}
