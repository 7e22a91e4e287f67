namespace Bannerfall.Game.Platform;

/// <summary>
/// The analytics service. The game uses no result of these calls. The consent answer is delivered
/// on the main thread, from inside the frame (see <see cref="MainThreadQueue"/>).
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Starts the service; it reads its own settings.</summary>
    void Initialise();

    bool IsInitialised { get; }

    void SetCustomUserId(string userId);

    /// <summary>A progression step named by up to three parts, with an optional score.</summary>
    void SendProgression(ProgressionStatus status, string part1, string? part2 = null, string? part3 = null, int? score = null);

    /// <summary>A free-form event, with an optional value.</summary>
    void SendDesignEvent(string name, float? value = null);

    /// <summary>Asks the player for tracking consent where the platform does; the callback gets exactly one answer later.</summary>
    void RequestTrackingConsent(Action<TrackingConsent> answered);

    /// <summary>Records the impression revenue data the ads service reports from now on.</summary>
    void ForwardAdImpressions(IAdsService ads);
}
