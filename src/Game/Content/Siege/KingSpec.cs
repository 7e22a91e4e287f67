using System.Numerics;

namespace Bannerfall.Game.Content.Siege;

/// <summary>The enemy king: where he stands and how many hit points he has.</summary>
public sealed record KingSpec(Vector3 Position, int Health = 15);
