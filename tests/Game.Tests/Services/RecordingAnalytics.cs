
/*
 * Implements the analytics service in memory: events are appended in call order, initialisations
 * are counted and the latest user id is kept, for tests to read back.
 */
namespace Bannerfall.Game.Tests.Services;

/// <summary>Keeps every analytics call, with the world time of initialisation.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    public readonly record struct Progression(ProgressionStatus Status, string Name, int? Score);

    public List<Progression> Progressions { get; } = new();

    public List<(string Name, float? Value)> DesignEvents { get; } = new();

    public int Initialisations { get; private set; }

    public string? UserId { get; private set; }

    public bool IsInitialised => Initialisations > 0;

    public void Initialise() => Initialisations++;

    public void SetCustomUserId(string userId) => UserId = userId;

    /// <summary>
    /// The second and third name parts are dropped, so a test can compare status, first part and
    /// score only.
    /// </summary>
    public void SendProgression(ProgressionStatus status, string part1, string? part2 = null, string? part3 = null, int? score = null) =>
        Progressions.Add(new Progression(status, part1, score));

    public void SendDesignEvent(string name, float? value = null) => DesignEvents.Add((name, value));

    /// <summary>
    /// Answers Denied inside the call itself, so the callback has run before this returns.
    /// </summary>
    public void RequestTrackingConsent(Action<TrackingConsent> answered) => answered(TrackingConsent.Denied);

    public void ForwardAdImpressions(IAdsService ads)
    {
    }
}
