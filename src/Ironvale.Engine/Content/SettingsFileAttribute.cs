namespace Ironvale.Engine;

/// <summary>
/// Marks the record that content/settings/NAME.yaml is read into, so that `validate-content` can read
/// every settings file the way the game will, and name a file nothing reads.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SettingsFileAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>A settings record with rules beyond its fields' types (ranges, required values, consistency).</summary>
public interface ISettingsCheck
{
    /// <summary>Adds one line per problem, without the file name.</summary>
    void Check(List<string> problems);
}
