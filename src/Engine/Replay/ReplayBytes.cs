using System.Text;

namespace Engine.Replay;

/// <summary>A growing byte buffer with the replay's small integers: variable-length, zig-zag for signed values.</summary>
internal sealed class ReplayByteWriter(int capacity = 256)
{
    byte[] bytes = new byte[capacity];

    public int Length { get; private set; }

    /// <summary>Empties the buffer, keeping its room.</summary>
    public void Clear() => Length = 0;

    public ReadOnlySpan<byte> Written => bytes.AsSpan(0, Length);

    public void Byte(byte b)
    {
        Ensure(1);
        bytes[Length++] = b;
    }

    public void Unsigned(uint v)
    {
        Ensure(5);
        while (v >= 0x80)
        {
            bytes[Length++] = (byte)(v | 0x80);
            v >>= 7;
        }
        bytes[Length++] = (byte)v;
    }

    public void Signed(int v) => Unsigned((uint)((v << 1) ^ (v >> 31)));

    public void Float(float v)
    {
        Ensure(4);
        BitConverter.TryWriteBytes(bytes.AsSpan(Length, 4), v);
        Length += 4;
    }

    public void Text(string s)
    {
        var b = Encoding.UTF8.GetBytes(s);
        Unsigned((uint)b.Length);
        Ensure(b.Length);
        b.CopyTo(bytes, Length);
        Length += b.Length;
    }

    /// <summary>Room for <paramref name="n"/> more bytes; the buffer doubles when it must.</summary>
    public void Ensure(int n)
    {
        if (Length + n <= bytes.Length) return;
        Array.Resize(ref bytes, Math.Max(bytes.Length * 2, Length + n));
    }

    /// <summary>Writes a byte at an earlier place (a bit field filled in after the values it describes).</summary>
    public void Patch(int at, byte b) => bytes[at] = b;

    /// <summary>Reserves <paramref name="n"/> zero bytes and returns where they start.</summary>
    public int Reserve(int n)
    {
        Ensure(n);
        int at = Length;
        Array.Clear(bytes, at, n);
        Length += n;
        return at;
    }

    public void Or(int at, byte bits) => bytes[at] |= bits;
}

/// <summary>Reads what <see cref="ReplayByteWriter"/> wrote; anything out of place is a damaged file.</summary>
internal ref struct ReplayByteReader(ReadOnlySpan<byte> bytes)
{
    readonly ReadOnlySpan<byte> bytes = bytes;

    public int Position;

    public readonly bool AtEnd => Position >= bytes.Length;

    public byte Byte()
    {
        if (Position >= bytes.Length) throw Damaged("it ends in the middle of a step");
        return bytes[Position++];
    }

    public uint Unsigned()
    {
        uint v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = Byte();
            v |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw Damaged("a number in it is too long");
    }

    public int Signed()
    {
        uint v = Unsigned();
        return (int)(v >> 1) ^ -(int)(v & 1);
    }

    /// <summary>An unsigned value that must be below <paramref name="limit"/>.</summary>
    public int Below(int limit, string what)
    {
        uint v = Unsigned();
        if (v >= (uint)limit) throw Damaged($"{what} is out of range");
        return (int)v;
    }

    public float Float()
    {
        if (Position + 4 > bytes.Length) throw Damaged("its header is cut short");
        float v = BitConverter.ToSingle(bytes.Slice(Position, 4));
        Position += 4;
        return v;
    }

    public string Text(int maxBytes)
    {
        int n = Below(maxBytes + 1, "a name");
        if (Position + n > bytes.Length) throw Damaged("a name in it is cut short");
        string s;
        try { s = new UTF8Encoding(false, true).GetString(bytes.Slice(Position, n)); }
        catch (DecoderFallbackException) { throw Damaged("a name in it is not text"); }
        Position += n;
        return s;
    }

    public static ReplayFormatException Damaged(string why) => new($"The replay is damaged: {why}.");
}
