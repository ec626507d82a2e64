namespace Trapdoor.Platform;

/// One attempt as played: where it started (<see cref="AttemptStart"/>) and, for each frame from
/// then on, the step the frame ran with, the view's size when it changed and every input event the
/// frame applied, in order (pointer, keys, pad, focus: a pause is its key or its focus loss). Played back in that order with those steps it comes out the same, bit
/// for bit.
///
/// Frames are coded in a compact stream: one byte of flags and the event count, the step as a
/// difference of its bits from the last one (none while it stays), pointer positions as
/// differences in 1/16 pixel where they fall on that grid (the window's do), else as the float.
public sealed class AttemptRecording
{
    /// Most frames one recording keeps (about 18 hours at 60 frames a second).
    public const int MaxFrames = 4_000_000;
    /// Most events one frame may apply.
    public const int MaxEventsPerFrame = 1024;
    /// Most bytes of coded frames one recording keeps.
    public const int MaxStreamBytes = 32 << 20;

    const byte CountMask = 0x0f, ManyEvents = 0x0f, StepChanged = 0x10, ViewChanged = 0x20, KnownFlags = 0x3f;
    const float Grid = 16f;
    static readonly uint FirstStepBits = BitConverter.SingleToUInt32Bits(1f / 60f);

    public readonly AttemptStart start;
    readonly ReplayWriter stream;
    int frames;
    bool full;
    StreamState coder = StreamState.Initial();

    internal AttemptRecording(AttemptStart start, int capacity = 64 << 10)
    {
        this.start = start;
        stream = new ReplayWriter(capacity);
        coder.width = start.screenWidth;
        coder.height = start.screenHeight;
    }

    AttemptRecording(AttemptStart start, ReplayWriter stream, int frames)
    {
        this.start = start;
        this.stream = stream;
        this.frames = frames;
    }

    /// Frames recorded.
    public int Frames => frames;
    /// The coded frames.
    public ReadOnlySpan<byte> Stream => stream.Written;
    /// True when the attempt ran past what one recording keeps: it cannot be played back.
    public bool TooLong => full;

    /// A copy that later frames of this one do not change.
    public AttemptRecording Copy()
    {
        var w = new ReplayWriter(stream.Length);
        w.Bytes(stream.Written);
        return new AttemptRecording(start, w, frames) { full = full, coder = coder };
    }

    /// A recording read back from its parts; the frames are decoded once here, so a damaged or
    /// hostile stream is refused before anything plays.
    public static AttemptRecording FromParts(AttemptStart start, ReadOnlySpan<byte> coded, int frames)
    {
        if (frames < 0 || frames > MaxFrames) throw new ReplayFormatException("the frame count " + frames + " is outside 0.." + MaxFrames);
        var state = StreamState.Initial();
        state.width = start.screenWidth;
        state.height = start.screenHeight;
        var r = new ReplayReader(coded);
        var events = new InputEvent[MaxEventsPerFrame];
        for (int f = 0; f < frames; f++) ReadFrame(ref r, ref state, events, out _, out _);
        if (r.Remaining != 0) throw new ReplayFormatException(r.Remaining + " bytes follow the last frame");
        var w = new ReplayWriter(coded.Length);
        w.Bytes(coded);
        return new AttemptRecording(start, w, frames);
    }

    internal void AddFrame(float step, ReadOnlySpan<InputEvent> events)
    {
        if (full) return;
        if (frames >= MaxFrames || stream.Length > MaxStreamBytes || events.Length > MaxEventsPerFrame)
        {
            full = true;
            return;
        }
        uint bits = BitConverter.SingleToUInt32Bits(step);
        bool stepChanged = bits != coder.stepBits;
        bool viewChanged = Screen.width != coder.width || Screen.height != coder.height;
        byte head = (byte)(Math.Min(events.Length, ManyEvents) | (stepChanged ? StepChanged : 0) | (viewChanged ? ViewChanged : 0));
        stream.Byte(head);
        if (events.Length >= ManyEvents) stream.VarUInt((ulong)(events.Length - ManyEvents));
        if (stepChanged)
        {
            stream.VarInt(unchecked((int)(bits - coder.stepBits)));
            coder.stepBits = bits;
        }
        if (viewChanged)
        {
            stream.VarUInt((ulong)Screen.width);
            stream.VarUInt((ulong)Screen.height);
            coder.width = Screen.width;
            coder.height = Screen.height;
        }
        for (int i = 0; i < events.Length; i++) WriteEvent(events[i]);
        frames++;
    }

    internal void MarkTooLong() => full = true;

    void WriteEvent(in InputEvent e)
    {
        stream.Byte((byte)e.Kind);
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
            case InputEventKind.KeyUp:
                stream.VarUInt((ulong)e.Key);
                break;
            case InputEventKind.Pad:
                stream.VarUInt((ulong)e.Pad);
                stream.Single(e.X);
                break;
            case InputEventKind.FocusLost:
            case InputEventKind.FocusGained:
                break;
            default:
                WriteCoordinate(e.X, ref coder.gridX);
                WriteCoordinate(e.Y, ref coder.gridY);
                break;
        }
    }

    void WriteCoordinate(float v, ref long last)
    {
        float q = v * Grid;
        // only where the grid gives back the very bits (not -0, nor what rounds on the way)
        if (MathF.Abs(q) < (1 << 24) && q == MathF.Round(q) &&
            BitConverter.SingleToUInt32Bits((long)q / Grid) == BitConverter.SingleToUInt32Bits(v))
        {
            long g = (long)q;
            stream.VarUInt((ulong)(((g - last) << 1) ^ ((g - last) >> 63)) << 1);
            last = g;
            return;
        }
        stream.VarUInt(1);
        stream.Single(v);
    }

    /// Where the coded frames stand: the step in force, the view's size and the last grid positions.
    internal struct StreamState
    {
        public uint stepBits;
        public int width, height;
        public long gridX, gridY;

        public static StreamState Initial() => new() { stepBits = FirstStepBits };
    }

    /// Decodes one frame into `events`; its step and its number of events come out.
    internal static void ReadFrame(ref ReplayReader r, ref StreamState s, InputEvent[] events, out float step, out int count)
    {
        byte head = r.Byte();
        if ((head & ~KnownFlags) != 0) throw new ReplayFormatException("a frame has unknown flags 0x" + head.ToString("x2"));
        count = head & CountMask;
        if (count == ManyEvents) count = ManyEvents + r.Count("a frame's events beyond " + ManyEvents, MaxEventsPerFrame - ManyEvents);
        if ((head & StepChanged) != 0)
        {
            s.stepBits = unchecked(s.stepBits + (uint)(int)r.VarInt());
        }
        step = BitConverter.UInt32BitsToSingle(s.stepBits);
        if (!float.IsFinite(step) || step <= 0f || step > 1f) throw new ReplayFormatException("a frame's step " + step + " is outside (0, 1] s");
        if ((head & ViewChanged) != 0)
        {
            s.width = r.Count("the view's width", AttemptStart.MaxSide);
            s.height = r.Count("the view's height", AttemptStart.MaxSide);
            if (s.width < 1 || s.height < 1) throw new ReplayFormatException("the view's size " + s.width + "x" + s.height + " is empty");
        }
        for (int i = 0; i < count; i++) events[i] = ReadEvent(ref r, ref s);
    }

    static InputEvent ReadEvent(ref ReplayReader r, ref StreamState s)
    {
        byte kind = r.Byte();
        switch ((InputEventKind)kind)
        {
            case InputEventKind.KeyDown: return InputEvent.KeyDown(ReadKey(ref r));
            case InputEventKind.KeyUp: return InputEvent.KeyUp(ReadKey(ref r));
            case InputEventKind.Pad:
                ulong c = r.VarUInt();
                if (c == 0 || c >= (ulong)Input.PadControls) throw new ReplayFormatException("an unknown pad control " + c);
                return InputEvent.PadValue((GamepadControl)(int)c, r.Finite("a pad value"));
            case InputEventKind.FocusLost: return InputEvent.FocusLost();
            case InputEventKind.FocusGained: return InputEvent.FocusGained();
            case InputEventKind.PointerDown:
            case InputEventKind.PointerMove:
            case InputEventKind.PointerUp:
                float x = ReadCoordinate(ref r, ref s.gridX), y = ReadCoordinate(ref r, ref s.gridY);
                return new InputEvent((InputEventKind)kind, x, y, KeyCode.None);
            default:
                throw new ReplayFormatException("an event of unknown kind " + kind);
        }
    }

    internal static KeyCode ReadKey(ref ReplayReader r)
    {
        ulong k = r.VarUInt();
        if (k == 0 || k > int.MaxValue || !Enum.IsDefined((KeyCode)(int)k)) throw new ReplayFormatException("an unknown key " + k);
        return (KeyCode)(int)k;
    }

    static float ReadCoordinate(ref ReplayReader r, ref long last)
    {
        ulong u = r.VarUInt();
        if (u == 1) return r.Finite("a pointer position");
        if ((u & 1) != 0) throw new ReplayFormatException("a pointer position is coded " + u);
        ulong z = u >> 1;
        long delta = (long)(z >> 1) ^ -(long)(z & 1);
        long g = last + delta;
        if (g <= -(1L << 24) || g >= (1L << 24)) throw new ReplayFormatException("a pointer position lies " + g / Grid + " pixels away");
        last = g;
        return g / Grid;
    }
}
