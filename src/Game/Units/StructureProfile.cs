namespace Bannerfall.Game.Units;

/// <summary>
/// Profile of a target that never walks or fights (a wall piece, a tower, a tent, the castle): its hit points,
/// and how far before its middle soldiers stop to strike it. Not a unit kind, so it has no type, price or weapon.
/// </summary>
public sealed record StructureProfile(int Health, float StandOff);
