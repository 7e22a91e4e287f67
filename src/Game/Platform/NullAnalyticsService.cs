/*
 * Discards analytics events and ad impressions, remembering only whether Initialise was called.
 */
namespace Bannerfall.Game.Platform;

/// <summary>Sends nothing anywhere. Consent requests are answered "not determined" at once.</summary>
public sealed class NullAnalyticsService : IAnalyticsService
{
    public bool IsInitialised { get; private set; }

    public void Initialise() => IsInitialised = true;

    public void SetCustomUserId(string userId)
    {
    }

    public void SendProgression(ProgressionStatus status, string part1, string? part2 = null, string? part3 = null, int? score = null)
    {
    }

    public void SendDesignEvent(string name, float? value = null)
    {
    }

    /// <summary>
    /// The callback runs before this method returns, so the caller must have its state ready for
    /// the answer before asking.
    /// </summary>
    public void RequestTrackingConsent(Action<TrackingConsent> answered) => answered(TrackingConsent.NotDetermined);

    public void ForwardAdImpressions(IAdsService ads)
    {
    }
}
