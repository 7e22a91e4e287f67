using System.Numerics;

namespace Bannerfall.Game.Levels;

/// <summary>A castle cell that trains a carried villager into a foot soldier in <paramref name="Duration"/> seconds (five times that in a tutorial).</summary>
public sealed record CastleCellLayout(Vector3 Position, float Duration, bool Tutorial);
