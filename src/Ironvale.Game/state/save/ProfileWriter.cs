/*
 * Turns a PlayerDataSerializeable into the bytes that ProfileStore.Save puts on disk. Write
 * settles the object ids first, because the root, lists and arrays refer to objects that come
 * later in the stream, and then emits the records in that order. The helpers receive those ids and
 * derive entry ids from list indexes, so both sides must count the same way. They append to one
 * reused buffer, so a writer serves one call at a time.
 */
using static Ironvale.Game.State.NrbfRecords;

namespace Ironvale.Game.State;

/// <summary>
/// Writes the profile as one binary object stream, record for record the way the platform's
/// object serialiser lays it out: the root, then the three lists, then their arrays, then the gun
/// and map entries, each class's metadata written once and shared by the entries after it.
/// </summary>
internal sealed class ProfileWriter
{
    private readonly NrbfBuffer buffer = new();

    /// <summary>When set, receives the offset of every record written; lets tests cut and shuffle whole records.</summary>
    internal List<int>? RecordStarts { get; set; }

    /// <summary>Serialises the profile into the writer's own buffer and returns its bytes, valid until the next call.</summary>
    public ReadOnlyMemory<byte> Write(PlayerDataSerializeable profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        var b = buffer;
        // Buffer and offsets are emptied together, since old offsets would not match the new
        // bytes.
        b.Clear();
        RecordStarts?.Clear();

        // Stream header: root id, header id -1, format version 1.0.
        Mark();
        b.WriteByte(0);
        b.WriteInt32(RootId);
        b.WriteInt32(-1);
        b.WriteInt32(1);
        b.WriteInt32(0);

        Mark();
        b.WriteByte(BinaryLibrary);
        b.WriteInt32(LibraryId);
        b.WriteBytes(LibraryName);

        // A null list and an empty one stay distinct: null becomes a null reference in the root
        // with no records of its own, while an empty list still gets a list record and an array of
        // length 0.
        var cars = profile.CarsList;
        var stars = profile.StarsList;
        var environments = profile.envioronmentList;

        // Ids are handed out in the order the objects are written: lists, arrays, then entries.
        var nextId = LibraryId + 1;
        // Zero marks a missing object. With L for LibraryId, all three lists present, two guns and
        // three maps, the lists take L+1 to L+3, the arrays L+4 to L+6, the guns L+7 and L+8, and
        // the maps start at L+9. Without a stars list the numbers close up and the guns start at
        // L+5.
        var carsId = cars is null ? 0 : nextId++;
        var starsId = stars is null ? 0 : nextId++;
        var environmentsId = environments is null ? 0 : nextId++;
        var carsArrayId = cars is null ? 0 : nextId++;
        var starsArrayId = stars is null ? 0 : nextId++;
        var environmentsArrayId = environments is null ? 0 : nextId++;
        // An entry's id is the first id plus its index. A null entry uses up its number without
        // getting a record, which is allowed because ids need only be unique.
        var firstCarId = nextId;
        nextId += cars?.Count ?? 0;
        var firstEnvironmentId = nextId;

        Mark();
        b.WriteByte(ClassWithMembersAndTypes);
        b.WriteInt32(RootId);
        b.WriteBytes(ProfileMeta);
        b.WriteInt32(LibraryId);
        WriteProfileValues(b, profile, carsId, starsId, environmentsId);

        if (cars is not null)
            WriteList(b, carsId, CarListMeta, carsArrayId, cars.Count);
        if (stars is not null)
            WriteList(b, starsId, IntListMeta, starsArrayId, stars.Count);
        if (environments is not null)
            WriteList(b, environmentsId, EnvironmentListMeta, environmentsArrayId, environments.Count);

        if (cars is not null)
            WriteReferenceArray(b, carsArrayId, CarClassName, firstCarId, cars);
        if (stars is not null)
        {
            // Integers sit directly in the array, so stars need no references, entry ids or later
            // pass.
            Mark();
            b.WriteByte(ArraySinglePrimitive);
            b.WriteInt32(starsArrayId);
            b.WriteInt32(stars.Count);
            b.WriteByte(PrimitiveInt32);
            foreach (var star in stars)
                b.WriteInt32(star);
        }
        if (environments is not null)
            WriteReferenceArray(b, environmentsArrayId, EnvironmentClassName, firstEnvironmentId, environments);

        if (cars is not null)
            WriteCars(b, cars, firstCarId);
        if (environments is not null)
            WriteEnvironments(b, environments, firstEnvironmentId);

        Mark();
        b.WriteByte(MessageEnd);
        return b.WrittenMemory;
    }

    /// <summary>
    /// The stream holds these values without names, so their order and types must match the members
    /// described in ProfileMeta. Swapping two integers would put each in the other's field, and
    /// adding or dropping a value shifts all that follow.
    /// </summary>
    private static void WriteProfileValues(NrbfBuffer b, PlayerDataSerializeable p, int carsId, int starsId, int environmentsId)
    {
        b.WriteInt32(p.PlayerGold);
        b.WriteInt32(p.PlayerCash);
        b.WriteInt32(p.Rank);
        b.WriteInt32(p.xpoints);
        WriteReference(b, carsId);
        WriteReference(b, starsId);
        WriteReference(b, environmentsId);
        b.WriteInt32(p.CurrentSelectedVehicle);
        b.WriteInt32(p.CurrentSelectedVehicle2);
        b.WriteInt32(p.SelectedVehicle_temp);
        b.WriteInt32(p.CurrentMode);
        b.WriteInt32(p.CurrentEnvironment);
        b.WriteInt32(p.SelectedControl);
        b.WriteBoolean(p.isSoundOn);
        b.WriteBoolean(p.isPromoClicked);
        b.WriteInt32(p.PvPPlayCount);
        b.WriteBoolean(p.ISpvpTutorial);
        b.WriteInt32(p.currentSelectLevel_pro);
        b.WriteInt32(p.currentSelectLevel_kids);
        b.WriteInt32(p.currentSelectLevel_Env3);
        b.WriteInt32(p.currentSelectLevel_Zoombie);
        b.WriteInt32(p.BestKill);
        b.WriteBoolean(p.isRateUSDone);
        b.WriteBoolean(p.isControlTutorialDone);
        b.WriteInt32(p.LastUnlockedLevel_pro);
        b.WriteInt32(p.LastUnlockedLevel_Kid);
        b.WriteInt32(p.LastUnlockedLevel_Env3);
        b.WriteInt32(p.LastUnlockedLevel_Zoombie);
        b.WriteBoolean(p.isRemoveAds);
        b.WriteSingle(p.BestTime);
        b.WriteSingle(p.SensivityValue);
        b.WriteBoolean(p.isHighQuality);
        b.WriteBoolean(p.isNotFirstTime);
    }

    /// <summary>
    /// The list's fields are the array reference, the element count and a constant 0. The array is
    /// written with exactly count slots, so no spare capacity is saved.
    /// </summary>
    private void WriteList(NrbfBuffer b, int id, byte[] meta, int arrayId, int count)
    {
        Mark();
        b.WriteByte(SystemClassWithMembersAndTypes);
        b.WriteInt32(id);
        b.WriteBytes(meta);
        WriteReference(b, arrayId);
        b.WriteInt32(count);
        b.WriteInt32(0);
    }

    /// <summary>
    /// The stated length includes nulls, so references and null runs together must fill exactly
    /// items.Count slots. With first id F, the list [a, null, null, b] gives a reference to F, one
    /// record for two nulls and a reference to F+3.
    /// </summary>
    private void WriteReferenceArray<T>(NrbfBuffer b, int id, byte[] elementClassName, int firstElementId, List<T> items)
        where T : class
    {
        Mark();
        b.WriteByte(BinaryArray);
        b.WriteInt32(id);
        b.WriteByte(0); // single-dimensional, zero-based
        b.WriteInt32(1);
        b.WriteInt32(items.Count);
        b.WriteByte(TypeClass);
        b.WriteBytes(elementClassName);
        b.WriteInt32(LibraryId);
        // Missing entries go as the platform writes them: one null record for each run of nulls.
        var nulls = 0;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is null)
            {
                nulls++;
                continue;
            }
            WriteNulls(b, nulls);
            nulls = 0;
            WriteReference(b, firstElementId + i);
        }
        // A run that reaches the end of the list has no later entry to flush it.
        WriteNulls(b, nulls);
    }

    /// <summary>
    /// Picks the smallest record for the run: one null needs no count, 2 to 255 fit a one-byte
    /// count, and longer runs take a four-byte count. Zero writes nothing, so callers need not
    /// check first.
    /// </summary>
    private static void WriteNulls(NrbfBuffer b, int count)
    {
        if (count == 0)
            return;
        if (count == 1)
        {
            b.WriteByte(ObjectNull);
        }
        else if (count < 256)
        {
            b.WriteByte(ObjectNullMultiple256);
            b.WriteByte((byte)count);
        }
        else
        {
            b.WriteByte(ObjectNullMultiple);
            b.WriteInt32(count);
        }
    }

    /// <summary>
    /// Must use the same first id and indexes as WriteReferenceArray, or the array's references
    /// would miss their records. Nulls are skipped here because the array already holds them.
    /// </summary>
    private void WriteCars(NrbfBuffer b, List<PlayerCar> cars, int firstId)
    {
        var metaId = 0;
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (car is null)
                continue;
            metaId = WriteElementHeader(b, firstId + i, metaId, CarMeta);
            b.WriteInt32(car.ID);
            b.WriteInt32(car.UnlockPrice);
            b.WriteInt32(car.UpgradePrice);
            b.WriteInt32(car.UpgradeLevel);
            b.WriteSingle(car.Speed);
            b.WriteSingle(car.Acceleration);
            b.WriteSingle(car.Control);
            b.WriteSingle(car.N2O);
            b.WriteBoolean(car.isLocked);
        }
    }

    /// <summary>
    /// Starts with its own metaId of 0, since a map entry cannot share the guns' metadata.
    /// </summary>
    private void WriteEnvironments(NrbfBuffer b, List<PlayerEnvironment> environments, int firstId)
    {
        var metaId = 0;
        for (var i = 0; i < environments.Count; i++)
        {
            var environment = environments[i];
            if (environment is null)
                continue;
            metaId = WriteElementHeader(b, firstId + i, metaId, EnvironmentMeta);
            b.WriteInt32(environment.ID);
            b.WriteInt32(environment.UnlockPrice);
            b.WriteBoolean(environment.isLocked);
        }
    }

    /// <summary>The first entry of a class carries its metadata; later ones point back at it.</summary>
    private int WriteElementHeader(NrbfBuffer b, int id, int metaId, byte[] meta)
    {
        // For [null, x, y] with first id 20, x is written as 21 with full metadata and 21 is
        // returned; y is then written as 22, pointing back at 21.
        Mark();
        if (metaId == 0)
        {
            b.WriteByte(ClassWithMembersAndTypes);
            b.WriteInt32(id);
            b.WriteBytes(meta);
            b.WriteInt32(LibraryId);
            return id;
        }
        b.WriteByte(ClassWithId);
        b.WriteInt32(id);
        b.WriteInt32(metaId);
        return metaId;
    }

    /// <summary>
    /// Has to run before a record's first byte, while the buffer's length still equals its offset.
    /// References and nulls nested in an object or array are not marked and stay with the record
    /// that holds them.
    /// </summary>
    private void Mark() => RecordStarts?.Add(buffer.Length);

    private static void WriteReference(NrbfBuffer b, int id)
    {
        if (id == 0)
        {
            b.WriteByte(ObjectNull);
            return;
        }
        b.WriteByte(MemberReference);
        b.WriteInt32(id);
    }
}
