using System.Numerics;
using System.Text.RegularExpressions;

namespace Ironvale.Engine.Tests.Animations;

/// <summary>Receives animation events and holds animatable fields.</summary>
public sealed class EventProbe : Component
{
    public readonly List<string> Calls = [];
    public Vector3 weapAngleAnim;
    public float blend;
    public bool flag;

    public void Hit() => Calls.Add("Hit");
    public void Shout(string word) => Calls.Add("Shout:" + word);
    public void Count(int n) => Calls.Add("Count:" + n);
}

/// <summary>An object with one child "Arm", an animator and an event probe; clips are parsed from YAML text.</summary>
public static class AnimTestRig
{
    private static int unique;

    /// <summary>Registers a clip under a name unique to this test run and returns it.</summary>
    public static AnimationClip Clip(string name, string yaml)
    {
        var clip = AnimationContent.ParseClip(name + "_" + ++unique, yaml, name + ".yaml");
        Assets.Register(clip.Name, clip);
        return clip;
    }

    /// <summary>A controller whose "clip: NAME" entries refer to clips made with <see cref="Clip"/>.</summary>
    public static AnimatorController Controller(string yaml, params AnimationClip[] clips)
    {
        var byShortName = clips.ToDictionary(c => c.Name[..c.Name.LastIndexOf('_')], c => c.Name);
        yaml = Regex.Replace(yaml, @"clip: (\w+)", m => "clip: " + byShortName.GetValueOrDefault(m.Groups[1].Value, m.Groups[1].Value));
        return AnimationContent.ParseController("Test_" + ++unique, yaml, "test.yaml");
    }

    public static (SceneObject Root, Transform Arm, EventProbe Probe) Figure()
    {
        var root = new SceneObject("Figure");
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(root.Transform, false);
        var probe = root.AddComponent<EventProbe>();
        return (root, arm.Transform, probe);
    }
}
