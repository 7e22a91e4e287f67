using System.Numerics;

namespace Bannerfall.Game.Levels;

/// <summary>A player unit the level sets down for the player, as if bought and placed by hand; any kind, catapults too.</summary>
public sealed record StagedUnit(ArmyUnitType Type, Vector3 Position);
