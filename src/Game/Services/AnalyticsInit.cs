using Bannerfall.Engine;

namespace Bannerfall.Game.Services;

/// <summary>Starts the analytics service 0.25 s after the loading scene starts; a desktop asks no tracking consent first.</summary>
public sealed class AnalyticsInit : Component
{
    /// <summary>True only on a phone platform that asks for tracking consent; never on the desktop.</summary>
    public bool isIphone;

    private Action? _initAnalytics;

    protected override void OnStart() => CallLater(_initAnalytics ??= InitAnalytics, 0.25f);

    public void InitAnalytics()
    {
        var analytics = World.Services.Find<IAnalyticsService>();
        if (analytics == null) return;
        if (isIphone) analytics.RequestTrackingConsent(OnTrackingConsent);
        else analytics.Initialise();
    }

    public void TrackingConsentNotDetermined() => Initialise();

    public void TrackingConsentRestricted() => Initialise();

    public void TrackingConsentDenied() => Initialise();

    public void TrackingConsentAuthorized() => Initialise();

    public void SubscribeAdImpressions()
    {
        var ads = World.Services.Find<IAdsService>();
        if (ads != null) World.Services.Find<IAnalyticsService>()?.ForwardAdImpressions(ads);
    }

    private void OnTrackingConsent(TrackingConsent answer)
    {
        switch (answer)
        {
            case TrackingConsent.Restricted: TrackingConsentRestricted(); break;
            case TrackingConsent.Denied: TrackingConsentDenied(); break;
            case TrackingConsent.Authorized: TrackingConsentAuthorized(); break;
            default: TrackingConsentNotDetermined(); break;
        }
    }

    private void Initialise() => World.Services.Find<IAnalyticsService>()?.Initialise();
}
