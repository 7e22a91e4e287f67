namespace Bannerfall.Game.Levels;

/// <summary>One hidden group of enemies; groups open in order at 1, 4 and 7 seconds after the level starts.</summary>
public sealed record WaveGroupLayout(IReadOnlyList<WaveUnitLayout> Units);
