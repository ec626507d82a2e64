using System.Buffers.Binary;

namespace Trapdoor.Platform;

/// Writes the mix as a 16-bit stereo WAV file. The samples stream into a temporary file beside the
/// target; <see cref="Close"/> completes the header, flushes to the disk and renames it into place,
/// so the target is either the whole run or untouched. A failed write deletes the temporary file;
/// <see cref="written"/> then stays false. Temporary files of this target left by a run that was
/// killed are removed when the next one opens it.
public sealed class WavFileSink : IAudioSink
{
    const int HeaderBytes = 44;
    readonly string target, temp;
    FileStream? file;
    readonly byte[] bytes = new byte[AudioMixer.MaxBlock * 4];
    long dataBytes;

    /// Path of the finished file.
    public string path => target;
    /// Stereo frames written so far.
    public long frames => dataBytes / 4;
    /// True once <see cref="Close"/> has put the whole file in place.
    public bool written { get; private set; }

    public WavFileSink(string path)
    {
        target = Path.GetFullPath(path);
        AtomicFile.CheckTarget(target);
        Directory.CreateDirectory(Path.GetDirectoryName(target) ?? ".");
        temp = AtomicFile.TempPathFor(target, "");
        AtomicFile.RemoveStaleTemps(target, "");
        // unbuffered: a write that fails (a full disk) fails in Write, not later in a flush
        file = new FileStream(temp, FileMode.Create, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        AtomicFile.WriteChecked(file, new byte[HeaderBytes], 0, HeaderBytes);
    }

    public void Pump(AudioMixer mixer, int frameSamples)
    {
        while (frameSamples > 0)
        {
            int n = Math.Min(frameSamples, AudioMixer.MaxBlock);
            Write(mixer.MixBlock(n));
            frameSamples -= n;
        }
    }

    /// Appends interleaved stereo samples (-1..1, clamped).
    public void Write(ReadOnlySpan<float> stereo)
    {
        if (file == null) throw new InvalidOperationException("the WAV file is already closed");
        int i = 0;
        while (i < stereo.Length)
        {
            int n = Math.Min(stereo.Length - i, bytes.Length / 2);
            for (int k = 0; k < n; k++)
            {
                float x = Math.Clamp(stereo[i + k], -1f, 1f);
                BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * k), (short)MathF.Round(x * 32767f));
            }
            try { AtomicFile.WriteChecked(file, bytes, 0, 2 * n); }
            catch { Abandon(); throw; }
            dataBytes += 2 * n;
            i += n;
        }
    }

    public void Close()
    {
        if (file == null) return;
        try
        {
            var h = new byte[HeaderBytes];
            WriteHeader(h, dataBytes);
            file.Position = 0;
            AtomicFile.WriteChecked(file, h, 0, h.Length);
            file.Flush(true);
            file.Dispose();
            file = null;
            AtomicFile.CheckTarget(target);
            File.Move(temp, target, true);
            written = true;
            Log.Info("Audio: wrote " + target + " (" + (frames / (double)Audio.SampleRate).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Abandon();
            Log.Error("Audio: " + target + " could not be completed (" + e.Message + "); no file was written");
        }
    }

    /// Drops the temporary file; the target stays as it was.
    void Abandon()
    {
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or ArgumentOutOfRangeException) { }
        file = null;
        try { if (File.Exists(temp)) File.Delete(temp); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static void WriteHeader(Span<byte> h, long data)
    {
        uint d = (uint)Math.Min(data, uint.MaxValue - 36);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], 36 + d);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], Audio.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], Audio.SampleRate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], d);
    }
}

/// Reads the 16-bit stereo WAV files <see cref="WavFileSink"/> writes (for tests and measurements).
public static class WavFile
{
    /// Interleaved stereo samples in -1..1; throws on anything but 16-bit stereo PCM at our rate.
    public static float[] ReadStereo(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 44 || b[0] != 'R' || b[1] != 'I' || b[8] != 'W' || b[36] != 'd')
            throw new InvalidDataException("'" + path + "' is not a WAV file of ours");
        if (BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(22)) != 2 || BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(34)) != 16
            || BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(24)) != Audio.SampleRate)
            throw new InvalidDataException("'" + path + "' is not 16-bit stereo at " + Audio.SampleRate + " Hz");
        int data = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(40));
        if (data > b.Length - 44) throw new InvalidDataException("'" + path + "' is cut short");
        var s = new float[data / 2];
        for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i)) / 32767f;
        return s;
    }
}
