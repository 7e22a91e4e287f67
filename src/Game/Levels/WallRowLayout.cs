using System.Numerics;

namespace Bannerfall.Game.Levels;

/// <summary>
/// One wall row: its number (1 for the row the player meets first), the ground point at its middle,
/// the number of 2-unit pieces side by side and each piece's hit points. A broken row stays as rubble
/// that agents walk around, so leave room at its ends or between rows of pieces (Gap) for them to pass.
/// </summary>
public sealed record WallRowLayout(int Line, Vector3 Center, int PieceCount, int PieceHealth = 20, float Gap = 0f);
