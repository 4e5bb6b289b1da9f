using System.Numerics;

namespace Ironvale.Engine.Tests.Gym;

/// <summary>The engine gym scene in the headless host: it must run clean and every exhibit must do its job.</summary>
public sealed class GymSceneRunTests
{
    [Fact]
    public void The_gym_runs_clean_the_chaser_closes_in_and_the_crates_and_ragdoll_come_to_rest()
    {
        using var rt = Load();
        var target = SceneObject.Find("Target")!.Transform;
        var chaser = SceneObject.Find("Chaser")!;
        var chaserAnimator = chaser.GetComponent<Animator>()!;
        var showcase = SceneObject.Find("Showcase")!.GetComponent<Animator>()!;
        var drop = SceneObject.Find("Crates/Drop3")!.Transform;
        var dropStart = drop.Position.Y;
        var head = SceneObject.Find("Ragdoll/Pelvis/Chest/Head")!.Transform;
        var headStart = head.Position.Y;
        var startGap = Gap(chaser.Transform, target);
        var chaserStart = chaser.Transform.Position;
        var closest = float.MaxValue;
        var chaserStates = new HashSet<string>();
        var showcaseStates = new HashSet<string>();
        var fastest = 0f;
        for (var i = 0; i < 60 * 12; i++)
        {
            rt.Frames(1);
            chaserStates.Add(chaserAnimator.GetCurrentAnimatorStateInfo(0).Name);
            chaserStates.Add(chaserAnimator.GetCurrentAnimatorStateInfo(1).Name);
            fastest = MathF.Max(fastest, chaserAnimator.GetFloat("Speed"));
            showcaseStates.Add(showcase.GetCurrentAnimatorStateInfo(0).Name);
            if (i > 60 * 3) closest = MathF.Min(closest, Gap(chaser.Transform, target));
        }

        Assert.Empty(rt.Errors);
        // The marker laps at about 1.7 m/s and the chaser runs at 3.2: it catches up and stays close.
        Assert.True(startGap > 6f, $"the chaser starts only {startGap} m from the marker");
        Assert.True(closest < 2.5f, $"the chaser came no nearer than {closest} m (it started {startGap} m away)");
        Assert.True(Vector3.Distance(chaser.Transform.Position, chaserStart) > 3f, "the chaser did not move");
        // Its legs blend walk into run by speed, under an upper body that keeps its aim.
        Assert.Equal(new HashSet<string> { "Move", "Aim" }, chaserStates);
        Assert.True(fastest > 2.5f, $"the chaser's legs never got past {fastest} m/s");
        Assert.Superset(new HashSet<string> { "Idle", "Walk", "Run" }, showcaseStates);

        var bodies = SceneObject.Find("Crates")!.GetComponentsInChildren<Rigidbody>();
        Assert.Equal(10, bodies.Length);
        foreach (var b in bodies)
        {
            var speed = b.Velocity.Length();
            Assert.True(b.IsSleeping || speed < 0.05f, $"{b.Owner.Name} still moves at {speed} m/s");
            Assert.True(b.Transform.Position.Y > 0f, $"{b.Owner.Name} fell through the ground");
        }

        Assert.True(dropStart - drop.Position.Y > 5f, $"the dropped crate only fell from {dropStart} to {drop.Position.Y}");
        // The ragdoll's head started about 3.6 m up; collapsed, it lies near the step or the ground.
        Assert.True(head.Position.Y < 1.2f, $"the ragdoll's head is still at {head.Position.Y} m (from {headStart} m)");
        foreach (var b in SceneObject.Find("Ragdoll")!.GetComponentsInChildren<Rigidbody>())
            Assert.True(b.IsSleeping || b.Velocity.Length() < 0.2f, $"ragdoll part {b.Owner.Name} still moves at {b.Velocity.Length()} m/s");
    }

    [Fact]
    public void The_effects_emit_and_the_figure_variants_wear_their_kit()
    {
        using var rt = Load();
        rt.Seconds(2);

        foreach (var name in new[] { "Wreck/Fire", "Wreck/Smoke", "Grinder/Sparks" })
            Assert.True(SceneObject.Find(name)!.GetComponent<ParticleSystem>()!.ParticleCount > 5, $"{name} shows no particles");
        Assert.Equal(2, SceneObject.Find("Range")!.GetComponentsInChildren<LineRenderer>().Length);

        // Kit without a mesh is not drawn: each variant wears its own and not the others'.
        Assert.NotNull(MeshAt("Bomber", "Hips/Spine/Chest/Charge1"));
        Assert.Null(MeshAt("Bomber", "Hips/Spine/Chest/UpperArmR/ForearmR/HandR/Gun/Rifle/GunBody"));
        Assert.Null(MeshAt("Zombie", "Hips/Spine/Chest/Neck/Head/HelmetMesh"));
        Assert.NotNull(MeshAt("Zombie", "Hips/RagFront"));
        Assert.NotNull(MeshAt("Rope Soldier", "Hips/Spine/Chest/HarnessL"));
        Assert.Null(MeshAt("Rope Soldier", "Hips/Spine/Chest/Charge1"));
        Assert.Null(MeshAt("Chaser", "Hips/Spine/Chest/VestMesh"));
        Assert.NotNull(MeshAt("Chaser", "Hips/Spine/Chest/UpperArmR/ForearmR/HandR/Gun/Rifle/GunBody"));
        Assert.Empty(rt.Errors);
    }

    [Fact]
    public void The_riflemans_casings_come_from_a_pool_and_fall_to_the_ground()
    {
        using var rt = Load();
        var emitter = SceneObject.Find("Range/Ejector")!.GetComponent<PoolEmitter>()!;
        var smoke = SceneObject.Find("Range/Muzzle Smoke")!.GetComponent<ParticleSystem>()!;
        var lowest = float.MaxValue;
        var resting = new List<float>();
        for (var i = 0; i < 60 * 6; i++)
        {
            rt.Frames(1);
            foreach (var c in Casings().Where(c => c.ActiveInHierarchy))
            {
                lowest = MathF.Min(lowest, c.Transform.Position.Y);
                // New casings keep landing on the old ones, so the heap is never still all at once; each comes to rest in turn.
                if (i >= 60 * 4 && c.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f) resting.Add(c.Transform.Position.Y);
            }
        }

        Assert.InRange(emitter.Emitted, 14, 16);
        // 2.5 s out at one every 0.4 s: the eight built ahead serve the whole run.
        Assert.Equal(8, Casings().Length);
        // Thin and fast, a casing may dip into the ground for a step; it never falls through, and rests on it.
        Assert.True(lowest > -0.15f, $"a casing sank to {lowest} m");
        Assert.NotEmpty(resting);
        Assert.All(resting, y => Assert.InRange(y, -0.02f, 0.1f));
        Assert.True(smoke.ParticleCount > 0, "each casing should come with a puff from the muzzle");
        Assert.Empty(rt.Errors);
    }

    private static SceneObject[] Casings() =>
        [.. SceneObject.FindComponents<Rigidbody>(includeInactive: true).Select(b => b.Owner).Where(o => o.Name == "GymCasing")];

    private static Mesh? MeshAt(string figure, string part) =>
        SceneObject.Find(figure + "/" + part)!.GetComponent<MeshRenderer>()!.Mesh;

    private static float Gap(Transform a, Transform b)
    {
        var d = a.Position - b.Position;
        return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }

    private static TestRuntime Load()
    {
        var root = ContentLibrary.FindRoot();
        Assert.NotNull(root);
        var content = new ContentLibrary(root, [typeof(Animator).Assembly]);
        var rt = new TestRuntime();
        rt.Runtime.Scenes.AddSource(content);
        rt.Runtime.Scenes.Load("Gym");
        return rt;
    }
}
