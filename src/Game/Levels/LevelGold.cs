namespace Bannerfall.Game.Levels;

/// <summary>The gold panel's values of a level.</summary>
public sealed record LevelGold(int StartingGoldAmount, int EnemyKillReward, int LevelReward);
