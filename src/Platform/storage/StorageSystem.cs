namespace Trapdoor.Platform;

/// Ties the preference store to the engine: changes made during a frame are written at its end, a
/// reset (a new start of the app in tests) writes what waits and makes the store read its file
/// again, and the headless report lists the stored settings.
internal sealed class StorageSystem : EngineSystem
{
    public StorageSystem() => HostReport.Register("settings", static () => PlayerPrefs.Snapshot());

    public override bool runsWhilePaused => true;

    public override void EndOfFrame() => PlayerPrefs.Save();

    public override void Reset() => PlayerPrefs.Unload();
}
