namespace Bannerfall.Game.Platform;

/// <summary>The placement a rewarded video was shown for and the reward it grants.</summary>
public sealed record AdReward(string Placement, string RewardName = "", int Amount = 0);
