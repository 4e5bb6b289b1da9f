/*
 * Covers the route from texture parameters to pixels and on to materials named in a settings file.
 * The painter tests resolve a TextureDef first and then inspect the byte array, four bytes per
 * pixel, with the small measuring helpers at the end. The content tests write YAML into a
 * ContentFixture and must open it before asking Assets for a material. Broken entries are checked
 * twice: as a list from MaterialLibrary.Validate, and as exceptions when something asks for them.
 */
using Ironvale.Engine;
using Ironvale.Engine.Tests.Content;

namespace Ironvale.Engine.Tests.Rendering;

/// <summary>Textures generated from parameters into plain pixel arrays, and the materials that name them.</summary>
public sealed class GeneratedTextureTests
{
    /// <summary>
    /// Enum.GetValues goes by numeric value, so this drops the lowest kind and takes in any kind
    /// added above it without a change here.
    /// </summary>
    public static TheoryData<TextureKind> Kinds() => [.. Enum.GetValues<TextureKind>().Skip(1)];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_paints_the_same_pattern_from_the_same_seed_and_tiles_without_a_seam(TextureKind kind)
    {
        // Each call gets its own definition, so equal pixels come from equal parameters and not
        // from a shared object.
        var a = TexturePainter.Paint(new TextureDef { kind = kind, size = 64, seed = 5 }.Resolved());
        var b = TexturePainter.Paint(new TextureDef { kind = kind, size = 64, seed = 5 }.Resolved());
        var other = TexturePainter.Paint(new TextureDef { kind = kind, size = 64, seed = 6 }.Resolved());

        Assert.Equal(64 * 64 * 4, a.Length);
        Assert.Equal(a, b);
        // Blob is excused because nothing here requires its picture to depend on the seed.
        if (kind != TextureKind.Blob) Assert.NotEqual(a, other);
        // Not one flat colour: there is a pattern to see.
        Assert.True(Spread(a) > 8, $"{kind} is nearly flat");
        // Wrapping from the last column to the first is no harsher than stepping between neighbours inside.
        Assert.True(EdgeStep(a, 64) <= InnerStep(a, 64) * 2.5 + 2, $"{kind} shows a seam where it repeats");
    }

    [Fact]
    public void Equal_parameters_share_one_texture_and_defaults_count_as_given()
    {
        var a = GeneratedTexture.Get(new TextureDef { kind = TextureKind.Brick, size = 32 });
        // Spells out the count that the first definition leaves to its default. Sharing works on
        // resolved parameters, so 24 here must stay equal to Brick's default or the two stop being
        // one texture.
        var b = GeneratedTexture.Get(new TextureDef { kind = TextureKind.Brick, size = 32, count = 24 });
        var c = GeneratedTexture.Get(new TextureDef { kind = TextureKind.Brick, size = 32, count = 12 });

        Assert.Same(a, b);
        Assert.NotSame(a, c);
        Assert.Same(a.Pixels, b.Pixels);
    }

    [Fact]
    public void Asphalt_markings_lie_down_the_middle_and_inside_both_edges()
    {
        var d = new TextureDef { kind = TextureKind.Asphalt, size = 256, markings = AsphaltMarkings.CentreAndEdges, wear = 0 }.Resolved();
        var px = TexturePainter.Paint(d);
        // Adds red, green and blue, so it runs from 0 to 765: the limit of 500 means about 167 per
        // channel and 400 about 133. With 256 pixels across, x = 128 is u = ½, and 124 and 132 lie
        // four pixels to either side.
        float Lum(int x, int y) => px[(y * 256 + x) * 4] + px[(y * 256 + x) * 4 + 1] + px[(y * 256 + x) * 4 + 2];

        Assert.True(Lum(0, 10) > 500, "centre line at u = 0");
        Assert.True(Lum(0, 200) < 400, "the centre line is dashed: the second half of v is bare");
        Assert.True(Lum(124, 10) > 500 && Lum(132, 200) > 500, "edge lines just inside u = ½ on both sides");
        Assert.True(Lum(64, 10) < 400, "bare asphalt between the lines");
    }

    [Fact]
    public void Textured_materials_come_from_the_settings_file_tinted_by_their_colour()
    {
        using var content = new ContentFixture().Write("settings/materials.yaml", """
            materials:
              - { name: TexTestWall, texture: { kind: CorrugatedMetal, size: 32, count: 8 }, tile: [3, 1.5] }
              - { name: TexTestBrick, texture: { kind: Brick, size: 32, seed: 77 }, color: "#FF8080" }
            """);
        // Opening the fixture is what makes its material names known to Assets, so it has to come
        // before the lookups.
        content.Open();

        var wall = Assets.Get<Material>("TexTestWall");
        Assert.Equal(TextureKind.CorrugatedMetal, wall.Texture!.Def.kind);
        Assert.Equal(new System.Numerics.Vector2(3f, 1.5f), wall.Tile);
        Assert.Equal(Color.White, wall.Color);
        var brick = Assets.Get<Material>("TexTestBrick");
        // The brick entry gives no tile and so shows the default of 2 by 2, just as the wall entry
        // gives no colour and comes out white.
        Assert.Equal(new System.Numerics.Vector2(2f, 2f), brick.Tile);
        Assert.Equal(Color.FromBytes(255, 128, 128), brick.Color);
        // Holds only while nothing above has read the pixels; looking at Def does not generate
        // them.
        Assert.False(brick.Texture!.IsGenerated, "pixels wait for the first draw");
    }

    [Fact]
    public void Every_bad_texture_parameter_is_reported_with_the_file_and_the_line_of_its_key()
    {
        using var content = new ContentFixture().Write("settings/materials.yaml", """
            materials:
              - name: TexBadOne
                texture:
                  kind: Brick
                  size: 100
              - name: TexBadTwo
                texture: { kind: Sand, roughness: 2, markings: EdgeLines }
              - name: TexBadThree
                texture: { size: 64 }
                tile: [0, -1]
              - { name: TexGood, texture: { kind: Snow } }
            """).Write("scenes/Main.yaml", """
            objects:
              - name: Wall
                components:
                  - { type: MeshRenderer, Mesh: cube, Material: TexBadOne }
            """);
        var library = content.Open();

        var problems = MaterialLibrary.Validate();
        Assert.Contains(problems, p => p.StartsWith("content/settings/materials.yaml:5: material 'TexBadOne'") && p.Contains("power of two"));
        Assert.Contains(problems, p => p.StartsWith("content/settings/materials.yaml:7:") && p.Contains("roughness must be 0..1"));
        Assert.Contains(problems, p => p.StartsWith("content/settings/materials.yaml:7:") && p.Contains("markings are painted on Asphalt only"));
        Assert.Contains(problems, p => p.StartsWith("content/settings/materials.yaml:9:") && p.Contains("needs a kind"));
        Assert.Contains(problems, p => p.StartsWith("content/settings/materials.yaml:10:") && p.Contains("tile must be"));
        // One problem from TexBadOne and two each from TexBadTwo and TexBadThree, so checking goes
        // on after the first fault in an entry.
        Assert.Equal(5, problems.Count);
        // The broken ones are left out, with their own problems where a scene names them; the rest work.
        Assert.Equal(TextureKind.Snow, Assets.Get<Material>("TexGood").Texture!.Def.kind);
        // Find returns null for an unknown name, but a name that is defined and broken throws,
        // carrying that entry's own problems only.
        var e = Assert.Throws<ContentException>(() => Assets.Find<Material>("TexBadTwo"));
        Assert.Equal(2, e.Problems.Count);
        Assert.All(e.Problems, p => Assert.StartsWith("content/settings/materials.yaml:7:", p));
        // A scene naming a broken one says where it names it and what is wrong with it.
        var scene = Assert.Throws<ContentException>(() => library.GetScene("Main"));
        var problem = Assert.Single(scene.Problems);
        Assert.StartsWith("content/scenes/Main.yaml:4:", problem);
        Assert.Contains("Material 'TexBadOne' cannot be made: content/settings/materials.yaml:5:", problem);
    }

    /// <summary>
    /// Difference between the brightest and darkest pixel. Alpha is added to the colour channels,
    /// so a pattern drawn in alpha alone still counts.
    /// </summary>
    private static int Spread(byte[] px)
    {
        int min = 255, max = 0;
        for (var i = 0; i < px.Length; i += 4)
        {
            var l = (px[i] + px[i + 1] + px[i + 2] + px[i + 3]) / 3;
            min = Math.Min(min, l);
            max = Math.Max(max, l);
        }

        return max - min;
    }

    /// <summary>
    /// Averages over the rows the jump from column n - 1 to column 0, the neighbours when the
    /// texture repeats. InnerStep does the same at the middle, columns 31 and 32 for n = 64, as the
    /// yardstick.
    /// </summary>
    private static double EdgeStep(byte[] px, int n) => Enumerable.Range(0, n).Average(y => Diff(px, n, n - 1, y, 0, y));

    private static double InnerStep(byte[] px, int n) => Enumerable.Range(0, n).Average(y => Diff(px, n, n / 2 - 1, y, n / 2, y));

    /// <summary>
    /// Sum of the four channel differences, from 0 to 1020. Pixels lie row by row, so for n = 64
    /// the pixel at (31, 2) starts at byte (2 * 64 + 31) * 4 = 636.
    /// </summary>
    private static int Diff(byte[] px, int n, int x0, int y0, int x1, int y1)
    {
        var a = (y0 * n + x0) * 4;
        var b = (y1 * n + x1) * 4;
        return Math.Abs(px[a] - px[b]) + Math.Abs(px[a + 1] - px[b + 1]) + Math.Abs(px[a + 2] - px[b + 2]) + Math.Abs(px[a + 3] - px[b + 3]);
    }
}
