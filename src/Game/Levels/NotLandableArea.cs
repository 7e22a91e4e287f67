using System.Numerics;

namespace Bannerfall.Game.Levels;

/// <summary>A rectangle of the battlefield where nothing may be placed: centre and size on the ground (x, z).</summary>
public sealed record NotLandableArea(Vector2 Center, Vector2 Size);
