/*
 * Draws a HUD icon at once through Raylib, so calls belong on the drawing thread inside a frame.
 * TryDraw cuts the kind out of the sprite name, lower-cases it if needed through a shared cache,
 * and picks a picture; false leaves the drawing to the caller. Pictures are layered back to front
 * from small helpers that take fractions of the icon's rect, so they scale with it. Fixed colours
 * take the alpha of the colour passed in, so an icon fades as a whole.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;
using Raylib_cs;
using Color = Bannerfall.Engine.Color;

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// Flat silhouettes for the HUD's icons, drawn from primitives like everything else. An icon's sprite is
/// named <c>icon.KIND</c>; the kind picks the picture.
/// </summary>
public static class UiIconPainter
{
    /// <summary>
    /// TryDraw cuts by this length without comparing the text, so a name must already begin with
    /// it.
    /// </summary>
    private const string Prefix = "icon.";

    // Sprite name to its lower-case kind, for names not written in lower case: worked out once per name.
    private static readonly Dictionary<string, string> Kinds = new(StringComparer.Ordinal);

    /// <summary>
    /// Only upper-case letters count against a name, so digits and the dot in "hand.pressed" pass.
    /// </summary>
    private static bool IsLowerCase(ReadOnlySpan<char> s)
    {
        foreach (char ch in s)
            if (char.IsUpper(ch)) return false;
        return true;
    }

    public static bool TryDraw(string sprite, Rect r, Color c)
    {
        if (sprite.Length <= Prefix.Length) return false;
        // Names come in lower case: the kind is read in place, so an icon first shown mid-battle makes no string.
        var kind = sprite.AsSpan(Prefix.Length);
        if (!IsLowerCase(kind))
        {
            // Keyed by the full name but holding only the kind: "icon.Lock" stores "lock". Lookup
            // is case-sensitive, so each spelling gets its own entry, and entries are kept for
            // good.
            if (!Kinds.TryGetValue(sprite, out var lower)) Kinds[sprite] = lower = sprite[Prefix.Length..].ToLowerInvariant();
            kind = lower;
        }

        // Matching a span against string constants compares the characters, so no string is made
        // here.
        switch (kind)
        {
            case "footsoldier":
                Figure(r, c, 1f);
                Line(r, 0.70f, 0.30f, 0.86f, 0.78f, 0.07f, Color.FromHex("D9D9D9").WithAlpha(c.A));
                Disc(r, 0.30f, 0.62f, 0.15f, Trim(c));
                return true;
            case "archer":
                Figure(r, c, 0.9f);
                Raylib.DrawRing(P(r, 0.60f, 0.58f), S(r, 0.24f), S(r, 0.30f), -70f, 70f, 16, Rl(Palette.Wood.WithAlpha(c.A)));
                // The string joins the tips of the bow: in a square rect, 0.30 at 70 degrees from
                // (0.60, 0.58) lands at about (0.70, 0.30) and (0.70, 0.86). Change the two
                // together.
                Line(r, 0.70f, 0.30f, 0.70f, 0.86f, 0.015f, Trim(c));
                return true;
            case "barbarian":
                Figure(r, c, 1.25f);
                Line(r, 0.64f, 0.86f, 0.80f, 0.26f, 0.05f, Palette.Wood.WithAlpha(c.A));
                Box(r, 0.68f, 0.14f, 0.26f, 0.18f, Palette.Stone.WithAlpha(c.A));
                return true;
            case "shieldbearer":
                // The figure half hidden behind a tall shield that reaches its feet.
                Figure(r, c, 1.1f);
                Line(r, 0.74f, 0.22f, 0.74f, 0.56f, 0.05f, Color.FromHex("D9D9D9").WithAlpha(c.A));
                Rounded(r, 0.14f, 0.36f, 0.44f, 0.58f, 0.25f, Palette.Steel.WithAlpha(c.A));
                Rounded(r, 0.17f, 0.39f, 0.38f, 0.52f, 0.25f, c);
                Box(r, 0.33f, 0.41f, 0.06f, 0.48f, Trim(c));
                return true;
            case "catapult":
                var wood = Palette.Wood.WithAlpha(c.A);
                Box(r, 0.16f, 0.62f, 0.68f, 0.12f, wood);
                Disc(r, 0.28f, 0.80f, 0.09f, c);
                Disc(r, 0.72f, 0.80f, 0.09f, c);
                Line(r, 0.50f, 0.64f, 0.80f, 0.22f, 0.06f, wood);
                Disc(r, 0.82f, 0.20f, 0.08f, Palette.StoneDark.WithAlpha(c.A));
                return true;
            case "wizard":
                Figure(r, c, 1f);
                // Raylib wants triangle corners counter-clockwise as seen on screen, here top,
                // left, right; the other order would not show.
                Raylib.DrawTriangle(P(r, 0.5f, 0.02f), P(r, 0.3f, 0.3f), P(r, 0.7f, 0.3f), Rl(Palette.Gold.WithAlpha(c.A)));
                Line(r, 0.78f, 0.20f, 0.78f, 0.92f, 0.04f, Palette.Wood.WithAlpha(c.A));
                Disc(r, 0.78f, 0.18f, 0.07f, Palette.SkyTop.WithAlpha(c.A));
                return true;
            case "lock":
                Raylib.DrawRing(P(r, 0.5f, 0.45f), S(r, 0.14f), S(r, 0.21f), 180f, 360f, 16, Rl(c));
                // Drawn after the shackle, a half ring ending at 0.45, so that the body's top edge
                // at 0.44 hides its ends.
                Raylib.DrawRectangleRounded(new Rectangle(r.X + r.Width * 0.26f, r.Y + r.Height * 0.44f, r.Width * 0.48f, r.Height * 0.40f), 0.3f, 6, Rl(c));
                Disc(r, 0.5f, 0.62f, 0.05f, Palette.Gold.WithAlpha(c.A));
                return true;
            // Both share one banner; only the colour passed in tells them apart.
            case "player":
            case "enemy":
                Raylib.DrawRectangleRounded(new Rectangle(r.X + r.Width * 0.2f, r.Y + r.Height * 0.14f, r.Width * 0.6f, r.Height * 0.46f), 0.3f, 6, Rl(c));
                Raylib.DrawTriangle(P(r, 0.2f, 0.56f), P(r, 0.5f, 0.9f), P(r, 0.8f, 0.56f), Rl(c));
                Line(r, 0.5f, 0.2f, 0.5f, 0.78f, 0.06f, Trim(c));
                return true;
            case "retry":
                // The ring leaves 80 degrees open on the right, where the arrowhead goes.
                Raylib.DrawRing(P(r, 0.5f, 0.5f), S(r, 0.26f), S(r, 0.38f), 40f, 320f, 20, Rl(c));
                Raylib.DrawTriangle(P(r, 0.95f, 0.38f), P(r, 0.62f, 0.20f), P(r, 0.66f, 0.52f), Rl(c));
                return true;
            case "disabled":
                Figure(r, Color.FromHex("3A3F4B").WithAlpha(c.A), 1f);
                return true;
            case "coin":
                // Drawn as a coin shape, not as an icon.
                return false;
            case "hand":
                Hand(r, c, false);
                return true;
            case "hand.pressed":
                Hand(r, c, true);
                return true;
            case "tapring":
                Raylib.DrawRing(P(r, 0.5f, 0.5f), S(r, 0.40f), S(r, 0.5f), 0f, 360f, 32, Rl(c));
                return true;
            // An unknown kind still shows a plain figure and reports success.
            default:
                Figure(r, c, 1f);
                return true;
        }
    }

    // A toy soldier: head, helmet brim and body.
    private static void Figure(Rect r, Color c, float bulk)
    {
        float half = 0.17f * bulk;
        Raylib.DrawRectangleRounded(new Rectangle(r.X + r.Width * (0.5f - half), r.Y + r.Height * 0.42f, r.Width * half * 2f, r.Height * 0.46f), 0.4f, 6, Rl(c));
        Disc(r, 0.5f, 0.28f, 0.13f, Color.FromHex("F2D0B0").WithAlpha(c.A));
        // Angles 180 to 360 are the upper half, as y runs down; slightly wider than the head and
        // painted over it, this makes the helmet.
        Raylib.DrawCircleSector(P(r, 0.5f, 0.27f), S(r, 0.14f), 180f, 360f, 12, Rl(c));
    }

    // A pointing hand, fingertip at (0.38, 0.04) of its rect: the index finger up, the others curled on the
    // palm, the thumb out to the left. Pressed, the finger bends and the palm leans in.
    private static void Hand(Rect r, Color c, bool pressed)
    {
        var edge = Color.Lerp(c, Color.Black, 0.45f).WithAlpha(c.A);
        float tip = pressed ? 0.14f : 0.04f;
        float palmTop = pressed ? 0.46f : 0.42f;
        // Each part is painted twice, a larger dark shape and then an inset fill, which leaves an
        // outline. Subtracting tip from the height keeps the finger's base at 0.61, so pressing
        // shortens it from the top only.
        Rounded(r, 0.27f, tip - 0.01f, 0.24f, 0.62f - tip, 1f, edge);
        Rounded(r, 0.29f, tip, 0.20f, 0.60f - tip, 1f, c);
        Rounded(r, 0.17f, palmTop - 0.02f, 0.70f, 0.58f, 0.45f, edge);
        Rounded(r, 0.19f, palmTop, 0.66f, 0.54f, 0.45f, c);
        for (int i = 0; i < 3; i++)
        {
            // Steps of 0.13 under a width of 0.14 make neighbouring outlines overlap, leaving no
            // gap.
            float x = 0.47f + i * 0.13f;
            Rounded(r, x, palmTop - 0.07f, 0.14f, 0.2f, 1f, edge);
            Rounded(r, x + 0.015f, palmTop - 0.055f, 0.11f, 0.17f, 1f, c);
        }

        Rounded(r, 0.02f, palmTop + 0.16f, 0.30f, 0.14f, 1f, edge);
        Rounded(r, 0.035f, palmTop + 0.175f, 0.27f, 0.11f, 1f, c);
        Rounded(r, 0.33f, tip + 0.03f, 0.12f, 0.07f, 1f, Color.Lerp(c, Color.White, 0.5f).WithAlpha(c.A));
        // The cuff in the team colour; the shadow stays one dark shape.
        bool shadow = c.R + c.G + c.B < 0.3f;
        Box(r, 0.22f, 0.92f, 0.58f, 0.08f, shadow ? c : Color.FromHex("3A7BD5").WithAlpha(c.A));
    }

    private static void Rounded(Rect r, float x, float y, float w, float h, float round, Color c) =>
        Raylib.DrawRectangleRounded(new Rectangle(r.X + r.Width * x, r.Y + r.Height * y, r.Width * w, r.Height * h), round, 8, Rl(c));

    /// <summary>
    /// WithAlpha holds the lighter shade to c's own alpha, whatever the blend with white gives.
    /// </summary>
    private static Color Trim(Color c) => Color.Lerp(c, Color.White, 0.55f).WithAlpha(c.A);

    private static Vector2 P(Rect r, float x, float y) => new(r.X + r.Width * x, r.Y + r.Height * y);

    /// <summary>
    /// Sizes follow the shorter side, so circles stay round in a stretched rect while P spreads
    /// positions over both axes: in 80 by 40, S of 0.5 is 20.
    /// </summary>
    private static float S(Rect r, float k) => MathF.Min(r.Width, r.Height) * k;

    private static void Disc(Rect r, float x, float y, float radius, Color c) => Raylib.DrawCircleV(P(r, x, y), S(r, radius), Rl(c));

    private static void Box(Rect r, float x, float y, float w, float h, Color c) =>
        Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width * x, r.Y + r.Height * y, r.Width * w, r.Height * h), Rl(c));

    /// <summary>
    /// The floor of 1.5 pixels keeps thin strokes visible: the bowstring's 0.015 in a 32-pixel icon
    /// would be 0.48.
    /// </summary>
    private static void Line(Rect r, float x0, float y0, float x1, float y1, float thick, Color c) =>
        Raylib.DrawLineEx(P(r, x0, y0), P(r, x1, y1), MathF.Max(1.5f, S(r, thick)), Rl(c));

    private static Raylib_cs.Color Rl(Color c) => WorldRenderer.ToRaylib(c);
}
