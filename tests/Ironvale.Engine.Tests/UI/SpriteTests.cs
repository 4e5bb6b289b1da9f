/*
 * Checks the interface's sprites by looking at their pixels, and the PNG reader by feeding it a
 * small image held in the test. The names come from the engine's own list plus the PNG files in
 * the content folder, so a newly added icon is tested without a change here.
 */
using Ironvale.Engine.UI;

namespace Ironvale.Engine.Tests.UI;

public sealed class SpriteTests
{
    // The engine's generated shapes and the game's icons, which are sprites in its content.
    public static TheoryData<string> Names =>
    [
        .. UiSprites.Names,
        .. Directory.EnumerateFiles(Path.Combine(RepoContent.Root(), "sprites", "ui"), "*.png").Select(f => "ui/" + Path.GetFileNameWithoutExtension(f)).Order(),
    ];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_interface_sprite_is_found_by_name_and_is_a_shape_on_a_clear_ground(string name)
    {
        var s = Assets.Get<Sprite>(name);
        var opaque = 0;
        var clear = 0;
        // Starts at the fourth byte and goes on in fours to read only the alpha of the pixels.
        // Values from 20 to 200 count as neither drawn nor clear, which leaves room for soft
        // edges.
        for (var i = 3; i < s.Pixels.Length; i += 4)
        {
            if (s.Pixels[i] > 200) opaque++;
            else if (s.Pixels[i] < 20) clear++;
        }

        Assert.True(opaque > 0, "nothing drawn");
        // The white sprite needs only to have something drawn, so it skips the checks for clear
        // ground.
        if (name == "ui/white") return;
        Assert.True(clear > 0, "no clear ground");
        // Shapes stay clear at the corners (the scope's mask is the exception: opaque outside the lens).
        if (name == "ui/scope") Assert.True(s.GetPixel(0, 0).A > 0.9f);
        else if (name is not ("ui/rounded" or "ui/badge")) Assert.True(s.GetPixel(0, 0).A < 0.1f, "corner painted");
    }

    [Fact]
    public void The_star_points_up()
    {
        var s = Assets.Get<Sprite>("ui/star");
        // Row 0 is the top. The middle column must be painted four rows from the top and clear
        // four rows from the bottom, where an upright star has the gap between its lower tips.
        Assert.True(s.GetPixel(s.Width / 2, 3).A > 0.5f, "top tip missing");
        Assert.True(s.GetPixel(s.Width / 2, s.Height - 4).A < 0.5f, "a tip points down");
    }

    [Fact]
    public void Own_png_sprites_are_read_and_bad_files_refused()
    {
        // A 2×1 RGBA image: one red pixel, one half-transparent green one.
        byte[] png =
        [
            137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, 73, 72, 68, 82, 0, 0, 0, 2, 0, 0, 0, 1, 8, 6, 0, 0, 0, 244, 34, 127, 138,
            0, 0, 0, 15, 73, 68, 65, 84, 120, 156, 99, 248, 207, 192, 240, 31, 8, 27, 0, 16, 121, 3, 126, 125, 99, 206, 215,
            0, 0, 0, 0, 73, 69, 78, 68, 174, 66, 96, 130,
        ];
        var s = PngReader.ReadSprite("test", png);
        Assert.Equal((2, 1), (s.Width, s.Height));
        Assert.Equal(Color.FromBytes(255, 0, 0), s.GetPixel(0, 0));
        Assert.Equal(Color.FromBytes(0, 255, 0, 128), s.GetPixel(1, 0));
        // Both bad inputs must give InvalidDataException: bytes that aren't a PNG at all, and a
        // real one cut off after 40 bytes.
        Assert.Throws<InvalidDataException>(() => PngReader.Read([1, 2, 3, 4, 5, 6, 7, 8, 9]));
        Assert.Throws<InvalidDataException>(() => PngReader.Read(png[..40]));
    }
}
