using System.Numerics;

namespace Bannerfall.Game.Levels;

/// <summary>A villager waiting to be carried into a castle cell.</summary>
public sealed record VillagerLayout(Vector3 Position);
