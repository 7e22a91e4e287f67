using System.Numerics;

namespace Bannerfall.Game.Levels;

/// <summary>A tent: ground position, hit points, debris cube count and whether a metal gate stands at its front.</summary>
public sealed record TentLayout(Vector3 Position, int Health = 30, int CubeCount = 18, bool MetalGate = false, float RotationY = 180f);
