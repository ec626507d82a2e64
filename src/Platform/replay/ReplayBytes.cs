using System.Buffers.Binary;
using System.Text;

namespace Trapdoor.Platform;

/// A replay that cannot be played: cut short, damaged, foreign or hostile. The message is one line
/// that says what is wrong.
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message) : base(message) { }
}

/// Appends little-endian numbers, variable-length integers and short texts to a growing buffer.
public sealed class ReplayWriter
{
    byte[] buffer;
    int length;

    public ReplayWriter(int capacity = 256) => buffer = new byte[Math.Max(16, capacity)];

    public int Length => length;
    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);
    public byte[] ToArray() => buffer.AsSpan(0, length).ToArray();

    Span<byte> Take(int n)
    {
        if (length + n > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + n));
        var s = buffer.AsSpan(length, n);
        length += n;
        return s;
    }

    public void Byte(byte b) => Take(1)[0] = b;
    public void Bytes(ReadOnlySpan<byte> b) => b.CopyTo(Take(b.Length));
    public void UInt32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), v);
    public void Int32(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);
    public void UInt64(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), v);
    public void Single(float v) => UInt32(BitConverter.SingleToUInt32Bits(v));
    public void Double(double v) => UInt64(BitConverter.DoubleToUInt64Bits(v));

    /// 7 bits a byte, low first.
    public void VarUInt(ulong v)
    {
        while (v >= 0x80)
        {
            Byte((byte)(v | 0x80));
            v >>= 7;
        }
        Byte((byte)v);
    }

    /// Small magnitudes of either sign in few bytes.
    public void VarInt(long v) => VarUInt((ulong)((v << 1) ^ (v >> 63)));

    public void Text(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        VarUInt((ulong)bytes.Length);
        Bytes(bytes);
    }
}

/// Reads what <see cref="ReplayWriter"/> wrote, never past the end: every read that would is a
/// <see cref="ReplayFormatException"/> ("cut short"), and every count is checked against a limit
/// before anything is made for it.
public ref struct ReplayReader
{
    readonly ReadOnlySpan<byte> data;
    int pos;

    public ReplayReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        pos = 0;
    }

    public int Position => pos;
    public int Remaining => data.Length - pos;

    ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || n > data.Length - pos) throw new ReplayFormatException("the file is cut short");
        var s = data.Slice(pos, n);
        pos += n;
        return s;
    }

    public byte Byte() => Take(1)[0];
    public ReadOnlySpan<byte> Bytes(int n) => Take(n);
    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public ulong UInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
    public float Single() => BitConverter.UInt32BitsToSingle(UInt32());
    public double Double() => BitConverter.UInt64BitsToDouble(UInt64());

    public ulong VarUInt()
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7f) << shift;
            if (b < 0x80) return v;
        }
        throw new ReplayFormatException("a number runs on past 64 bits");
    }

    public long VarInt()
    {
        ulong u = VarUInt();
        return (long)(u >> 1) ^ -(long)(u & 1);
    }

    /// A count of at most `max`, named in the refusal.
    public int Count(string what, int max)
    {
        ulong n = VarUInt();
        if (n > (ulong)max) throw new ReplayFormatException(what + " " + n + " is more than " + max);
        return (int)n;
    }

    /// A whole number in [min, max], named in the refusal.
    public int IntIn(string what, long min, long max)
    {
        long v = VarInt();
        if (v < min || v > max) throw new ReplayFormatException(what + " " + v + " is outside " + min + ".." + max);
        return (int)v;
    }

    public string Text(string what, int maxBytes)
    {
        int n = Count(what + "'s length", maxBytes);
        try { return new UTF8Encoding(false, true).GetString(Take(n)); }
        catch (DecoderFallbackException) { throw new ReplayFormatException(what + " is not UTF-8 text"); }
    }

    /// A finite float, named in the refusal.
    public float Finite(string what)
    {
        float v = Single();
        if (!float.IsFinite(v)) throw new ReplayFormatException(what + " is not a finite number");
        return v;
    }
}
