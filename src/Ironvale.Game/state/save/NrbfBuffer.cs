using System.Buffers.Binary;
using System.Text;

namespace Ironvale.Game.State;

/// <summary>
/// A growable byte buffer with the primitive encodings of the binary object stream: little-endian
/// numbers and strings prefixed with a 7-bit encoded byte count. Reused between saves so that a
/// save allocates nothing once the buffer has grown to the profile's size.
/// </summary>
internal sealed class NrbfBuffer
{
    private byte[] bytes;
    private int length;

    public NrbfBuffer(int capacity = 4096) => bytes = new byte[capacity];

    public int Length => length;

    public ReadOnlySpan<byte> WrittenSpan => bytes.AsSpan(0, length);

    public ReadOnlyMemory<byte> WrittenMemory => bytes.AsMemory(0, length);

    public void Clear() => length = 0;

    public void WriteByte(byte value) => Reserve(1)[0] = value;

    public void WriteBoolean(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void WriteSingle(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

    public void WriteBytes(ReadOnlySpan<byte> value) => value.CopyTo(Reserve(value.Length));

    /// <summary>Encodes a string as the stream stores it; used once per name, not per save.</summary>
    public static byte[] EncodeString(string value)
    {
        var utf8 = Encoding.UTF8.GetBytes(value);
        var prefix = new List<byte>(5);
        var n = (uint)utf8.Length;
        while (n >= 0x80)
        {
            prefix.Add((byte)(n | 0x80));
            n >>= 7;
        }
        prefix.Add((byte)n);
        return [.. prefix, .. utf8];
    }

    private Span<byte> Reserve(int count)
    {
        if (length + count > bytes.Length)
            Array.Resize(ref bytes, Math.Max(bytes.Length * 2, length + count));
        var span = bytes.AsSpan(length, count);
        length += count;
        return span;
    }
}
