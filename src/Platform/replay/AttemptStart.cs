using System.Numerics;

namespace Trapdoor.Platform;

/// Everything a recorded attempt's outcome depends on besides its input, as it stood when its scene
/// began to load: the clock (a reload does not reset game time, and blades slide on it), the time
/// carried to the next fixed step, the shared generator, what the input model holds (a finger held
/// across a restart), the view's size, the stored settings and the host's own values (the game's
/// static fields that outlive a reload).
public sealed class AttemptStart
{
    public const int MaxSettings = 256, MaxKeyBytes = 256, MaxTextBytes = 4096, MaxHostValues = 64, MaxSide = 16384;

    internal int sceneIndex;
    internal Time.State clock;
    internal double fixedStepCarry;
    internal Rng.State random;
    internal Input.State input = null!;
    internal int screenWidth, screenHeight;
    internal PlayerPrefs.Values settings;
    /// Numbers the host notes and puts back (see <see cref="AttemptRecorder.captureHostValues"/>).
    public int[] hostValues = Array.Empty<int>();

    /// The build index of the scene the attempt played.
    public int SceneIndex => sceneIndex;
    /// The view's size in pixels when the attempt began.
    public int ScreenWidth => screenWidth;
    public int ScreenHeight => screenHeight;
    /// The frame before the attempt's first.
    public int FrameBefore => clock.frameCount;
    /// The stored integer setting `key`, as the attempt started with it.
    public int Setting(string key, int fallback)
    {
        foreach (var kv in settings.ints) if (kv.Key == key) return kv.Value;
        return fallback;
    }

    internal static AttemptStart Capture(int sceneIndex, int[] hostValues) => new()
    {
        sceneIndex = sceneIndex,
        clock = Time.Capture(),
        fixedStepCarry = Engine.fixedStepCarry,
        random = Rng.Capture(),
        input = Input.Capture(),
        screenWidth = Screen.width,
        screenHeight = Screen.height,
        settings = PlayerPrefs.Capture(),
        hostValues = hostValues,
    };

    /// Puts the engine back where the attempt started; the host then loads <see cref="SceneIndex"/>.
    internal void Apply()
    {
        Time.Restore(clock);
        Engine.paused = false;
        Engine.fixedStepCarry = fixedStepCarry;
        Rng.Restore(random);
        Input.Restore(input);
        Screen.SetSize(screenWidth, screenHeight);
        PlayerPrefs.Restore(settings);
        AttemptRecorder.applyHostValues?.Invoke(hostValues);
    }

    internal void Write(ReplayWriter w)
    {
        w.VarInt(sceneIndex);
        w.VarInt(clock.frameCount);
        w.Double(clock.timeD);
        w.Double(clock.unscaledTimeD);
        w.Single(clock.timeScale);
        w.Single(clock.fixedDeltaTime);
        w.Double(fixedStepCarry);
        w.UInt32(random.s0); w.UInt32(random.s1); w.UInt32(random.s2); w.UInt32(random.s3);
        w.Int32(random.seed);
        w.Byte((byte)((input.pointerHeld ? 1 : 0) | (input.realHeld ? 2 : 0) | (input.virtualHeld ? 4 : 0) | (input.virtualLeads ? 8 : 0)));
        w.Single(input.pointer.X); w.Single(input.pointer.Y);
        w.Single(input.realPointer.X); w.Single(input.realPointer.Y);
        w.Single(input.virtualPointer.X); w.Single(input.virtualPointer.Y);
        w.VarUInt((ulong)input.keysHeld.Length);
        foreach (var k in input.keysHeld) w.VarUInt((ulong)k);
        w.VarUInt((ulong)input.pad.Length);
        foreach (float v in input.pad) w.Single(v);
        w.VarInt(screenWidth); w.VarInt(screenHeight);
        w.VarUInt((ulong)settings.ints.Length);
        foreach (var kv in settings.ints) { w.Text(kv.Key); w.VarInt(kv.Value); }
        w.VarUInt((ulong)settings.floats.Length);
        foreach (var kv in settings.floats) { w.Text(kv.Key); w.Single(kv.Value); }
        w.VarUInt((ulong)settings.strings.Length);
        foreach (var kv in settings.strings) { w.Text(kv.Key); w.Text(kv.Value); }
        w.VarUInt((ulong)hostValues.Length);
        foreach (int v in hostValues) w.VarInt(v);
    }

    internal static AttemptStart Read(ref ReplayReader r)
    {
        var s = new AttemptStart { sceneIndex = r.IntIn("the scene index", 0, 1 << 16) };
        int frame = r.IntIn("the starting frame", 0, int.MaxValue - AttemptRecording.MaxFrames);
        double t = r.Double(), ut = r.Double();
        if (!double.IsFinite(t) || !double.IsFinite(ut) || t < 0 || ut < 0) throw new ReplayFormatException("the starting clock is not a time");
        float scale = r.Finite("the time scale"), fixedStep = r.Finite("the fixed step");
        if (scale < 0 || scale > 100) throw new ReplayFormatException("the time scale " + scale + " is outside 0..100");
        if (fixedStep <= 0 || fixedStep > 1) throw new ReplayFormatException("the fixed step " + fixedStep + " is outside (0, 1] s");
        s.clock = new Time.State(frame, t, ut, scale, fixedStep);
        s.fixedStepCarry = r.Double();
        if (!double.IsFinite(s.fixedStepCarry) || s.fixedStepCarry < 0 || s.fixedStepCarry > 1)
            throw new ReplayFormatException("the time carried to the next step is outside 0..1 s");
        uint a = r.UInt32(), b = r.UInt32(), c = r.UInt32(), d = r.UInt32();
        if ((a | b | c | d) == 0) throw new ReplayFormatException("the random generator's state is all zero");
        s.random = new Rng.State(a, b, c, d, r.Int32());
        byte held = r.Byte();
        if (held > 15) throw new ReplayFormatException("the pointer's flags are " + held);
        var pointer = new Vector2(r.Finite("the pointer's x"), r.Finite("the pointer's y"));
        var real = new Vector2(r.Finite("the pointer's x"), r.Finite("the pointer's y"));
        var virtualAt = new Vector2(r.Finite("the pointer's x"), r.Finite("the pointer's y"));
        var keys = new KeyCode[r.Count("the held keys", 64)];
        for (int i = 0; i < keys.Length; i++) keys[i] = AttemptRecording.ReadKey(ref r);
        var pad = new float[r.Count("the pad's controls", Input.PadControls)];
        for (int i = 0; i < pad.Length; i++) pad[i] = r.Finite("a pad control");
        s.input = new Input.State((held & 1) != 0, pointer, (held & 2) != 0, real, (held & 4) != 0, (held & 8) != 0, virtualAt, keys, pad);
        s.screenWidth = r.IntIn("the view's width", 1, MaxSide);
        s.screenHeight = r.IntIn("the view's height", 1, MaxSide);
        var ints = new KeyValuePair<string, int>[r.Count("the integer settings", MaxSettings)];
        for (int i = 0; i < ints.Length; i++) ints[i] = new(r.Text("a setting's key", MaxKeyBytes), r.IntIn("a setting", int.MinValue, int.MaxValue));
        var floats = new KeyValuePair<string, float>[r.Count("the float settings", MaxSettings)];
        for (int i = 0; i < floats.Length; i++) floats[i] = new(r.Text("a setting's key", MaxKeyBytes), r.Finite("a setting"));
        var texts = new KeyValuePair<string, string>[r.Count("the text settings", MaxSettings)];
        for (int i = 0; i < texts.Length; i++) texts[i] = new(r.Text("a setting's key", MaxKeyBytes), r.Text("a setting", MaxTextBytes));
        s.settings = new PlayerPrefs.Values(ints, floats, texts);
        s.hostValues = new int[r.Count("the host's values", MaxHostValues)];
        for (int i = 0; i < s.hostValues.Length; i++) s.hostValues[i] = r.IntIn("a host value", int.MinValue, int.MaxValue);
        return s;
    }
}
