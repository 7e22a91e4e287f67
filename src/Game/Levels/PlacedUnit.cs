using System.Numerics;

namespace Bannerfall.Game.Levels;

/// <summary>
/// An enemy unit standing in the level scene from the start, facing the player's side; with
/// <paramref name="BehindWall"/> it stands still while an intact wall row is between it and the player.
/// </summary>
public sealed record PlacedUnit(ArmyUnitType Type, Vector3 Position, bool AboveGround, bool BehindWall = false);
