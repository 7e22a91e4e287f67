using System.Numerics;

namespace Bannerfall.Game.Levels;

/// <summary>A back-up zone on the ground: centre (x, z) and size (width, depth).</summary>
public sealed record BackUpZoneLayout(Vector2 Center, Vector2 Size);
