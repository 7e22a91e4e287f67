using System.Numerics;

namespace Bannerfall.Game.Content.Siege;

/// <summary>A tent: ground position, hit points, debris cube count and whether a metal gate stands at its front.</summary>
public sealed record TentSpec(Vector3 Position, int Health = 30, int CubeCount = 18, bool MetalGate = false, float RotationY = 180f);
