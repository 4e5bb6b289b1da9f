/*
 * Gathers the codes that tag records and member types in the binary object stream, together with
 * ready-made byte blocks for the names and layouts in ProfileFormat. The blocks are built when the
 * static fields are initialised: ClassMetadata encodes the profile, car and environment classes,
 * and ListMetadata encodes the three generic lists. Both assemble their bytes in a temporary
 * NrbfBuffer and return an exact-size copy. The resulting arrays are shared, so code that uses
 * them must only read them.
 */
namespace Ironvale.Game.State;

/// <summary>
/// Record and type codes of the binary object stream, and the metadata blocks of the save file's
/// classes, encoded once so that writing a profile only copies them.
/// </summary>
internal static class NrbfRecords
{
    /// <summary>
    /// LibraryId is baked into the car and environment list blocks by ListMetadata, so the stream
    /// must declare its library under this same id.
    /// </summary>
    public const int RootId = 1;
    public const int LibraryId = 2;

    /// <summary>
    /// Codes are told apart by position, not by value: 7 is BinaryArray where a record starts but
    /// TypePrimitiveArray in a member type list, and 1 is both ClassWithId and PrimitiveBoolean.
    /// </summary>
    public const byte ClassWithId = 1;
    public const byte SystemClassWithMembersAndTypes = 4;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryArray = 7;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    public const byte ObjectNullMultiple256 = 13;
    public const byte ObjectNullMultiple = 14;
    public const byte ArraySinglePrimitive = 15;

    /// <summary>
    /// Each type code decides what extra information follows it in the metadata: a primitive or
    /// primitive array needs one primitive code, a system class its name, and any other class its
    /// name and library id.
    /// </summary>
    public const byte TypePrimitive = 0;
    public const byte TypeSystemClass = 3;
    public const byte TypeClass = 4;
    public const byte TypePrimitiveArray = 7;

    public const byte PrimitiveBoolean = 1;
    public const byte PrimitiveInt32 = 8;
    public const byte PrimitiveSingle = 11;

    public static readonly byte[] LibraryName = NrbfBuffer.EncodeString(ProfileFormat.LibraryName);
    public static readonly byte[] CarClassName = NrbfBuffer.EncodeString(ProfileFormat.CarClass);
    public static readonly byte[] EnvironmentClassName = NrbfBuffer.EncodeString(ProfileFormat.EnvironmentClass);
    /// <summary>
    /// These blocks end with the member types. The library id and the member values are not in
    /// them.
    /// </summary>
    public static readonly byte[] ProfileMeta = ClassMetadata(ProfileFormat.ProfileClass, ProfileFormat.ProfileMembers);
    public static readonly byte[] CarMeta = ClassMetadata(ProfileFormat.CarClass, ProfileFormat.CarMembers);
    public static readonly byte[] EnvironmentMeta = ClassMetadata(ProfileFormat.EnvironmentClass, ProfileFormat.EnvironmentMembers);
    public static readonly byte[] CarListMeta = ListMetadata(ProfileFormat.CarListClass, ProfileFormat.CarClass + "[]");
    public static readonly byte[] IntListMeta = ListMetadata(ProfileFormat.IntListClass, null);
    public static readonly byte[] EnvironmentListMeta = ListMetadata(ProfileFormat.EnvironmentListClass, ProfileFormat.EnvironmentClass + "[]");

    /// <summary>Class name, member names and member types: everything of a class record after its id.</summary>
    private static byte[] ClassMetadata(string className, (string Name, MemberKind Kind)[] members)
    {
        var m = new NrbfBuffer(256);
        m.WriteBytes(NrbfBuffer.EncodeString(className));
        m.WriteInt32(members.Length);
        // The stream groups metadata by column, hence three passes: all names, then all type
        // codes, then all extra information. For EnvironmentMembers that is the count 3, the names
        // ID, UnlockPrice and isLocked, the type codes 0, 0, 0, and finally 8, 8, 1.
        foreach (var (name, _) in members)
            m.WriteBytes(NrbfBuffer.EncodeString(name));
        foreach (var (_, kind) in members)
            m.WriteByte(kind is MemberKind.CarList or MemberKind.IntList or MemberKind.EnvironmentList ? TypeSystemClass : TypePrimitive);
        foreach (var (_, kind) in members)
        {
            // There is no default case: a new MemberKind without one would add no bytes here, and
            // a reader would take whatever follows as its type. A new list kind must also join the
            // type code test above.
            switch (kind)
            {
                case MemberKind.Int32: m.WriteByte(PrimitiveInt32); break;
                case MemberKind.Boolean: m.WriteByte(PrimitiveBoolean); break;
                case MemberKind.Single: m.WriteByte(PrimitiveSingle); break;
                case MemberKind.CarList: m.WriteBytes(NrbfBuffer.EncodeString(ProfileFormat.CarListClass)); break;
                case MemberKind.IntList: m.WriteBytes(NrbfBuffer.EncodeString(ProfileFormat.IntListClass)); break;
                case MemberKind.EnvironmentList: m.WriteBytes(NrbfBuffer.EncodeString(ProfileFormat.EnvironmentListClass)); break;
            }
        }
        return m.WrittenSpan.ToArray();
    }

    /// <summary>A list's three members; a null array class means the items are an Int32 array.</summary>
    private static byte[] ListMetadata(string listClass, string? arrayClass)
    {
        var m = new NrbfBuffer(256);
        m.WriteBytes(NrbfBuffer.EncodeString(listClass));
        // Must equal the number of names, type codes and extra entries written below.
        m.WriteInt32(3);
        m.WriteBytes(NrbfBuffer.EncodeString(ProfileFormat.ItemsMember));
        m.WriteBytes(NrbfBuffer.EncodeString(ProfileFormat.SizeMember));
        m.WriteBytes(NrbfBuffer.EncodeString(ProfileFormat.VersionMember));
        // For cars the type codes are 4, 0, 0, followed by "PlayerCar[]", library id 2, then 8 and
        // 8. For integers they are 7, 0, 0, followed by 8, 8, 8.
        m.WriteByte(arrayClass is null ? TypePrimitiveArray : TypeClass);
        m.WriteByte(TypePrimitive);
        m.WriteByte(TypePrimitive);
        if (arrayClass is null)
        {
            m.WriteByte(PrimitiveInt32);
        }
        else
        {
            m.WriteBytes(NrbfBuffer.EncodeString(arrayClass));
            m.WriteInt32(LibraryId);
        }
        m.WriteByte(PrimitiveInt32);
        m.WriteByte(PrimitiveInt32);
        return m.WrittenSpan.ToArray();
    }
}
