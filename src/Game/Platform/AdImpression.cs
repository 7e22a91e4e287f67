namespace Bannerfall.Game.Platform;

/// <summary>Revenue data of one ad impression, for analytics.</summary>
public sealed record AdImpression(AdUnitKind Unit, string Network, string Placement, double Revenue, string Currency = "USD");
