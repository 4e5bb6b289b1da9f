/*
 * Exercises messages sent to an object's components by operation name, through typed Message
 * values and through SendMessage with a string. The receivers differ in the parameter they take:
 * float, int, string, or no such method at all. The tests check the receiver count that Send
 * returns, argument conversion, error reports and the absence of allocation.
 */
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Core;

public sealed class MessageTests
{
    /// <summary>
    /// The string must match the method name on the receivers, since that is how they are found;
    /// they share no interface.
    /// </summary>
    private static readonly Message<float> ApplyDamage = new("ApplyDamage");
    private static readonly Message Die = new("Die");

    private sealed class Health : Component
    {
        public float health = 100f;
        public int deaths;
        public void ApplyDamage(float amount) => health -= amount;
        public void Die() => deaths++;
    }

    private sealed class WholeHits : Component
    {
        public int hits;
        public void ApplyDamage(int amount) => hits += amount;
    }

    private sealed class Fragile : Component
    {
        public void ApplyDamage(float amount) => throw new InvalidOperationException("shattered by " + amount);
    }

    private sealed class Named : Component
    {
        public void ApplyDamage(string cause) => _ = cause;
    }

    /// <summary>
    /// Has no matching method, so it is passed over without an error and does not add to the
    /// returned count.
    /// </summary>
    private sealed class Bystander : Component;

    [Fact]
    public void A_typed_message_reaches_every_component_with_the_operation_converting_where_it_can()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("Soldier");
        var a = o.AddComponent<Health>();
        o.AddComponent<Bystander>();
        var whole = o.AddComponent<WholeHits>();
        var b = o.AddComponent<Health>();

        Assert.Equal(3, o.Send(ApplyDamage, 12.75f));
        Assert.Equal(3, ApplyDamage.Send(o, 1f));
        // Health falls to 100 - 12.75 - 1 = 86.25. The int receiver gets 12 and then 1, total 13,
        // because the fraction is cut off; rounding would have given 14.
        Assert.Equal((86.25f, 86.25f, 13), (a.health, b.health, whole.hits));
        Assert.Equal(2, Die.Send(o));
        // A null target is accepted and counts as zero receivers.
        Assert.Equal(0, ApplyDamage.Send(null, 1f));
        SceneObject.DestroyNow(b);
        Assert.Equal(2, o.Send(ApplyDamage, 1f));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_receiver_that_throws_or_cannot_take_the_argument_is_reported_and_the_rest_still_receive()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("Crate");
        o.AddComponent<Fragile>();
        o.AddComponent<Named>();
        var health = o.AddComponent<Health>();

        o.Send(ApplyDamage, 5f);
        o.Send(ApplyDamage, 5f);
        // Fragile and Named come before Health on the object, so 100 - 5 - 5 = 90 shows that
        // neither failure stops the delivery.
        Assert.Equal(90f, health.health);
        // The throw each time, with the object's path; the type mismatch once, when it is bound.
        Assert.Equal(2, t.Errors.Count(e => e.Contains("shattered by 5", StringComparison.Ordinal) && e.Contains("Crate", StringComparison.Ordinal)));
        Assert.Single(t.Errors, e => e.Contains("Named.ApplyDamage", StringComparison.Ordinal));
    }

    [Fact]
    public void Sending_allocates_nothing_and_names_still_work()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("Target");
        var h = o.AddComponent<Health>();
        for (var i = 0; i < 8; i++) o.AddComponent<Bystander>();
        o.AddComponent<WholeHits>();
        Assert.Equal(0, Allocations.Of(() =>
        {
            for (var i = 0; i < 100; i++) o.Send(ApplyDamage, 0.5f);
        }));

        o.SendMessage("ApplyDamage", 1);
        // The factor 3 reflects that the measured delegate runs three times in all: 300 sends of
        // 0.5 take 150, the named message takes 1 more, leaving -51. The int 1 is converted for
        // the float parameter.
        Assert.Equal(100f - 0.5f * 100 * 3 - 1f, h.health);
    }
}
