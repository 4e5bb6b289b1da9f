namespace Ironvale.Engine;

/// <summary>What a layer of an animator is playing: the state, its progress and speed.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public static readonly AnimatorStateInfo None = new("", 0f, 0f, 0f, false);

    public bool IsName(string name) => Name == name;
}
