using System.Text.Json.Nodes;

namespace Trapdoor.Platform;

/// Stand-in for a social network's SDK: initialisation with a completion callback and a hide
/// callback, automatic app-event logging, app activation. Initialisation completes in the next frame
/// (as the real SDK completes asynchronously); it succeeds unless <see cref="failInitialisation"/> is
/// set, and calls the completion callback either way. Every call is logged and recorded
/// (<see cref="calls"/>; the headless report's "social"). Main thread only.
public static class SocialSdk
{
    static readonly List<string> recorded = new();
    static Action? pendingInitComplete;
    static Action<bool>? hideCallback;
    static bool initialised, initPending;

    static bool failInit;

    /// Makes the next initialisations fail (tests). Reset with the engine.
    public static bool failInitialisation
    {
        get => failInit;
        set { Engine.GetSystem<ServiceSystem>(); failInit = value; }
    }

    public static bool IsInitialized => initialised;
    public static bool autoLogAppEventsEnabled { get; private set; }
    /// Times the app was activated since the app started.
    public static int activations { get; private set; }
    /// "Init", "InitComplete ok|failed", "AutoLogAppEvents true", "ActivateApp", "Hide shown|hidden", in order.
    public static IReadOnlyList<string> calls => recorded;

    /// Starts initialisation. `onInitComplete` runs when it ends, successful or not; `onHideUnity`
    /// runs with false when the SDK's own interface hides the game and with true when it shows it again.
    public static void Init(Action? onInitComplete, Action<bool>? onHideUnity)
    {
        Engine.GetSystem<ServiceSystem>();
        Note("Init");
        if (initPending) Log.Warning("Social SDK: Init called again while initialising");
        initPending = true;
        pendingInitComplete = onInitComplete;
        hideCallback = onHideUnity;
    }

    public static void SetAutoLogAppEventsEnabled(bool enabled)
    {
        Engine.GetSystem<ServiceSystem>();
        autoLogAppEventsEnabled = enabled;
        Note(enabled ? "AutoLogAppEvents true" : "AutoLogAppEvents false");
    }

    public static void ActivateApp()
    {
        Engine.GetSystem<ServiceSystem>();
        if (!initialised) Log.Warning("Social SDK: ActivateApp before initialisation has no effect");
        else activations++;
        Note("ActivateApp");
    }

    /// The SDK's interface hiding (false) or showing (true) the game; calls the hide callback.
    public static void ReportGameShown(bool isGameShown)
    {
        Note(isGameShown ? "Hide shown" : "Hide hidden");
        var cb = hideCallback;
        if (cb == null) return;
        try { cb(isGameShown); }
        catch (Exception e) { Log.Exception(e, "Social SDK hide callback"); }
    }

    /// Completes a pending initialisation (the service system calls it once per frame).
    internal static void Pump()
    {
        if (!initPending) return;
        initPending = false;
        initialised = !failInit;
        Note(initialised ? "InitComplete ok" : "InitComplete failed");
        var cb = pendingInitComplete;
        pendingInitComplete = null;
        if (cb == null) return;
        try { cb(); }
        catch (Exception e) { Log.Exception(e, "Social SDK init-complete callback"); }
    }

    static void Note(string call)
    {
        recorded.Add(call);
        Log.Info("Social SDK: " + call);
    }

    internal static JsonNode Report()
    {
        var a = new JsonArray();
        for (int i = 0; i < recorded.Count; i++) a.Add(recorded[i]);
        return new JsonObject { ["initialised"] = initialised, ["calls"] = a };
    }

    internal static void Reset()
    {
        recorded.Clear();
        pendingInitComplete = null;
        hideCallback = null;
        initialised = initPending = false;
        failInit = false;
        autoLogAppEventsEnabled = false;
        activations = 0;
    }
}
