namespace Ironvale.Engine;

/// <summary>
/// One size of agent, with a walkable surface of its own: a wide vehicle keeps farther from walls and
/// needs more headroom than a soldier. Lengths in metres.
/// </summary>
public sealed class NavAgentType
{
    public NavAgentType(string name, float radius, float height, float maxClimb)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("An agent type needs a name.", nameof(name));
        Name = name;
        Radius = radius;
        Height = height;
        MaxClimb = maxClimb;
    }

    /// <summary>What a <see cref="NavAgent.AgentType"/> names.</summary>
    public string Name { get; }

    /// <summary>Clearance kept from walls and drops.</summary>
    public float Radius { get; }

    /// <summary>Headroom needed above a surface.</summary>
    public float Height { get; }

    /// <summary>Largest step between neighbouring cells it walks over.</summary>
    public float MaxClimb { get; }

    internal void Validate()
    {
        if (!(Radius >= 0f) || float.IsInfinity(Radius)) throw new ArgumentOutOfRangeException(nameof(Radius), Radius, $"Agent type '{Name}': the radius must be 0 or more.");
        if (!(Height > 0f) || float.IsInfinity(Height)) throw new ArgumentOutOfRangeException(nameof(Height), Height, $"Agent type '{Name}': the height must be above 0.");
        if (!(MaxClimb >= 0f) || float.IsInfinity(MaxClimb)) throw new ArgumentOutOfRangeException(nameof(MaxClimb), MaxClimb, $"Agent type '{Name}': the climb height cannot be negative.");
    }

    public override string ToString() => $"{Name} (radius {Radius} m, height {Height} m)";
}
