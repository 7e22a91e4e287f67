using System.Numerics;

namespace Bannerfall.Game.Levels;

/// <summary>One enemy unit of a hidden wave group, at a world position.</summary>
public sealed record WaveUnitLayout(ArmyUnitType Type, Vector3 Position);
