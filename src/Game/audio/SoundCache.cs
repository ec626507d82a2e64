using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The sound bank's samples as this build last made them, in one file of the data folder, so that a
/// start reads them instead of synthesising them again. Written whole (<see cref="AtomicFile"/>);
/// read only when every check holds: the file's mark and version, the key of the build that wrote
/// it (the game's and the platform's module ids, so a changed recipe or synthesiser never reads old
/// samples, and the runtime and system it ran on), the names and order the bank asks for, and a
/// checksum over the whole file. Anything else is no cache: the bank makes its sounds and writes it anew.
internal static class SoundCache
{
    public const string FileName = "sounds.cache";
    /// Larger files are not a cache of ours (the bank is a few MB).
    public const long MaxBytes = 64L << 20;
    const uint Mark = 0x42535444; // "DTSB"
    const int Version = 1;

    /// What a cache must have been written by: this game and platform build at this sample rate, on
    /// this runtime and system (the synthesiser's sines and powers come from the C library, whose
    /// last bits may differ between versions and processors).
    public static byte[] BuildKey()
    {
        var key = new byte[44];
        typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(key);
        typeof(Synth).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(key.AsSpan(16));
        BinaryPrimitives.WriteInt32LittleEndian(key.AsSpan(32), Audio.SampleRate);
        string machine = RuntimeInformation.FrameworkDescription + "|" + RuntimeInformation.OSDescription + "|"
            + RuntimeInformation.ProcessArchitecture + "|" + System.Runtime.Intrinsics.X86.Fma.IsSupported;
        BinaryPrimitives.WriteUInt64LittleEndian(key.AsSpan(36), Checksum(Encoding.UTF8.GetBytes(machine)));
        return key;
    }

    /// The samples of `names` (in that order) from the file at `path`, or null when it is missing,
    /// unreadable, damaged, or made by another build or for other sounds.
    public static float[][]? Read(string path, IReadOnlyList<string> names, byte[] key)
    {
        byte[]? bytes;
        // a pipe or a device under the name is no cache and must not block the start
        try { bytes = RegularFile.ReadAll(path, MaxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return bytes == null ? null : Decode(bytes, names, key);
    }

    /// Writes the cache at `path` in one piece; IOException or UnauthorizedAccessException when it
    /// cannot (the old file, if any, stays as it was).
    public static void Write(string path, IReadOnlyList<string> names, IReadOnlyList<float[]> samples, byte[] key) =>
        AtomicFile.WriteAllBytes(path, Encode(names, samples, key));

    internal static byte[] Encode(IReadOnlyList<string> names, IReadOnlyList<float[]> samples, byte[] key)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Mark);
            w.Write(Version);
            w.Write(key);
            w.Write(names.Count);
            for (int i = 0; i < names.Count; i++)
            {
                var name = Encoding.UTF8.GetBytes(names[i]);
                w.Write(name.Length);
                w.Write(name);
                w.Write(samples[i].Length);
            }
            for (int i = 0; i < samples.Count; i++) w.Write(MemoryMarshal.AsBytes(samples[i].AsSpan()));
        }
        var body = ms.ToArray();
        var file = new byte[body.Length + 8];
        body.CopyTo(file, 0);
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(body.Length), Checksum(body));
        return file;
    }

    internal static float[][]? Decode(byte[] file, IReadOnlyList<string> names, byte[] key)
    {
        // the samples are stored as this machine lays floats out
        if (!BitConverter.IsLittleEndian || file.Length < 8) return null;
        var body = file.AsSpan(0, file.Length - 8);
        if (BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(body.Length)) != Checksum(body)) return null;
        int at = 0;
        if (!TakeInt(body, ref at, out int mark) || (uint)mark != Mark) return null;
        if (!TakeInt(body, ref at, out int version) || version != Version) return null;
        if (body.Length - at < key.Length || !body.Slice(at, key.Length).SequenceEqual(key)) return null;
        at += key.Length;
        if (!TakeInt(body, ref at, out int count) || count != names.Count) return null;
        var lengths = new int[count];
        for (int i = 0; i < count; i++)
        {
            if (!TakeInt(body, ref at, out int nameLength) || nameLength < 0 || body.Length - at < nameLength) return null;
            if (Encoding.UTF8.GetString(body.Slice(at, nameLength)) != names[i]) return null;
            at += nameLength;
            if (!TakeInt(body, ref at, out lengths[i]) || lengths[i] < 0) return null;
        }
        var samples = new float[count][];
        for (int i = 0; i < count; i++)
        {
            long bytes = lengths[i] * 4L;
            if (body.Length - at < bytes) return null;
            samples[i] = MemoryMarshal.Cast<byte, float>(body.Slice(at, (int)bytes)).ToArray();
            at += (int)bytes;
        }
        return at == body.Length ? samples : null;
    }

    static bool TakeInt(ReadOnlySpan<byte> b, ref int at, out int value)
    {
        value = 0;
        if (b.Length - at < 4) return false;
        value = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(at));
        at += 4;
        return true;
    }

    // FNV-1a over 8-byte words: any one changed word changes the sum
    static ulong Checksum(ReadOnlySpan<byte> b)
    {
        const ulong Prime = 1099511628211UL;
        ulong h = 14695981039346656037UL;
        var words = MemoryMarshal.Cast<byte, ulong>(b);
        foreach (ulong w in words) h = (h ^ w) * Prime;
        for (int i = words.Length * 8; i < b.Length; i++) h = (h ^ b[i]) * Prime;
        return h;
    }
}
