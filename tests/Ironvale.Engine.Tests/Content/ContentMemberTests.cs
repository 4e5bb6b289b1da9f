/*
 * Checks that the setters and getters ContentMember gives for a type store and read values as
 * plain reflection would. ContentMember.Of(type) is indexed by member name, and the result is used
 * on a live component or a boxed struct. Gun and Recoil supply the member shapes to cover: fields,
 * properties, nullable, struct and reference types.
 */
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Content;

public sealed class ContentMemberTests
{
    public sealed class Gun : Component
    {
        public int rounds = 30;
        public float? spread;
        public Vector3 muzzle;
        public string Label { get; set; } = "";
        public Gun? backup;
    }

    public struct Recoil
    {
        public float kick;
        public Vector2 Drift { get; set; }
    }

    /// <summary>
    /// Columns are type, member, value set and value expected back. They differ for rounds: null
    /// stores the int default 0, not the initial 30.
    /// </summary>
    public static TheoryData<Type, string, object?, object?> Cases() => new()
    {
        { typeof(Gun), "rounds", 12, 12 },
        { typeof(Gun), "rounds", null, 0 },
        { typeof(Gun), "spread", 0.5f, 0.5f },
        { typeof(Gun), "spread", null, null },
        { typeof(Gun), "muzzle", new Vector3(1, 2, 3), new Vector3(1, 2, 3) },
        { typeof(Gun), "Label", "rifle", "rifle" },
        { typeof(Gun), "backup", null, null },
        { typeof(Recoil), "kick", 2.5f, 2.5f },
        { typeof(Recoil), "Drift", new Vector2(1, -1), new Vector2(1, -1) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Compiled_setters_and_getters_behave_as_reflection_does(Type type, string member, object? value, object? expected)
    {
        using var t = new TestRuntime();
        // Struct records are set inside their box, as the loader builds them.
        var target = type == typeof(Gun) ? new SceneObject("Gun").AddComponent<Gun>() : Activator.CreateInstance(type)!;
        var m = ContentMember.Of(type)[member];
        m.Set(target, value);
        Assert.Equal(expected, m.Get(target));
        // Reads again through reflection, so a setter and getter that were wrong in the same way
        // could not pass. GetField gives null for a property, which moves on to GetProperty.
        Assert.Equal(expected, (object?)type.GetField(member)?.GetValue(target) ?? type.GetProperty(member)?.GetValue(target));
    }

    [Fact]
    public void A_value_of_the_wrong_type_is_refused_rather_than_stored()
    {
        using var t = new TestRuntime();
        var gun = new SceneObject("Gun").AddComponent<Gun>();
        Assert.Throws<InvalidCastException>(() => ContentMember.Of(typeof(Gun))["rounds"].Set(gun, "thirty"));
        Assert.Throws<InvalidCastException>(() => ContentMember.Of(typeof(Gun))["Label"].Set(gun, 3));
        // Both members still hold their initial values, so a refused set leaves the target
        // unchanged.
        Assert.Equal((30, ""), (gun.rounds, gun.Label));
    }
}
