using System.Numerics;

namespace Bannerfall.Game.Levels;

/// <summary>The enemy king: where he stands and how many hit points he has.</summary>
public sealed record KingLayout(Vector3 Position, int Health = 15);
