using System.Numerics;

namespace Bannerfall.Game.Levels;

/// <summary>A finish zone on the ground (centre and size, x and z): the first player unit inside wins the stronghold.</summary>
public sealed record FinishZoneLayout(Vector2 Center, Vector2 Size);
