using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Bench;

/// <summary>Behaviours of the spawn bench's soldier: a few fields each, as game behaviours have.</summary>
public static class SpawnBenchParts
{
    /// <summary>Health that takes damage; resets when switched on again.</summary>
    public sealed class Vitals : Component
    {
        public float maxHealth = 100f;
        public float armour;
        public float health;

        protected override void OnEnabled() => health = maxHealth;

        public void ApplyDamage(float amount) => health -= amount * (1f - armour);
    }

    /// <summary>Damage counted per body part, as a hit box does.</summary>
    public sealed class HitZone : Component
    {
        public float multiplier = 1f;
        public Transform? bone;
        public float taken;

        protected override void OnEnabled() => taken = 0f;

        public void ApplyDamage(float amount) => taken += amount * multiplier;
    }

    /// <summary>A thinking behaviour with targets and timings.</summary>
    public sealed class Brain : Component
    {
        public float sightRange = 60f;
        public float reactionTime = 0.4f;
        public Vector3 guardPoint;
        public string squad = "";
        public Transform? eyes;
        private float thought;

        protected override void OnEnabled() => thought = 0f;

        protected override void OnUpdate() => thought += Time.DeltaTime;
    }

    /// <summary>A plain bag of tuning numbers, the most common kind of component.</summary>
    public sealed class Trait : Component
    {
        public float a = 1f;
        public float b = 2f;
        public int c = 3;
        public bool d;
        public Vector3 e;
    }
}
