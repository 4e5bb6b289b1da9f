using System.Reflection;
using Ironvale.Engine;

namespace Ironvale.Game.State;

/// <summary>Adds the game state and the profile to the host's state dump.</summary>
public static class GameStateDump
{
    private static readonly FieldInfo[] Fields = typeof(MConstants).GetFields(BindingFlags.Public | BindingFlags.Static);

    public static void Register()
    {
        StateDump.Contribute("MConstants", ReadGameState);
        StateDump.Contribute("profile", ReadProfile);
    }

    /// <summary>Every field of the game state by name, in declaration order.</summary>
    public static Dictionary<string, object?> ReadGameState()
    {
        var values = new Dictionary<string, object?>(Fields.Length);
        foreach (var field in Fields)
            values[field.Name] = Plain(field.GetValue(null));
        return values;
    }

    /// <summary>The live profile, or null while no controller has been created.</summary>
    public static Dictionary<string, object?>? ReadProfile() =>
        PlayerDataController.Instance is { } controller ? ProfileView.ToDictionary(controller.playerData) : null;

    private static object? Plain(object? value) => value switch
    {
        null => null,
        Enum e => e.ToString(),
        SceneObject o => EngineObject.IsAlive(o) ? o.Name : null,
        Component c => EngineObject.IsAlive(c) ? c.Name : null,
        EngineObject => null,
        RaycastHit hit => hit.Object?.Name,
        string or bool or int or float or double => value,
        _ => value.ToString(),
    };
}
