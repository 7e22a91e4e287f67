using System.Numerics;

namespace Bannerfall.Game.Levels;

/// <summary>A castle facing the player (−z): its ground position, hit points and breakable pieces along the front.</summary>
public sealed record CastleLayout(Vector3 Position, int Health = 60, int PieceCount = 10);
