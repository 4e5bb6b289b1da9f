/*
 * Writes and reads object graphs with the platform's BinaryFormatter, as a reference for the save
 * format. Both directions share one binder, which swaps the types of this build for the names
 * stored in the file and back again. Two tables feed it: one for types that belong to the save's
 * own library, one for generic lists of them, whose names carry that library inside the brackets.
 */
#pragma warning disable SYSLIB0011 // the platform serialiser is the reference the save file is checked against
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Ironvale.Game.State;

namespace Ironvale.Game.Tests.State;

/// <summary>
/// The platform's own object serialiser, with a binder that gives the profile classes the names
/// the save file has always used. Tests only: it is the yardstick, never part of the game.
/// </summary>
internal static class GenuineSerializer
{
    /// <summary>
    /// Part of the bytes in the file, and compared exactly on reading, so any change here breaks
    /// the match with existing saves.
    /// </summary>
    private const string Library = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static byte[] Serialize(object graph)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter { Binder = new SaveFileBinder() }.Serialize(stream, graph);
        return stream.ToArray();
    }

    public static object Deserialize(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
        return new BinaryFormatter { Binder = new SaveFileBinder() }.Deserialize(stream);
    }

    private sealed class SaveFileBinder : SerializationBinder
    {
        private static readonly Dictionary<Type, string> Names = new()
        {
            [typeof(PlayerDataSerializeable)] = "PlayerDataSerializeable",
            [typeof(PlayerCar)] = "PlayerCar",
            [typeof(PlayerEnvironment)] = "PlayerEnvironment",
            [typeof(PlayerCar[])] = "PlayerCar[]",
            [typeof(PlayerEnvironment[])] = "PlayerEnvironment[]",
            [typeof(ForeignRecord)] = "GameSettingsRecord",
        };

        /// <summary>
        /// A generic list's full name includes the assembly of its element type. Without these
        /// entries the file would name the assembly these classes are really compiled into.
        /// </summary>
        private static readonly Dictionary<Type, string> SystemNames = new()
        {
            [typeof(List<PlayerCar>)] = $"System.Collections.Generic.List`1[[PlayerCar, {Library}]]",
            [typeof(List<PlayerEnvironment>)] = $"System.Collections.Generic.List`1[[PlayerEnvironment, {Library}]]",
        };

        /// <summary>
        /// A name left null makes the formatter use its own. Listed lists therefore replace just
        /// the type name and keep the system library's, while a type in neither table, such as a
        /// string, is written as usual.
        /// </summary>
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = null;
            typeName = null;
            if (Names.TryGetValue(serializedType, out var name))
            {
                assemblyName = Library;
                typeName = name;
            }
            else if (SystemNames.TryGetValue(serializedType, out var systemName))
            {
                typeName = systemName;
            }
        }

        /// <summary>
        /// Reverses the tables by searching their values. The save's own types must match in both
        /// name and library; lists match by type name alone, whichever system library the file
        /// gives. Null hands the type back to the formatter's normal lookup.
        /// </summary>
        public override Type? BindToType(string assemblyName, string typeName)
        {
            foreach (var (type, name) in Names)
            {
                if (name == typeName && assemblyName == Library)
                    return type;
            }
            foreach (var (type, name) in SystemNames)
            {
                if (name == typeName)
                    return type;
            }
            return null;
        }
    }
}

/// <summary>A record of some other class, to stand for a file that is not a profile.</summary>
[Serializable]
internal sealed class ForeignRecord
{
    /// <summary>
    /// Has the same name and type as a field of the real profile, so this member alone does not
    /// tell the two records apart.
    /// </summary>
    public int PlayerGold = 100;
    public string Name = "not a profile";
}
