using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Ironvale.Game.State;

/// <summary>
/// Turns a save file back into a profile. The stream is parsed by the safe NRBF decoder, which
/// builds records without creating any types; the records are then mapped onto the profile by
/// member name, checking every class name, member type and array length on the way.
/// </summary>
internal static class ProfileReader
{
    /// <summary>
    /// A profile is a few kilobytes; anything far larger is not one of ours. The decoder allocates
    /// a few hundred bytes per record, so this also bounds what a hostile file can make it allocate.
    /// </summary>
    public const int MaxFileBytes = 64 << 10;

    /// <summary>More slots than any armoury, map list or level series will ever have.</summary>
    public const int MaxListLength = 1024;

    private static readonly PayloadOptions Options = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 20 },
    };

    /// <exception cref="UnreadableProfileException">The bytes are not a profile.</exception>
    public static PlayerDataSerializeable Read(byte[] bytes) => Read(bytes, bytes.Length);

    /// <summary>Reads the first <paramref name="count"/> bytes of a buffer that may be larger.</summary>
    /// <exception cref="UnreadableProfileException">The bytes are not a profile.</exception>
    public static PlayerDataSerializeable Read(byte[] bytes, int count)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, bytes.Length);
        if (count == 0)
            throw new UnreadableProfileException("the file is empty");
        if (count > MaxFileBytes)
            throw new UnreadableProfileException($"the file is {count} bytes, more than a profile can be");
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes.AsSpan(0, count)))
            throw new UnreadableProfileException("the file does not start with a binary object stream header");

        SerializationRecord root;
        try
        {
            using var stream = new MemoryStream(bytes, 0, count, writable: false);
            root = NrbfDecoder.Decode(stream, Options);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new UnreadableProfileException("the stream is malformed: " + e.Message, e);
        }

        try
        {
            return MapProfile(root);
        }
        catch (UnreadableProfileException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder resolves references lazily, so a broken graph can still surface here.
            throw new UnreadableProfileException("the stream is malformed: " + e.Message, e);
        }
    }

    private static PlayerDataSerializeable MapProfile(SerializationRecord root)
    {
        var record = ExpectClass(root, ProfileFormat.ProfileClass, "the root object");
        return new PlayerDataSerializeable
        {
            PlayerGold = Int32(record, "PlayerGold"),
            PlayerCash = Int32(record, "PlayerCash"),
            Rank = Int32(record, "Rank"),
            xpoints = Int32(record, "xpoints"),
            CarsList = ClassList(record, "CarsList", ProfileFormat.CarClass, MapCar),
            StarsList = IntList(record, "StarsList"),
            envioronmentList = ClassList(record, "envioronmentList", ProfileFormat.EnvironmentClass, MapEnvironment),
            CurrentSelectedVehicle = Int32(record, "CurrentSelectedVehicle"),
            CurrentSelectedVehicle2 = Int32(record, "CurrentSelectedVehicle2"),
            SelectedVehicle_temp = Int32(record, "SelectedVehicle_temp"),
            CurrentMode = Int32(record, "CurrentMode"),
            CurrentEnvironment = Int32(record, "CurrentEnvironment"),
            SelectedControl = Int32(record, "SelectedControl"),
            isSoundOn = Boolean(record, "isSoundOn"),
            isPromoClicked = Boolean(record, "isPromoClicked"),
            PvPPlayCount = Int32(record, "PvPPlayCount"),
            ISpvpTutorial = Boolean(record, "ISpvpTutorial"),
            currentSelectLevel_pro = Int32(record, "currentSelectLevel_pro"),
            currentSelectLevel_kids = Int32(record, "currentSelectLevel_kids"),
            currentSelectLevel_Env3 = Int32(record, "currentSelectLevel_Env3"),
            currentSelectLevel_Zoombie = Int32(record, "currentSelectLevel_Zoombie"),
            BestKill = Int32(record, "BestKill"),
            isRateUSDone = Boolean(record, "isRateUSDone"),
            isControlTutorialDone = Boolean(record, "isControlTutorialDone"),
            LastUnlockedLevel_pro = Int32(record, "LastUnlockedLevel_pro"),
            LastUnlockedLevel_Kid = Int32(record, "LastUnlockedLevel_Kid"),
            LastUnlockedLevel_Env3 = Int32(record, "LastUnlockedLevel_Env3"),
            LastUnlockedLevel_Zoombie = Int32(record, "LastUnlockedLevel_Zoombie"),
            isRemoveAds = Boolean(record, "isRemoveAds"),
            BestTime = Single(record, "BestTime"),
            SensivityValue = Single(record, "SensivityValue"),
            isHighQuality = Boolean(record, "isHighQuality"),
            isNotFirstTime = Boolean(record, "isNotFirstTime"),
        };
    }

    private static PlayerCar MapCar(ClassRecord r) => new()
    {
        ID = Int32(r, "ID"),
        UnlockPrice = Int32(r, "UnlockPrice"),
        UpgradePrice = Int32(r, "UpgradePrice"),
        UpgradeLevel = Int32(r, "UpgradeLevel"),
        Speed = Single(r, "Speed"),
        Acceleration = Single(r, "Acceleration"),
        Control = Single(r, "Control"),
        N2O = Single(r, "N2O"),
        isLocked = Boolean(r, "isLocked"),
    };

    private static PlayerEnvironment MapEnvironment(ClassRecord r) => new()
    {
        ID = Int32(r, "ID"),
        UnlockPrice = Int32(r, "UnlockPrice"),
        isLocked = Boolean(r, "isLocked"),
    };

    private static List<T>? ClassList<T>(ClassRecord owner, string member, string elementClass, Func<ClassRecord, T> map)
    {
        if (Raw(owner, member) is not { } value)
            return null;
        var (array, size) = ListParts(value, member, elementClass);
        if (array is not SZArrayRecord<SerializationRecord> records)
            throw Mistyped(owner, member, "an array of " + elementClass);
        CheckLength(records.Length, size, member);

        // A null entry is a missing one, not a damaged file: it stays null here and the profile
        // controller fills the slot from the default data.
        var slots = records.GetArray(allowNulls: true);
        var list = new List<T>(size);
        for (var i = 0; i < size; i++)
            list.Add(slots[i] is { } slot ? map(ExpectClass(slot, elementClass, $"entry {i} of {member}")) : default!);
        return list;
    }

    private static List<int>? IntList(ClassRecord owner, string member)
    {
        if (Raw(owner, member) is not { } value)
            return null;
        var (array, size) = ListParts(value, member, ProfileFormat.Int32Class);
        if (array is not SZArrayRecord<int> ints)
            throw Mistyped(owner, member, "an Int32 array");
        CheckLength(ints.Length, size, member);

        var values = ints.GetArray();
        var list = new List<int>(size);
        for (var i = 0; i < size; i++)
            list.Add(values[i]);
        return list;
    }

    /// <summary>Checks that a member holds a generic list of the expected element and returns its array and size.</summary>
    private static (object? Array, int Size) ListParts(object value, string member, string elementClass)
    {
        if (value is not ClassRecord list || !IsListOf(list.TypeName, elementClass))
            throw new UnreadableProfileException($"{member} is not a list of {elementClass}");
        var size = Int32(list, ProfileFormat.SizeMember);
        return (Raw(list, ProfileFormat.ItemsMember), size);
    }

    private static bool IsListOf(TypeName type, string elementClass)
    {
        if (!type.IsConstructedGenericType)
            return false;
        var arguments = type.GetGenericArguments();
        return arguments.Length == 1
            && type.GetGenericTypeDefinition().FullName == ProfileFormat.ListDefinition
            && arguments[0].FullName == elementClass;
    }

    private static void CheckLength(int length, int size, string member)
    {
        // Checked before anything is allocated: a few bytes of stream can claim billions of slots.
        if (length > MaxListLength)
            throw new UnreadableProfileException($"{member} claims {length} slots");
        if (size < 0 || size > length)
            throw new UnreadableProfileException($"{member} claims {size} entries in {length} slots");
    }

    private static ClassRecord ExpectClass(SerializationRecord record, string className, string what)
    {
        if (record is not ClassRecord c || c.TypeName.FullName != className)
            throw new UnreadableProfileException($"{what} is {Describe(record)}, not {className}");
        if (c.TypeName.AssemblyName?.Name != ProfileFormat.LibrarySimpleName)
            throw new UnreadableProfileException($"{what} comes from {c.TypeName.AssemblyName?.FullName ?? "no library"}");
        return c;
    }

    private static object? Raw(ClassRecord record, string member)
    {
        if (!record.HasMember(member))
            throw new UnreadableProfileException($"{record.TypeName.FullName} has no member {member}");
        return record.GetRawValue(member);
    }

    private static int Int32(ClassRecord r, string member) =>
        Raw(r, member) is int value ? value : throw Mistyped(r, member, "Int32");

    private static bool Boolean(ClassRecord r, string member) =>
        Raw(r, member) is bool value ? value : throw Mistyped(r, member, "Boolean");

    private static float Single(ClassRecord r, string member) =>
        Raw(r, member) is float value ? value : throw Mistyped(r, member, "Single");

    private static UnreadableProfileException Mistyped(ClassRecord r, string member, string expected) =>
        new($"{r.TypeName.FullName}.{member} is not {expected}");

    private static string Describe(SerializationRecord record) => record switch
    {
        ClassRecord c => "class " + c.TypeName.FullName,
        ArrayRecord => "an array",
        _ => "a " + record.RecordType,
    };
}
