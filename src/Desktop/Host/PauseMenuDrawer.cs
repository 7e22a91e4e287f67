/*
 * Holds no state between frames: each Draw asks PauseMenu for the scale, the title and hint
 * positions and the row rects at the given window size, then paints from back to front.
 * PauseMenu.Click tests the same Layout, so a press lands on the row seen only while both get the
 * same width and height. Mouse and rects are both in window pixels.
 */
using System.Numerics;
using Raylib_cs;

namespace Bannerfall.Desktop.Host;

/// <summary>Draws the pause menu over the frozen game: a dim over the whole window, a title, one panel per row.</summary>
public static class PauseMenuDrawer
{
    // Opaque enough that nothing of the game's text reads through the menu.
    private static readonly Color Dim = new(12, 16, 28, 235);
    private static readonly Color Panel = new(31, 42, 68, 255);
    private static readonly Color Hover = new(58, 123, 213, 255);
    private static readonly Color Gold = new(244, 196, 48, 255);

    public static void Draw(PauseMenu menu, FontLibrary fonts, int w, int h, Vector2 mouse)
    {
        float s = PauseMenu.Scale(w, h);
        Raylib.DrawRectangle(0, 0, w, h, Dim);
        string title = menu.Current == PauseMenu.Page.Main ? PauseMenu.Title : PauseMenu.SettingsTitle;
        float titleSize = 64f * s;
        var ts = Raylib.MeasureTextEx(fonts.Bold, title, titleSize, 0);
        // TitleY gives a centre line, so half the text height comes off; a 960-high window at
        // scale 1 with five main rows puts that line at 258.
        float ty = menu.TitleY(w, h) - ts.Y * 0.5f;
        // The shadow goes first, so the white title covers all but its offset edge.
        Raylib.DrawTextEx(fonts.Bold, title, new Vector2((w - ts.X) / 2 + 3 * s, ty + 3 * s), titleSize, 0, new Color(0, 0, 0, 150));
        Raylib.DrawTextEx(fonts.Bold, title, new Vector2((w - ts.X) / 2, ty), titleSize, 0, Color.White);

        // Layout may squeeze rows but not this size: ten settings rows at scale 1 in a 960-high
        // window shrink from 64 to about 54 pixels, still taller than the text.
        float textSize = 30f * s;
        foreach (var item in menu.Layout(w, h))
        {
            var r = new Rectangle(item.Rect.X, item.Rect.Y, item.Rect.Width, item.Rect.Height);
            bool hover = item.Rect.Contains(mouse);
            // A stepper's halves act differently, so hovering lights only its border, not the
            // whole row.
            Raylib.DrawRectangleRounded(r, 0.3f, 8, hover && !item.Stepper ? Hover : Panel);
            Raylib.DrawRectangleRoundedLinesEx(r, 0.3f, 8, MathF.Max(1.5f, 2f * s), hover ? Gold : new Color(255, 255, 255, 60));
            float cy = r.Y + r.Height * 0.5f;
            // Rows without a value end here, so the code below can measure item.Value without a
            // null check.
            if (item.Value == null)
            {
                var size = Raylib.MeasureTextEx(fonts.Bold, item.Text, textSize, 0);
                Raylib.DrawTextEx(fonts.Bold, item.Text, new Vector2(r.X + (r.Width - size.X) / 2, cy - size.Y / 2), textSize, 0, Color.White);
                continue;
            }

            float pad = 18f * s;
            if (item.Stepper)
            {
                // − on the left half, + on the right half.
                DrawCentred(fonts, "-", new Vector2(r.X + pad + 10f * s, cy), textSize * 1.3f, Gold);
                // The signs are only marks: Click splits the row at its middle, so any point in
                // the right half steps up.
                DrawCentred(fonts, "+", new Vector2(r.X + r.Width - pad - 10f * s, cy), textSize * 1.3f, Gold);
                string line = item.Text + "  " + item.Value;
                DrawCentred(fonts, line, new Vector2(r.X + r.Width / 2, cy), textSize, Color.White);
                continue;
            }

            var label = Raylib.MeasureTextEx(fonts.Bold, item.Text, textSize, 0);
            Raylib.DrawTextEx(fonts.Bold, item.Text, new Vector2(r.X + pad, cy - label.Y / 2), textSize, 0, Color.White);
            var value = Raylib.MeasureTextEx(fonts.Bold, item.Value, textSize, 0);
            Raylib.DrawTextEx(fonts.Bold, item.Value, new Vector2(r.X + r.Width - pad - value.X, cy - value.Y / 2), textSize, 0, Gold);
        }

        string hint = menu.Current == PauseMenu.Page.Main ? "Esc to resume" : "Esc to go back";
        float hintSize = 22f * s;
        var hs = Raylib.MeasureTextEx(fonts.Regular, hint, hintSize, 0);
        // HintY is already the text's top, so unlike the title nothing is subtracted.
        Raylib.DrawTextEx(fonts.Regular, hint, new Vector2((w - hs.X) / 2, menu.HintY(w, h)), hintSize, 0, new Color(255, 255, 255, 170));
    }

    private static void DrawCentred(FontLibrary fonts, string text, Vector2 centre, float size, Color colour)
    {
        var m = Raylib.MeasureTextEx(fonts.Bold, text, size, 0);
        Raylib.DrawTextEx(fonts.Bold, text, centre - m / 2, size, 0, colour);
    }
}
