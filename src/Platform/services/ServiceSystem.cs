namespace Trapdoor.Platform;

/// Ties the outside-service stand-ins to the frame loop: completes the social SDK's initialisation
/// after a frame's per-frame calls, forgets everything on an engine reset (a new start of the app),
/// and adds the "haptics", "analytics" and "social" sections to the headless report.
internal sealed class ServiceSystem : EngineSystem
{
    public ServiceSystem()
    {
        HostReport.Register("haptics", static () => VibrationService.Report());
        HostReport.Register("analytics", static () => AnalyticsService.Report());
        HostReport.Register("social", static () => SocialSdk.Report());
    }

    public override void AfterUpdate() => SocialSdk.Pump();

    public override void Reset()
    {
        VibrationService.Reset();
        AnalyticsService.Reset();
        SocialSdk.Reset();
    }
}
