using System.Numerics;

namespace Bannerfall.Game.Sandbox;

/// <summary>One unit of a staged battle: its side, kind and ground position.</summary>
public sealed record SandboxUnit(SandboxSide Side, ArmyUnitType Type, Vector3 Position);
