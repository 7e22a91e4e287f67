using System.Numerics;

namespace Bannerfall.Game.Levels;

/// <summary>A row of sharpened stakes, <paramref name="Width"/> long across x before turning; a player unit walking in dies.</summary>
public sealed record StakeLayout(Vector3 Position, float Width, float RotationY);
