using Raylib_cs;

namespace Bannerfall.Desktop.Host;

/// <summary>The window's icon, painted in code like everything else: a blue banner with a gold trim on a pole.</summary>
public static class WindowIcon
{
    public const int Size = 64;

    public static void Apply()
    {
        var image = Paint();
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    public static Image Paint()
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        var blue = new Color(58, 123, 213, 255);
        var gold = new Color(244, 196, 48, 255);
        var wood = new Color(139, 90, 43, 255);
        var trim = new Color(242, 242, 242, 255);
        Raylib.ImageDrawRectangle(ref image, 10, 4, 6, 58, wood);
        Raylib.ImageDrawCircle(ref image, 13, 5, 5, gold);
        Raylib.ImageDrawRectangle(ref image, 16, 10, 40, 30, blue);
        // A swallow-tail cut at the fly end.
        Raylib.ImageDrawTriangle(ref image, new System.Numerics.Vector2(56, 10), new System.Numerics.Vector2(44, 25), new System.Numerics.Vector2(56, 40), new Color(0, 0, 0, 0));
        Raylib.ImageDrawRectangle(ref image, 16, 10, 40, 4, gold);
        Raylib.ImageDrawRectangle(ref image, 16, 36, 30, 4, gold);
        Raylib.ImageDrawCircle(ref image, 30, 25, 7, trim);
        return image;
    }
}
