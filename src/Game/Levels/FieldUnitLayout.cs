using System.Numerics;

namespace Bannerfall.Game.Levels;

/// <summary>A player unit standing on the field from the start; a <paramref name="Draggable"/> one can be picked up once and set down by hand.</summary>
public sealed record FieldUnitLayout(ArmyUnitType Type, Vector3 Position, bool Draggable);
