using System.Globalization;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Brings up the social SDK and the analytics service once per app start and carries the
/// progression events. The first instance is kept across scene loads; later ones remove themselves.
public sealed class AnalyticsManager : Behaviour
{
    /// The live instance; null until the first one is created.
    public static AnalyticsManager? inst;

    protected override void Awake()
    {
        if (IsAlive(inst))
        {
            Destroy(this);
            return;
        }
        inst = this;
        if (SocialSdk.IsInitialized)
        {
            SocialSdk.SetAutoLogAppEventsEnabled(true);
            SocialSdk.ActivateApp();
        }
        else SocialSdk.Init(InitCallback, OnHideEngine);
        AnalyticsService.Initialize();
        DontDestroyOnLoad(gameObject);
    }

    /// Progression start of level `level`.
    public void GameStarted(int level) =>
        AnalyticsService.NewProgressionEvent(ProgressionStatus.Start, level.ToString(CultureInfo.InvariantCulture));

    /// Progression complete (or fail) of level `level`.
    public void GameFinished(bool complete, int level) =>
        AnalyticsService.NewProgressionEvent(complete ? ProgressionStatus.Complete : ProgressionStatus.Fail, level.ToString(CultureInfo.InvariantCulture));

    void InitCallback()
    {
        if (SocialSdk.IsInitialized)
        {
            SocialSdk.SetAutoLogAppEventsEnabled(true);
            SocialSdk.ActivateApp();
        }
        else Log.Info("Failed to initialise the social SDK");
    }

    // game time stands still while the SDK's own interface covers the game
    void OnHideEngine(bool isGameShown) => Time.timeScale = isGameShown ? 1f : 0f;
}
