namespace Bannerfall.Game.Services;

/// <summary>The class-wide availability flag of <see cref="InternetChecker"/> and its change event, one per world.</summary>
internal sealed class InternetCheckerState
{
    // Online until a cycle says otherwise.
    public bool InternetAvailable = true;

    public Action<bool>? AvailabilityChanged;
}
