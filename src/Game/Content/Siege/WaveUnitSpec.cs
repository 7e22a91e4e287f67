using System.Numerics;

namespace Bannerfall.Game.Content.Siege;

/// <summary>One enemy unit of a hidden wave group, at a world position.</summary>
public sealed record WaveUnitSpec(ArmyUnitType Type, Vector3 Position);
