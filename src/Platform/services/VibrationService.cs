using System.Text.Json.Nodes;

namespace Trapdoor.Platform;

/// The haptic patterns a phone's vibration motor can play.
public enum HapticType { Selection, Success, LightImpact, MediumImpact, HeavyImpact }

/// One request to the vibration motor: the pattern ("Selection" ... "HeavyImpact", or "Vibrate" for
/// a plain vibration) and the frame it was made in.
public readonly record struct HapticRequest(int frame, string pattern, bool defaultToRegularVibrate, bool alsoRumble);

/// The vibration service. A desktop has no motor, so every request is logged at information level
/// and recorded (while a replay plays nothing reaches the motor: recorded for its report, not logged); tests read <see cref="requests"/> and the headless report lists them under "haptics".
/// Main thread only.
public static class VibrationService
{
    static readonly List<HapticRequest> recorded = new();
    static readonly string[] names = Enum.GetNames<HapticType>();
    static readonly string[] logLines = BuildLogLines();

    static string[] BuildLogLines()
    {
        var l = new string[names.Length];
        for (int i = 0; i < l.Length; i++) l[i] = "Vibration: haptic " + names[i];
        return l;
    }

    /// Every request since the app started, oldest first.
    public static IReadOnlyList<HapticRequest> requests => recorded;

    /// Plays a haptic pattern. `defaultToRegularVibrate` asks for a plain vibration on devices without
    /// haptics; `alsoRumble` also shakes a game pad. Both off by default.
    public static void Haptic(HapticType type, bool defaultToRegularVibrate = false, bool alsoRumble = false)
    {
        EnsureSystem();
        if (Replay.isWatching) return;
        recorded.Add(new HapticRequest(Time.frameCount, names[(int)type], defaultToRegularVibrate, alsoRumble));
        if (!Replay.isPlaying) Log.Info(logLines[(int)type]);
    }

    /// A plain vibration of the device's default length.
    public static void Vibrate()
    {
        EnsureSystem();
        if (Replay.isWatching) return;
        recorded.Add(new HapticRequest(Time.frameCount, "Vibrate", false, false));
        if (!Replay.isPlaying) Log.Info("Vibration: vibrate");
    }

    static void EnsureSystem() => Engine.GetSystem<ServiceSystem>();

    internal static JsonNode Report()
    {
        var a = new JsonArray();
        for (int i = 0; i < recorded.Count; i++)
            a.Add(new JsonObject { ["frame"] = recorded[i].frame, ["pattern"] = recorded[i].pattern });
        return a;
    }

    internal static void Reset() => recorded.Clear();
}
