using System.Numerics;

namespace Bannerfall.Game.Levels;

/// <summary>A villager waiting to be carried into a castle cell.</summary>
public sealed record VillagerSpec(Vector3 Position);
