namespace Bannerfall.Game.Levels;

/// <summary>The walkable field: its width along x and its near and far edges along z.</summary>
public sealed record LevelField(float Width, float Near, float Far)
{
    public static readonly LevelField Default = new(24f, -20f, 40f);

    public float Depth => Far - Near;

    public float CentreZ => (Near + Far) * 0.5f;
}
