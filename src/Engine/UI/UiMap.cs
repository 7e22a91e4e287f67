using System.Numerics;

namespace Bannerfall.Engine.UI;

/// <summary>Maps a layout space to screen pixels: screen = Offset + Scale × point (no rotation).</summary>
internal readonly record struct UiMap(Vector2 Offset, Vector2 Scale)
{
    public static readonly UiMap Identity = new(Vector2.Zero, Vector2.One);

    public Vector2 Apply(Vector2 p) => Offset + Scale * p;

    public Rect Apply(Rect r)
    {
        var a = Apply(r.Min);
        var b = Apply(r.Max);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>This map after scaling about <paramref name="pivot"/> (a point of this space).</summary>
    public UiMap ScaledAbout(Vector2 pivot, Vector2 scale) =>
        new(Offset + Scale * pivot * (Vector2.One - scale), Scale * scale);
}
