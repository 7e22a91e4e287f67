using System.Numerics;

namespace Bannerfall.Game.Content.Siege;

/// <summary>A back-up zone on the ground: centre (x, z) and size (width, depth).</summary>
public sealed record BackUpZoneSpec(Vector2 Center, Vector2 Size);
