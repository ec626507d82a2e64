using System.Security.Cryptography;
using Trapdoor.Game;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// One kept attempt in a small binary file: the mark "TDREPLAY", the format's version, the identity
/// of the build that played it, how it went (<see cref="AttemptSummary"/>), when, where it started
/// and its coded frames, and a checksum over all of it. Reading never goes past <see
/// cref="MaxBytes"/> and checks every count before it makes anything, so a cut, damaged or hostile
/// file is refused with one line (<see cref="ReplayFormatException"/>), never a crash or a hang.
internal sealed class ReplayFile
{
    public const string Extension = ".tdr";
    public const int Version = 1;
    /// Larger files are not replays of ours (an hour of play is well under 1 MB).
    public const int MaxBytes = 40 << 20;
    static ReadOnlySpan<byte> Mark => "TDREPLAY"u8;
    const int ChecksumBytes = 16, IdBytes = 16;

    public required AttemptSummary summary;
    public required AttemptRecording recording;
    /// Milliseconds since 1970 (UTC) when the attempt ended.
    public long endedAtMs;

    static byte[]? buildId;

    /// The identity of the code whose behaviour a replay depends on: the game's, the platform's and
    /// the physics library's modules (the build is deterministic: the same sources give the same ids).
    public static byte[] BuildId()
    {
        if (buildId != null) return buildId;
        var ids = new byte[48];
        typeof(GameController).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(ids);
        typeof(Engine).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(ids.AsSpan(16));
        // the physics library is the engine layer's own: found through its reference, not named here
        foreach (var name in typeof(Engine).Assembly.GetReferencedAssemblies())
            if (name.Name == "Jitter2") System.Reflection.Assembly.Load(name).ManifestModule.ModuleVersionId.TryWriteBytes(ids.AsSpan(32));
        return buildId = SHA256.HashData(ids).AsSpan(0, IdBytes).ToArray();
    }

    public static string Hex(ReadOnlySpan<byte> b) => Convert.ToHexString(b).ToLowerInvariant();

    public byte[] Encode() => Encode(BuildId());

    internal byte[] Encode(byte[] id)
    {
        var w = new ReplayWriter(recording.Stream.Length + 512);
        w.Bytes(Mark);
        w.VarUInt(Version);
        w.Bytes(id);
        w.VarInt(summary.level);
        w.Byte((byte)summary.outcome);
        w.VarInt(summary.drops);
        w.Double(summary.seconds);
        w.UInt64(summary.fingerprint);
        w.VarInt(endedAtMs);
        recording.start.Write(w);
        w.VarUInt((ulong)recording.Frames);
        w.VarUInt((ulong)recording.Stream.Length);
        w.Bytes(recording.Stream);
        w.Bytes(SHA256.HashData(w.Written).AsSpan(0, ChecksumBytes));
        return w.ToArray();
    }

    /// Reads a whole file's bytes; throws <see cref="ReplayFormatException"/> saying what is wrong.
    public static ReplayFile Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 0) throw new ReplayFormatException("the file is empty");
        if (bytes.Length < Mark.Length || !bytes[..Mark.Length].SequenceEqual(Mark)) throw new ReplayFormatException("not a Trapdoor replay");
        if (bytes.Length > MaxBytes) throw new ReplayFormatException("larger than " + (MaxBytes >> 20) + " MB");
        var r = new ReplayReader(bytes);
        r.Bytes(Mark.Length);
        ulong version = r.VarUInt();
        if (version != Version) throw new ReplayFormatException("format version " + version + ", this build reads version " + Version);
        if (bytes.Length < r.Position + IdBytes + ChecksumBytes) throw new ReplayFormatException("the file is cut short");
        var body = bytes[..^ChecksumBytes];
        if (!SHA256.HashData(body).AsSpan(0, ChecksumBytes).SequenceEqual(bytes[^ChecksumBytes..]))
            throw new ReplayFormatException("damaged or cut short (its checksum does not match)");
        var id = r.Bytes(IdBytes);
        if (!id.SequenceEqual(BuildId()))
            throw new ReplayFormatException("made by another build (" + Hex(id) + "; this one is " + Hex(BuildId()) + ")");
        r = new ReplayReader(body);
        r.Bytes(Mark.Length);
        r.VarUInt();
        r.Bytes(IdBytes);
        int level = r.IntIn("the level", 1, GameController.MaxLevel);
        byte outcome = r.Byte();
        if (outcome > (byte)AttemptOutcome.Lost) throw new ReplayFormatException("an unknown outcome " + outcome);
        int drops = r.IntIn("the drop count", 0, int.MaxValue);
        double seconds = r.Double();
        if (!double.IsFinite(seconds) || seconds < 0) throw new ReplayFormatException("the attempt's seconds are not a duration");
        ulong fingerprint = r.UInt64();
        long endedAt = r.VarInt();
        var start = AttemptStart.Read(ref r);
        int frames = r.Count("the frame count", AttemptRecording.MaxFrames);
        int length = r.Count("the frames' length", MaxBytes);
        if (length != r.Remaining) throw new ReplayFormatException("the frames take " + length + " bytes but " + r.Remaining + " are left");
        var recording = AttemptRecording.FromParts(start, r.Bytes(length), frames);
        return new ReplayFile
        {
            summary = new AttemptSummary(level, (AttemptOutcome)outcome, drops, seconds, fingerprint),
            recording = recording,
            endedAtMs = endedAt,
        };
    }

    /// Reads the replay at `path`: a regular file of at most <see cref="MaxBytes"/>.
    public static ReplayFile Load(string path)
    {
        var kind = Posix.Kind(path);
        if (kind == FileKind.Missing) throw new ReplayFormatException("no such file");
        if (kind != FileKind.Regular) throw new ReplayFormatException(kind == FileKind.Directory ? "a folder, not a replay" : "not a regular file");
        byte[] bytes;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            // read at most one byte past the cap: a larger file is refused without reading it all
            var buffer = new byte[(int)Math.Min(fs.Length + 1, MaxBytes + 1L)];
            int n = 0, got;
            while (n < buffer.Length && (got = fs.Read(buffer, n, buffer.Length - n)) > 0) n += got;
            if (n > MaxBytes) throw new ReplayFormatException("larger than " + (MaxBytes >> 20) + " MB");
            bytes = buffer.AsSpan(0, n).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException("cannot be read: " + e.Message);
        }
        return Decode(bytes);
    }
}
