namespace Bannerfall.Game.Platform;

/// <summary>What the ads service says about an ad it served.</summary>
public sealed record AdInfo(AdUnitKind Unit, string Network = "", string Placement = "");
