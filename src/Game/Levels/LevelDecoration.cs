using System.Numerics;

namespace Bannerfall.Game.Levels;

/// <summary>A prop that only shows: a model, where it stands, its turn about the vertical axis and its size.</summary>
public sealed record LevelDecoration(string Model, Vector3 Position, float RotationY, float Scale);
