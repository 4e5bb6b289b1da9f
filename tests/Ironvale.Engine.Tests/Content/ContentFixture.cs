/*
 * Gives loader tests a temporary content folder and a set of types for its YAML to fill. A test
 * writes files, calls Open to get a library over the folder, and disposes the fixture to delete
 * it. Open passes this assembly along, which holds the component and settings types declared
 * below.
 */
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Content;

/// <summary>A throw-away content folder written file by file, for loader tests.</summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        // The unique part is the parent folder, so Dispose deletes the parent and not just Root.
        Root = Path.Combine(Path.GetTempPath(), "ironvale-content-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Root);
        Write("build.yaml", "scenes: [Main]\n");
    }

    public string Root { get; }

    /// <summary>
    /// Creates missing subfolders and overwrites an existing file, build.yaml included. Returns the
    /// fixture so calls can be chained.
    /// </summary>
    public ContentFixture Write(string relative, string yaml)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, yaml);
        return this;
    }

    public ContentLibrary Open() => new(Root, [typeof(ContentFixture).Assembly]);

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true);
}

/// <summary>
/// Starts at 1, so an unset value of 0 matches neither name.
/// </summary>
public enum Faction
{
    Player = 1,
    Enemy = 2,
}

public sealed class Wave
{
    public int count;
    public float health = 100;
    public List<string> names = [];
}

/// <summary>
/// Has fields of many kinds, from numbers to references, templates and events. Non-zero defaults
/// such as 100 show whether a value left out of the YAML is kept.
/// </summary>
public sealed class Soldier : Component
{
    public int hitPoints = 100;
    public float speed;
    public Faction faction = Faction.Enemy;
    public Vector3 aimOffset;
    public Color tint = Color.White;
    public Soldier? buddy;
    public Transform? muzzle;
    public SceneObject? marker;
    public Wave[] waves = [];
    public Template? dropTemplate;
    public GameEvent onDie = new();
    public string label = "";
}

/// <summary>
/// Offers one method without an argument and one with an int, both adding to the same total.
/// </summary>
public sealed class Counter : Component
{
    public int kills;
    public void EnemyKilled() => kills++;
    public void AddKills(int n) => kills += n;
}

[SettingsFile("store")]
public sealed class Settings : ISettingsCheck
{
    public string storeHost = "";
    public int retries;

    /// <summary>
    /// Adds to the list instead of throwing, so several problems can be gathered. -1 is reported, 0
    /// passes.
    /// </summary>
    public void Check(List<string> problems)
    {
        if (retries < 0) problems.Add($"retries {retries} is below 0.");
    }
}
