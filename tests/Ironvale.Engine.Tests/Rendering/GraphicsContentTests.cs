/*
 * Checks that materials and quality levels written as YAML reach the running engine. Opening a
 * ContentFixture makes materials available through Assets, while quality levels take effect only
 * when the opened content is handed to GraphicsSettings.Apply. That call changes the static
 * QualitySettings, which later tests would see too.
 */
using Ironvale.Engine;
using Ironvale.Engine.Tests.Content;

namespace Ironvale.Engine.Tests.Rendering;

/// <summary>Materials and quality levels written in the content's settings files.</summary>
public sealed class GraphicsContentTests : IDisposable
{
    /// <summary>
    /// Quality levels are static, so the ones applied here are put back after each test, also when
    /// it fails.
    /// </summary>
    public void Dispose() => QualitySettings.Reset();

    [Fact]
    public void Materials_from_the_settings_file_resolve_by_name_with_their_properties()
    {
        using var content = new ContentFixture().Write("settings/materials.yaml", """
            materials:
              - { name: TestTeamRed, color: "#C03028" }
              - { name: TestGlow, color: [1, 0.8, 0.3], shading: Additive, tint: [1, 1, 1, 0.5], doubleSided: true }
              - { name: TestSkyNight, sky: true, color: "#101830", horizonColor: "#304060", groundColor: "#101010" }
            """);
        content.Open();

        Assert.Equal(Color.FromBytes(0xC0, 0x30, 0x28), Assets.Get<Material>("TestTeamRed").Color);
        var glow = Assets.Get<Material>("TestGlow");
        Assert.Equal(ShadingMode.Additive, glow.Shading);
        Assert.True(glow.DoubleSided);
        Assert.Equal(0.5f, glow.GetColor("_TintColor").A);
        Assert.Equal(Color.FromBytes(0x30, 0x40, 0x60), Assets.Get<Material>("TestSkyNight").GetColor("_HorizonColor"));
        Assert.Null(Assets.Find<Material>("TestMissing"));
    }

    [Fact]
    public void Quality_levels_come_from_the_settings_file_and_a_bad_one_is_reported_with_its_file()
    {
        var levels = string.Join("\n", Enumerable.Range(1, 5).Select(i => $"  - {{ Name: Q{i}, MaxLights: {i}, ParticleDensity: {i / 5f:0.0}, RenderScale: 1 }}"));
        // The braces dispose this content before the faulty one is opened, so the two never
        // overlap.
        using (var content = new ContentFixture().Write("settings/quality.yaml", $"startLevel: 2\nlevels:\n{levels}\n"))
        {
            GraphicsSettings.Apply(content.Open());
            Assert.Equal(2, QualitySettings.Level);
            Assert.Equal(["Q1", "Q2", "Q3", "Q4", "Q5"], QualitySettings.Names);
            // Levels count from one: level 2 is Q2, whose MaxLights is 2. Counting from zero would
            // give Q3 and 3.
            Assert.Equal(2, QualitySettings.Current.MaxLights);
        }

        using var bad = new ContentFixture().Write("settings/quality.yaml", "levels:\n  - { Name: Only }\n");
        var e = Assert.Throws<ContentException>(() => GraphicsSettings.Apply(bad.Open()));
        Assert.Contains("quality.yaml", e.Message);
    }
}
