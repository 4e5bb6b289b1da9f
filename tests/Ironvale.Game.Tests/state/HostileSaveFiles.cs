using System.Buffers.Binary;
using System.Text;
using Ironvale.Game.State;

namespace Ironvale.Game.Tests.State;

/// <summary>Save files made to hurt: each one a valid file bent in one particular way, or no file at all.</summary>
internal static class HostileSaveFiles
{
    public static byte[] Valid(int guns = 3) => new ProfileWriter().Write(ProfileSamples.Full(guns, 2, 4)).ToArray();

    public static byte[] Craft(string name)
    {
        switch (name)
        {
            case "empty":
                return [];
            case "random":
            {
                var bytes = new byte[4096];
                new Random(7).NextBytes(bytes);
                return bytes;
            }
            case "header only":
                return Valid()[..17];
            case "another format":
                return Encoding.UTF8.GetBytes("{\"PlayerGold\": 100}");
            case "huge gun array":
                // The gun array claims two billion slots, all of them one run of nulls.
                return ReplaceArrayBody(Valid(guns: 1), 2_000_000_000);
            case "huge star array":
            {
                var bytes = Valid();
                var at = FindArraySinglePrimitive(bytes);
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at + 5), 2_000_000_000);
                return bytes;
            }
            case "huge null run":
                return ReplaceArrayBody(Valid(guns: 1), 5000);
            case "missing member":
                return Patch(Valid(), "PlayerCash", "PlayerCasX");
            case "mistyped member":
            {
                // PlayerGold's primitive type Int32 (8) becomes Single (11): same size, wrong type.
                var bytes = Valid();
                var types = Find(bytes, [0, 0, 0, 0, 3, 3, 3]) + 33;
                Assert.Equal(8, bytes[types]);
                bytes[types] = 11;
                return bytes;
            }
            case "mistyped list":
                return Patch(Valid(), "List`1[[PlayerCar", "List`1[[PlayerCaX");
            case "list of the wrong entries":
                return Patch(Valid(), "\tPlayerCar\t\0\0\0", "\tPlayerCaX\t\0\0\0");
            case "size beyond capacity":
                return SetCarListSize(Valid(), 4);
            case "negative size":
                return SetCarListSize(Valid(), -1);
            case "items pointing at their own list":
                return SetCarListItems(Valid(), 3);
            case "items pointing at the root":
                return SetCarListItems(Valid(), 1);
            case "deep nesting":
                return DeepNesting((ProfileReader.MaxFileBytes - 200) / 9);
            case "too large":
                return [.. Valid(), .. new byte[ProfileReader.MaxFileBytes]];
            default:
                throw new ArgumentOutOfRangeException(nameof(name));
        }
    }

    private static int Find(byte[] bytes, byte[] pattern)
    {
        var at = bytes.AsSpan().IndexOf(pattern);
        Assert.True(at >= 0, "pattern not found in the sample file");
        return at;
    }

    /// <summary>Replaces every occurrence of a name with another of the same length.</summary>
    private static byte[] Patch(byte[] bytes, string from, string to)
    {
        var pattern = Encoding.UTF8.GetBytes(from);
        Find(bytes, pattern);
        for (var at = bytes.AsSpan().IndexOf(pattern); at >= 0; at = bytes.AsSpan().IndexOf(pattern))
            Encoding.UTF8.GetBytes(to).CopyTo(bytes, at);
        return bytes;
    }

    private static int FindArraySinglePrimitive(byte[] bytes) => Find(bytes, [15, 7, 0, 0, 0]);

    /// <summary>The gun list is object 3 and its items array object 6 in our files.</summary>
    private static int CarListValues(byte[] bytes) => Find(bytes, [9, 6, 0, 0, 0]);

    private static byte[] SetCarListSize(byte[] bytes, int size)
    {
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(CarListValues(bytes) + 5), size);
        return bytes;
    }

    private static byte[] SetCarListItems(byte[] bytes, int id)
    {
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(CarListValues(bytes) + 1), id);
        return bytes;
    }

    /// <summary>Replaces the one-gun array's length and its single reference with a run of nulls of that length.</summary>
    private static byte[] ReplaceArrayBody(byte[] bytes, int length)
    {
        var header = Find(bytes, [7, 6, 0, 0, 0, 0, 1, 0, 0, 0]);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(header + 10), length);
        var reference = Find(bytes, [9, 9, 0, 0, 0]);
        bytes[reference] = 14; // ObjectNullMultiple with a 32-bit count
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(reference + 1), length);
        return bytes;
    }

    /// <summary>A chain of records each holding the next inline, far deeper than any real graph.</summary>
    private static byte[] DeepNesting(int depth)
    {
        var b = new NrbfBuffer();
        b.WriteBytes([0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0]);
        b.WriteByte(12);
        b.WriteInt32(1_000_000_000);
        b.WriteBytes(NrbfBuffer.EncodeString("Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null"));
        b.WriteByte(5);
        b.WriteInt32(1);
        b.WriteBytes(NrbfBuffer.EncodeString("PlayerDataSerializeable"));
        b.WriteInt32(1);
        b.WriteBytes(NrbfBuffer.EncodeString("CarsList"));
        b.WriteByte(2); // typed as Object, so any record may follow inline
        b.WriteInt32(1_000_000_000);
        for (var i = 0; i < depth; i++)
        {
            b.WriteByte(1); // ClassWithId: same metadata as the root
            b.WriteInt32(i + 2);
            b.WriteInt32(1);
        }
        b.WriteByte(10);
        b.WriteByte(11);
        return b.WrittenSpan.ToArray();
    }
}
