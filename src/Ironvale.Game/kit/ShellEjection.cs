using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Kit;

/// <summary>
/// A spent case thrown out of the gun: it flies, tumbles, bounces off what it meets (losing most of
/// its speed) and, after <see cref="shellDuration"/>, shrinks away and switches itself off for reuse.
/// It moves itself (no physics body) and comes from the engine's pool, so a long burst creates nothing.
/// </summary>
public sealed class ShellEjection : Component
{
    public const float Gravity = 9.81f;

    [Desc("Seconds a case lies before it goes")]
    public float shellDuration = 2.5f;
    [Desc("Degrees a second of tumble about the case's side and up axes")]
    public float shellRotateUp = 540f;
    public float shellRotateSide = 360f;
    [Desc("Share of the speed kept at a bounce")]
    public float bounce = 0.3f;
    [Desc("The tinkle of its first landing")]
    public AudioClip? dropSound;
    public float dropVolume = 0.25f;
    [Desc("Layers a case bounces off")]
    public int mask = 1 << 0 | 1 << 1 | 1 << 23;

    [NotContent] public Vector3 velocity;
    [NotContent] public float startTime = -16f;
    [NotContent] public int bounces;

    private const float FadeTime = 0.3f;
    private Vector3 scale = Vector3.One;
    private bool resting;

    /// <summary>Throws the case from where it stands at <paramref name="initialVelocity"/>.</summary>
    public void InitializeShell(Vector3 initialVelocity, Vector3 size)
    {
        velocity = initialVelocity;
        startTime = Time.TimeSinceStart;
        bounces = 0;
        resting = false;
        scale = size;
        Transform.LocalScale = size;
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var age = Time.TimeSinceStart - startTime;
        if (age > shellDuration)
        {
            var left = 1f - (age - shellDuration) / FadeTime;
            if (left <= 0f)
            {
                if (ObjectPool.IsTaken(Owner)) ObjectPool.Return(Owner);
                else Owner.SetActive(false);
                return;
            }

            Transform.LocalScale = scale * left;
        }

        if (resting) return;
        velocity.Y -= Gravity * dt;
        var step = velocity * dt;
        var length = step.Length();
        var t = Transform;
        if (length > 1e-5f && Physics.Raycast(t.Position, step / length, out var hit, length + 0.01f, mask, QueryTriggers.Ignore))
        {
            var n = hit.Normal;
            velocity = (velocity - 2f * Vector3.Dot(velocity, n) * n) * bounce;
            t.Position = hit.Point + n * 0.01f;
            if (bounces == 0 && dropSound is not null) PlayAudioAtPos.PlayClipAt(dropSound, t.Position, dropVolume, 1f, GameRandom.Range(0.9f, 1.15f), 0.5f, 12f);
            bounces++;
            if (velocity.LengthSquared() < 0.09f) resting = true;
            return;
        }

        t.Position += step;
        var spin = Quaternion.CreateFromYawPitchRoll(shellRotateUp * dt * MathEx.Deg2Rad, shellRotateSide * dt * MathEx.Deg2Rad, 0f);
        t.Rotation = Quaternion.Normalize(t.Rotation * spin);
    }
}
