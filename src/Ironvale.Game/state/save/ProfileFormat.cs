/*
 * Describes the save file's classes as data: their names, their libraries, and the name and kind
 * of each member. NrbfRecords turns these tables into metadata bytes, and ProfileReader checks a
 * decoded file against the same class and list names. The member tables matter for their order as
 * well as their content, because the stream pairs values with members by position. ProfileReader
 * looks members up by name using its own literals, so a change to a table does not carry over to
 * it.
 */
namespace Ironvale.Game.State;

/// <summary>
/// Names and member layouts of the classes in the save file. The file was first written by the
/// platform's object serialiser, so these strings are what it recorded and must never change.
/// </summary>
internal static class ProfileFormat
{
    /// <summary>
    /// The full name goes into the encoded metadata, while ProfileReader compares only the simple
    /// name below, so a file whose library has another version is still accepted.
    /// </summary>
    public const string LibraryName = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string LibrarySimpleName = "Assembly-CSharp";
    public const string ProfileClass = "PlayerDataSerializeable";
    public const string CarClass = "PlayerCar";
    public const string EnvironmentClass = "PlayerEnvironment";
    /// <summary>
    /// The open generic name without arguments. ProfileReader compares it with the list's type
    /// definition and checks the element class separately.
    /// </summary>
    public const string ListDefinition = "System.Collections.Generic.List`1";
    public const string Int32Class = "System.Int32";
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>
    /// The item array may be longer than the list: with 4 slots and a size of 3, ProfileReader
    /// takes the first 3 and ignores the last. A size above the slot count is rejected.
    /// </summary>
    public const string ItemsMember = "_items";
    public const string SizeMember = "_size";
    public const string VersionMember = "_version";

    /// <summary>
    /// Built from constants only, so the order of these three fields does not matter. This one
    /// becomes "System.Collections.Generic.List`1[[PlayerCar, Assembly-CSharp, ...]]".
    /// </summary>
    public static readonly string CarListClass = ListOf(CarClass + ", " + LibraryName);
    public static readonly string IntListClass = ListOf(Int32Class + ", " + CoreLibrary);
    public static readonly string EnvironmentListClass = ListOf(EnvironmentClass + ", " + LibraryName);

    /// <summary>Members of the profile record in file order.</summary>
    public static readonly (string Name, MemberKind Kind)[] ProfileMembers =
    [
        ("PlayerGold", MemberKind.Int32),
        ("PlayerCash", MemberKind.Int32),
        ("Rank", MemberKind.Int32),
        ("xpoints", MemberKind.Int32),
        ("CarsList", MemberKind.CarList),
        ("StarsList", MemberKind.IntList),
        ("envioronmentList", MemberKind.EnvironmentList),
        ("CurrentSelectedVehicle", MemberKind.Int32),
        ("CurrentSelectedVehicle2", MemberKind.Int32),
        ("SelectedVehicle_temp", MemberKind.Int32),
        ("CurrentMode", MemberKind.Int32),
        ("CurrentEnvironment", MemberKind.Int32),
        ("SelectedControl", MemberKind.Int32),
        ("isSoundOn", MemberKind.Boolean),
        ("isPromoClicked", MemberKind.Boolean),
        ("PvPPlayCount", MemberKind.Int32),
        ("ISpvpTutorial", MemberKind.Boolean),
        ("currentSelectLevel_pro", MemberKind.Int32),
        ("currentSelectLevel_kids", MemberKind.Int32),
        ("currentSelectLevel_Env3", MemberKind.Int32),
        ("currentSelectLevel_Zoombie", MemberKind.Int32),
        ("BestKill", MemberKind.Int32),
        ("isRateUSDone", MemberKind.Boolean),
        ("isControlTutorialDone", MemberKind.Boolean),
        ("LastUnlockedLevel_pro", MemberKind.Int32),
        ("LastUnlockedLevel_Kid", MemberKind.Int32),
        ("LastUnlockedLevel_Env3", MemberKind.Int32),
        ("LastUnlockedLevel_Zoombie", MemberKind.Int32),
        ("isRemoveAds", MemberKind.Boolean),
        ("BestTime", MemberKind.Single),
        ("SensivityValue", MemberKind.Single),
        ("isHighQuality", MemberKind.Boolean),
        ("isNotFirstTime", MemberKind.Boolean),
    ];

    /// <summary>
    /// Names repeat between tables, such as ID and isLocked, but each table is encoded into its own
    /// class block, so they do not clash.
    /// </summary>
    public static readonly (string Name, MemberKind Kind)[] CarMembers =
    [
        ("ID", MemberKind.Int32),
        ("UnlockPrice", MemberKind.Int32),
        ("UpgradePrice", MemberKind.Int32),
        ("UpgradeLevel", MemberKind.Int32),
        ("Speed", MemberKind.Single),
        ("Acceleration", MemberKind.Single),
        ("Control", MemberKind.Single),
        ("N2O", MemberKind.Single),
        ("isLocked", MemberKind.Boolean),
    ];

    public static readonly (string Name, MemberKind Kind)[] EnvironmentMembers =
    [
        ("ID", MemberKind.Int32),
        ("UnlockPrice", MemberKind.Int32),
        ("isLocked", MemberKind.Boolean),
    ];

    /// <summary>
    /// The outer brackets hold the argument list and the inner ones a single argument. The inner
    /// pair is needed because an assembly-qualified name contains commas itself.
    /// </summary>
    private static string ListOf(string elementAssemblyQualifiedName) =>
        ListDefinition + "[[" + elementAssemblyQualifiedName + "]]";
}

/// <summary>
/// Selects how ClassMetadata encodes a member. The numeric values of this enum are not written to
/// the file; Int32, for example, is translated to code 8.
/// </summary>
internal enum MemberKind
{
    Int32,
    Boolean,
    Single,
    /// <summary>
    /// The list kinds share one type code and differ only in the class name written after it, so
    /// each needs its own value.
    /// </summary>
    CarList,
    IntList,
    EnvironmentList,
}
