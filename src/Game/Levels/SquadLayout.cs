using System.Numerics;

namespace Bannerfall.Game.Levels;

/// <summary>A squad of one to five player units on the field from the start, moved together by hand before the battle.</summary>
public sealed record SquadLayout(Vector3 Position, int PositionIndex, IReadOnlyList<ArmyUnitType> Members);
