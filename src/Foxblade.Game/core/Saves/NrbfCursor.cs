using System.Buffers.Binary;
using System.Text;

namespace Foxblade.Game.Core.Saves;

/// <summary>
/// Reads little-endian values from a save file's bytes. Every read checks the bytes left first,
/// so a short or lying file ends in a <see cref="SaveFormatException"/>, never a huge allocation.
/// </summary>
internal ref struct NrbfCursor
{
    private readonly ReadOnlySpan<byte> data;
    private int position;

    public NrbfCursor(ReadOnlySpan<byte> data) { this.data = data; position = 0; }

    public int Position => position;
    public int Remaining => data.Length - position;

    private void Need(int count, string what)
    {
        if (count < 0 || count > data.Length - position)
            throw new SaveFormatException($"the file ends inside {what} (at byte {position} of {data.Length})");
    }

    public byte ReadByte(string what)
    {
        Need(1, what);
        return data[position++];
    }

    public int ReadInt32(string what)
    {
        Need(4, what);
        int v = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(position));
        position += 4;
        return v;
    }

    public float ReadSingle(string what)
    {
        Need(4, what);
        float v = BinaryPrimitives.ReadSingleLittleEndian(data.Slice(position));
        position += 4;
        return v;
    }

    /// <summary>Fills <paramref name="target"/> with Int32 values; the caller has checked the count against <see cref="Remaining"/>.</summary>
    public void ReadInt32s(Span<int> target, string what)
    {
        Need(target.Length * 4, what);
        for (int i = 0; i < target.Length; i++)
            target[i] = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(position + i * 4));
        position += target.Length * 4;
    }

    /// <summary>A length-prefixed UTF-8 string (length in up to five 7-bit groups, low first).</summary>
    public string ReadString(string what)
    {
        int start = position;
        uint len = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift == 35) throw new SaveFormatException($"the length of {what} at byte {start} is malformed");
            byte b = ReadByte(what);
            if (shift == 28 && b > 0x07) throw new SaveFormatException($"the length of {what} at byte {start} is out of range");
            len |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        int n = (int)len;
        Need(n, what);
        var s = Encoding.UTF8.GetString(data.Slice(position, n));
        position += n;
        return s;
    }
}
