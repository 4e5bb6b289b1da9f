/*
 * Pins down how engine objects compare once destroyed. A table of pairs drives the == and !=
 * operators, then Equals and GetHashCode where both references are real. The operators treat a
 * destroyed object as null, while two different destroyed objects remain unequal.
 */
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Core;

public sealed class EngineObjectTests
{
    [Fact]
    public void Equality_is_identity_and_a_destroyed_object_reads_as_null()
    {
        using var t = new TestRuntime();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var goneA = new SceneObject("gone a");
        var goneB = new SceneObject("gone b");
        SceneObject.DestroyNow(goneA);
        SceneObject.DestroyNow(goneB);
        SceneObject? none = null;

        (EngineObject? Left, EngineObject? Right, bool Equal)[] cases =
        [
            (a, a, true),
            (a, b, false),
            (a, none, false),
            (goneA, none, true),
            (none, goneA, true),
            (goneA, goneA, true),
            (goneA, goneB, false),
            (a, goneA, false),
        ];
        foreach (var (left, right, equal) in cases)
        {
            Assert.True(equal == (left == right), $"{left?.ToString() ?? "null"} == {right?.ToString() ?? "null"}");
            // Both operators are checked because C# overloads them separately, so one could drift
            // from the other.
            Assert.True(equal != (left != right));
            if (left is not null && right is not null)
            {
                Assert.Equal(equal, left.Equals(right));
                if (left.Equals(right)) Assert.Equal(left.GetHashCode(), right.GetHashCode());
            }
        }

        // Keys in sets stay apart when destroyed, and Equals agrees with the hash code.
        Assert.Equal(2, new HashSet<EngineObject> { goneA, goneB }.Count);
        // Here Equals and == differ on purpose: goneA == null is true, but Equals compares
        // identity only.
        Assert.False(goneA.Equals(null));
    }
}
