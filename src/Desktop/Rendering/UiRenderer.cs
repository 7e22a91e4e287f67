using System.Globalization;
using System.Numerics;
using Bannerfall.Desktop.Host;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;
using Raylib_cs;
using Color = Bannerfall.Engine.Color;
using Image = Bannerfall.Engine.UI.Image;

namespace Bannerfall.Desktop.Rendering;

/// <summary>Draws the engine's resolved UI list: images (with fill) as rounded panels, labels in the TrueType font.</summary>
public sealed unsafe class UiRenderer
{
    private readonly FontLibrary _fonts;

    public UiRenderer(FontLibrary fonts) => _fonts = fonts;

    public void Draw(World world, DrawStats stats)
    {
        var items = world.Ui.RefreshDrawList();
        if (items.Count == 0) return;
        // By index: a foreach over the list's interface would box its enumerator every frame.
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var c = item.Color.WithAlpha(item.Color.A * item.Alpha);
            if (c.A <= 0.003f) continue;
            if (item.Image is { } image) DrawImage(image, item.Rect, c, item.Fill);
            else if (item.Label is { } label) DrawLabel(label, item.Rect, c, item.Scale, item.Alpha, world.Screen.Width);
        }

        stats.CountImmediate();
    }

    private static void DrawImage(Image image, Rect r, Color c, float fill)
    {
        var col = WorldRenderer.ToRaylib(c);
        var shape = image.Shape;
        // An icon the painter does not know, or one being filled, is drawn as a plain panel.
        if (shape == ImageShape.Icon && image.FillMethod == FillMethod.None && UiIconPainter.TryDraw(image.SpriteName ?? "", r, c)) return;
        if (shape is ImageShape.Circle or ImageShape.Coin)
        {
            var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            float radius = MathF.Min(r.Width, r.Height) / 2;
            if (image.FillMethod == FillMethod.Radial360 && fill < 1f)
                Raylib.DrawCircleSector(centre, radius, -90f, -90f + 360f * fill, 32, col);
            else Raylib.DrawCircleV(centre, radius, col);
            if (shape == ImageShape.Coin)
                Raylib.DrawCircleV(centre, radius * 0.62f, WorldRenderer.ToRaylib(Color.Lerp(c, Color.Black, 0.18f)));
            return;
        }

        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                rect.Width *= fill;
                if (image.FillOrigin == 1) rect.X = r.X + r.Width - rect.Width;
                break;
            case FillMethod.Vertical:
                rect.Height *= fill;
                if (image.FillOrigin == 0) rect.Y = r.Y + r.Height - rect.Height;
                break;
            case FillMethod.Radial360 when fill < 1f:
                Raylib.DrawCircleSector(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), MathF.Min(r.Width, r.Height) / 2, -90f, -90f + 360f * fill, 32, col);
                return;
        }

        if (rect.Width <= 0.5f || rect.Height <= 0.5f) return;
        if (shape == ImageShape.Outline)
        {
            Raylib.DrawRectangleRoundedLinesEx(rect, 0.25f, 6, MathF.Max(2f, rect.Height * 0.04f), col);
            return;
        }

        float round = shape == ImageShape.Square ? 0f : 0.25f;
        if (round > 0f) Raylib.DrawRectangleRounded(rect, round, 6, col);
        else Raylib.DrawRectangleRec(rect, col);
    }

    // Wrapped lines by label, made again only when the text, the width or the size changes.
    private readonly Dictionary<Label, (string Text, float Width, float Size, List<string> Lines)> _wrapped = new();

    private void DrawLabel(Label label, Rect r, Color c, float scale, float alpha, float screenWidth)
    {
        // A number is drawn from its digits formatted on the stack: a counter that changes every frame would
        // otherwise make a string each time it is drawn.
        Span<byte> digits = stackalloc byte[16];
        if (label.TryGetNumber(out int number) && number.TryFormat(digits[..^1], out int written, default, CultureInfo.InvariantCulture))
        {
            digits[written] = 0;
            fixed (byte* text = digits) DrawLabel(label, (sbyte*)text, r, c, scale, alpha);
            return;
        }

        if (string.IsNullOrEmpty(label.Text)) return;
        if (label.Wrap)
        {
            // A label shrunk to nothing is not drawn at the minimum size.
            if (label.FontSize * scale < 3f) return;
            DrawWrapped(label, label.Bold ? _fonts.Bold : _fonts.Regular, r, c, MathF.Max(6f, label.FontSize * scale), alpha, screenWidth);
            return;
        }

        using var utf8 = label.Text.ToUtf8Buffer();
        DrawLabel(label, utf8.AsPointer(), r, c, scale, alpha);
    }

    private void DrawLabel(Label label, sbyte* text, Rect r, Color c, float scale, float alpha)
    {
        var font = label.Bold ? _fonts.Bold : _fonts.Regular;
        // A label shrunk to nothing (a bubble at rest, a pop-in at its start) is not drawn at the minimum size.
        if (label.FontSize * scale < 3f) return;
        float size = MathF.Max(6f, label.FontSize * scale);
        var measure = Raylib.MeasureTextEx(font, text, size, 0);
        float x = label.Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.MiddleLeft or TextAlignment.BottomLeft => r.X,
            TextAlignment.TopRight or TextAlignment.MiddleRight or TextAlignment.BottomRight => r.Right - measure.X,
            _ => r.X + (r.Width - measure.X) / 2,
        };
        float y = label.Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.TopCenter or TextAlignment.TopRight => r.Y,
            TextAlignment.BottomLeft or TextAlignment.BottomCenter or TextAlignment.BottomRight => r.Bottom - measure.Y,
            _ => r.Y + (r.Height - measure.Y) / 2,
        };
        DrawText(label, font, text, x, y, size, c, alpha);
    }

    // The text as bytes already: a number's stack digits or a label's buffer, so a frame's labels allocate nothing.
    private static void DrawText(Label label, Font font, sbyte* text, float x, float y, float size, Color c, float alpha)
    {
        if (label.Shadow)
        {
            var sc = label.ShadowColor;
            float off = MathF.Max(1f, size * 0.06f);
            Raylib.DrawTextEx(font, text, new Vector2(x + off, y + off), size, 0, WorldRenderer.ToRaylib(sc.WithAlpha(sc.A * alpha)));
        }

        Raylib.DrawTextEx(font, text, new Vector2(x, y), size, 0, WorldRenderer.ToRaylib(c));
    }

    // Lines within the label's width and the window both: a message as long as a file path never runs off either side.
    private void DrawWrapped(Label label, Font font, Rect r, Color c, float size, float alpha, float screenWidth)
    {
        const float Margin = 8f;
        float left = MathF.Max(r.X, Margin), right = MathF.Min(r.Right, screenWidth - Margin);
        if (right - left < size * 4f) (left, right) = (Margin, screenWidth - Margin);
        float width = MathF.Max(1f, right - left);
        string text = label.Text;
        if (!_wrapped.TryGetValue(label, out var w) || w.Text != text || w.Width != width || w.Size != size)
        {
            if (_wrapped.Count > 64) _wrapped.Clear();
            w = (text, width, size, TextWrap.Lines(text, width, piece => Raylib.MeasureTextEx(font, piece, size, 0).X));
            _wrapped[label] = w;
        }

        float lineHeight = size * 1.15f, height = lineHeight * w.Lines.Count;
        float y = label.Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.TopCenter or TextAlignment.TopRight => r.Y,
            TextAlignment.BottomLeft or TextAlignment.BottomCenter or TextAlignment.BottomRight => r.Bottom - height,
            _ => r.Y + (r.Height - height) / 2,
        };
        foreach (string line in w.Lines)
        {
            float lineWidth = Raylib.MeasureTextEx(font, line, size, 0).X;
            float x = label.Alignment switch
            {
                TextAlignment.TopLeft or TextAlignment.MiddleLeft or TextAlignment.BottomLeft => left,
                TextAlignment.TopRight or TextAlignment.MiddleRight or TextAlignment.BottomRight => right - lineWidth,
                _ => left + (width - lineWidth) / 2,
            };
            using var utf8 = line.ToUtf8Buffer();
            DrawText(label, font, utf8.AsPointer(), x, y, size, c, alpha);
            y += lineHeight;
        }
    }
}
