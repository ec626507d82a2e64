using System.Security.Cryptography;
using Trapdoor.Platform;

namespace Trapdoor.Desktop.Tests;

/// A replay that cannot be played is refused with one line on standard error and exit code 2:
/// cut, bit-flipped, hostile (a checksum made right over huge counts, a negative frame, an unknown
/// event), another build's, empty, or not a regular file. Never a crash, never a hang.
public class BadReplayFileTests : IClassFixture<BadReplayFileTests.GoodReplay>
{
    /// One real replay, kept by a short headless session.
    public sealed class GoodReplay : IDisposable
    {
        public readonly string dir = ReplayRoundTripTests.NewFolder();
        public readonly byte[] bytes;

        public GoodReplay()
        {
            string script = Path.Combine(dir, "finger.txt"), data = Path.Combine(dir, "data");
            File.WriteAllText(script, "3 down 270 300\n4 move 280 310\n5 move 290 320\n40 up 290 320\n41 key Space\n80 keyup Space\n");
            var r = DesktopProcess.Run("--headless", "--seed", "4", "--frames", "120", "--input", script, "--data-dir", data);
            Assert.True(r.exitCode == 0, r.stderr);
            bytes = File.ReadAllBytes(ReplayRoundTripTests.Attempts(data).Single());
        }

        public void Dispose() => Directory.Delete(dir, true);
    }

    readonly GoodReplay good;
    public BadReplayFileTests(GoodReplay good) => this.good = good;

    const int Checksum = 16, Mark = 8, Id = 16;

    // the checksum made right again over changed bytes, as a hostile file would carry it
    static byte[] Signed(byte[] body)
    {
        var all = new byte[body.Length + Checksum];
        body.CopyTo(all, 0);
        SHA256.HashData(body).AsSpan(0, Checksum).CopyTo(all.AsSpan(body.Length));
        return all;
    }

    static byte[] Body(byte[] file) => file.AsSpan(0, file.Length - Checksum).ToArray();

    // where the frames' count starts: what follows it is the frames' length, the frames, the checksum
    static int FramesAt(byte[] file)
    {
        var r = new ReplayReader(file);
        r.Bytes(Mark); r.VarUInt(); r.Bytes(Id);
        r.VarInt(); r.Byte(); r.VarInt(); r.Double(); r.UInt64(); r.VarInt();
        int startAt = r.Position;
        // the start's fields are the engine's; the frames follow them, so walk from the end instead
        int end = file.Length - Checksum;
        for (int at = startAt; at < end; at++)
        {
            var t = new ReplayReader(file.AsSpan(at, end - at));
            try
            {
                ulong frames = t.VarUInt(), length = t.VarUInt();
                if (length == (ulong)t.Remaining && frames > 0 && frames < 100_000) return at;
            }
            catch (ReplayFormatException) { }
        }
        throw new InvalidOperationException("no frames found");
    }

    static byte[] WithFrames(byte[] file, ulong frames, byte[] coded)
    {
        int at = FramesAt(file);
        var w = new ReplayWriter();
        w.Bytes(file.AsSpan(0, at));
        w.VarUInt(frames);
        w.VarUInt((ulong)coded.Length);
        w.Bytes(coded);
        return Signed(w.ToArray());
    }

    public static TheoryData<string, string> Cases => new()
    {
        { "cut", "checksum" },
        { "bit-flipped", "checksum" },
        { "huge frame count", "frame count" },
        { "huge event count", "events" },
        { "negative frame", "starting frame" },
        { "unknown event", "unknown kind" },
        { "negative step", "step" },
        { "foreign build", "another build" },
        { "not a replay", "not a Trapdoor replay" },
        { "empty", "empty" },
        { "folder", "folder" },
        { "pipe", "not a regular file" },
        { "missing", "no such file" },
    };

    byte[] Make(string name)
    {
        var b = good.bytes;
        switch (name)
        {
            case "cut": return b.AsSpan(0, b.Length / 2).ToArray();
            case "bit-flipped":
            {
                var c = (byte[])b.Clone();
                c[c.Length / 2] ^= 0x10;
                return c;
            }
            case "huge frame count": return WithFrames(b, 1UL << 40, new byte[] { 0 });
            // one frame of 0x0f events and a billion more
            case "huge event count": return WithFrames(b, 1, new byte[] { 0x0f, 0x80, 0x94, 0xeb, 0xdc, 0x03 });
            case "negative frame":
            {
                // the start's frame is the second number after the summary: scene index 0, then the frame
                var r = new ReplayReader(b);
                r.Bytes(Mark); r.VarUInt(); r.Bytes(Id);
                r.VarInt(); r.Byte(); r.VarInt(); r.Double(); r.UInt64(); r.VarInt();
                r.VarInt();
                int frameAt = r.Position;
                r.VarInt();
                var w = new ReplayWriter();
                w.Bytes(b.AsSpan(0, frameAt));
                w.VarInt(-5);
                w.Bytes(b.AsSpan(r.Position, b.Length - Checksum - r.Position));
                return Signed(w.ToArray());
            }
            // a frame with one event of kind 99
            case "unknown event": return WithFrames(b, 1, new byte[] { 0x01, 99 });
            // the step's bits moved to a negative float
            case "negative step":
            {
                var w = new ReplayWriter();
                w.Byte(0x10);
                w.VarInt(unchecked((int)(BitConverter.SingleToUInt32Bits(-0.5f) - BitConverter.SingleToUInt32Bits(1f / 60f))));
                return WithFrames(b, 1, w.ToArray());
            }
            case "foreign build":
            {
                var body = Body(b);
                for (int i = 0; i < Id; i++) body[Mark + 1 + i] ^= 0x5a;
                return Signed(body);
            }
            case "not a replay": return "# trapdoor input recording\n3 down 270 300\n"u8.ToArray();
            case "empty": return Array.Empty<byte>();
            default: throw new ArgumentException(name);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ABadReplayIsRefusedWithOneLine(string name, string says)
    {
        string dir = ReplayRoundTripTests.NewFolder();
        try
        {
            string path = Path.Combine(dir, "bad.tdr");
            if (name == "folder") Directory.CreateDirectory(path);
            else if (name == "pipe")
            {
                using var mk = System.Diagnostics.Process.Start("mkfifo", path)!;
                mk.WaitForExit();
                Assert.Equal(0, mk.ExitCode);
            }
            else if (name != "missing") File.WriteAllBytes(path, Make(name));

            foreach (var headless in new[] { true, false })
            {
                // the window refuses before it opens one (window tests run under a virtual screen)
                var args = headless ? new[] { "--headless", "--replay", path, "--data-dir", Path.Combine(dir, "data") }
                                    : new[] { "--replay", path, "--data-dir", Path.Combine(dir, "data") };
                var r = DesktopProcess.Run(TimeSpan.FromSeconds(60), args);
                Assert.Equal(2, r.exitCode);
                var lines = r.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
                Assert.True(lines.Length == 1, "one line, got:\n" + r.stderr);
                Assert.StartsWith("trapdoor: --replay: '" + path + "': ", lines[0]);
                Assert.Contains(says, lines[0]);
                Assert.Equal("", r.stdout);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void TheGoodFileItselfPlays()
    {
        string dir = ReplayRoundTripTests.NewFolder();
        try
        {
            string path = Path.Combine(dir, "good.tdr");
            File.WriteAllBytes(path, good.bytes);
            var r = DesktopProcess.Run("--headless", "--replay", path, "--data-dir", Path.Combine(dir, "data"));
            Assert.True(r.exitCode == 0, r.stderr);
            Assert.Contains("\"frames\": 120", r.stdout);
        }
        finally { Directory.Delete(dir, true); }
    }
}
