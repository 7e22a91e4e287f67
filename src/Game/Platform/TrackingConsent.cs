namespace Bannerfall.Game.Platform;

/// <summary>The player's answer to the request to track them across apps.</summary>
public enum TrackingConsent
{
    NotDetermined,
    Restricted,
    Denied,
    Authorized,
}
