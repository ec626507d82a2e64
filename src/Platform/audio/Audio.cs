using System.Numerics;

namespace Trapdoor.Platform;

/// The sound model the game calls: named effects at a volume and pitch, optionally at a world
/// position heard from the listener (the main camera), and one music loop with fades and ducking.
/// Every request is recorded (the headless report lists them under "sound"); a sink, when one is
/// attached, hears the mix. Main thread only.
public static class Audio
{
    public const int SampleRate = 44100;
    /// Requests kept for the report (room made at start, so recording never allocates); later ones
    /// are counted, not kept.
    public const int MaxRecorded = 8192;
    /// A world sound is full volume up to this distance from the listener (a follow camera's
    /// distance to what it follows) ...
    public const float NearDistance = 15f;
    /// ... and not heard at all from this distance on.
    public const float FarDistance = 60f;

    static readonly Dictionary<string, SoundClip> clips = new(StringComparer.Ordinal);
    static readonly HashSet<string> warnedMissing = new(StringComparer.Ordinal);
    static readonly List<AudioRequest> recorded = new(MaxRecorded);
    static bool on = true;

    internal static readonly AudioMixer mixer = new();
    internal static IAudioSink? sink;
    internal static int dropped;
    internal static string? music;
    internal static Vector3 listenerPosition, listenerRight = Vector3.UnitX;

    /// Every request since the app started (up to <see cref="MaxRecorded"/>), oldest first.
    public static IReadOnlyList<AudioRequest> requests => recorded;

    /// The sound switch. Off: requests are dropped (not recorded) and the output fades to silence.
    public static bool enabled
    {
        get => on;
        set => SetEnabled(value, true);
    }

    /// Sets the switch; without `fade` the output changes at once (a start of the app with the sound off).
    public static void SetEnabled(bool value, bool fade)
    {
        on = value;
        mixer.SetEnabled(value, fade);
    }

    /// Makes `clip` playable by its name; a clip of the same name is replaced.
    public static void Register(SoundClip clip) => clips[clip.name] = clip;

    public static bool IsRegistered(string name) => clips.ContainsKey(name);

    /// The clip registered as `name`, or null.
    public static SoundClip? Clip(string name) => clips.TryGetValue(name, out var c) ? c : null;

    /// Plays an effect in the listener's head.
    public static void Play(string name, float volume = 1f, float pitch = 1f, float pan = 0f, float delaySeconds = 0f)
    {
        if (!on) return;
        Record(new AudioRequest(Time.frameCount, name, volume, pitch, delaySeconds, false, default, volume));
        var clip = Find(name);
        if (clip != null) mixer.Play(clip, volume, pitch, pan, (int)(delaySeconds * SampleRate));
    }

    /// Plays an effect at `position`: quieter with distance, panned to its side of the listener.
    public static void PlayAt(string name, Vector3 position, float volume = 1f, float pitch = 1f, float delaySeconds = 0f)
    {
        if (!on) return;
        var d = position - listenerPosition;
        float heard = volume * Attenuation(d.Length());
        Record(new AudioRequest(Time.frameCount, name, volume, pitch, delaySeconds, true, position, heard));
        var clip = Find(name);
        if (clip == null || heard <= 0f) return;
        float len = d.Length();
        float pan = len > 1e-4f ? Vector3.Dot(d / len, listenerRight) * 0.8f : 0f;
        mixer.Play(clip, heard, pitch, pan, (int)(delaySeconds * SampleRate));
    }

    /// 1 up to <see cref="NearDistance"/>, falling as near/distance, reaching 0 at <see cref="FarDistance"/>.
    public static float Attenuation(float distance)
    {
        if (distance <= NearDistance) return 1f;
        if (distance >= FarDistance) return 0f;
        float inv = NearDistance / distance;
        float edge = NearDistance / FarDistance;
        return (inv - edge) / (1f - edge);
    }

    /// Loops `name` as the music, cross-fading from the current loop over `fadeSeconds`.
    public static void PlayMusic(string name, float volume = 1f, float fadeSeconds = 1f)
    {
        var clip = Find(name);
        if (clip == null) return;
        // switched off the loop still starts (silently), so switching on brings it back in time
        if (music != name && on) Record(new AudioRequest(Time.frameCount, name, volume, 1f, 0f, false, default, volume));
        music = name;
        mixer.PlayMusic(clip, volume, fadeSeconds);
    }

    public static void StopMusic(float fadeSeconds = 1f)
    {
        music = null;
        mixer.StopMusic(fadeSeconds);
    }

    /// Lowers the music to `level` (1 back to normal) over `seconds`; effects are not ducked.
    public static void DuckMusic(float level, float seconds = 0.3f) => mixer.Duck(level, seconds);

    /// Sends the mix to `s` from now on; the sink before it is closed. Null stops mixing.
    public static void SetSink(IAudioSink? s)
    {
        if (sink == s) return;
        var old = sink;
        sink = s;
        old?.Close();
    }

    /// Sets where the world sounds are heard from (the audio system follows the main camera).
    public static void SetListener(Vector3 position, Vector3 right)
    {
        listenerPosition = position;
        float l = right.Length();
        listenerRight = l > 1e-6f ? right / l : Vector3.UnitX;
    }

    static void Record(in AudioRequest r)
    {
        Engine.GetSystem<AudioSystem>();
        if (recorded.Count < MaxRecorded) recorded.Add(r);
        else dropped++;
    }

    static SoundClip? Find(string name)
    {
        if (clips.TryGetValue(name, out var c)) return c;
        if (warnedMissing.Add(name)) Log.Warning("Audio: no sound named '" + name + "'");
        return null;
    }

    /// The engine's reset: the sink closed, silence, no requests, the switch on, the listener at the
    /// origin. The clips stay.
    internal static void Reset()
    {
        SetSink(null);
        recorded.Clear();
        dropped = 0;
        music = null;
        on = true;
        mixer.Reset();
        listenerPosition = default;
        listenerRight = Vector3.UnitX;
    }
}
