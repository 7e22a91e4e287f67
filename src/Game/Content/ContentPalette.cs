/*
 * Holds the game's named colours as read-only constants parsed once from hex strings, so the world
 * and UI builders can take them by role instead of repeating values. An optional second argument
 * to the parser sets the alpha, and a translucent entry is reused at another opacity through
 * WithAlpha. Changing an entry recolours whatever reads it.
 */
using Bannerfall.Engine;

namespace Bannerfall.Game.Content;

/// <summary>The colours of the look: teams, ground, gold, health bars and UI panels.</summary>
public static class ContentPalette
{
    public static readonly Color Player = Color.FromHex("3A7BD5");
    public static readonly Color PlayerTrim = Color.FromHex("F2F2F2");
    public static readonly Color Enemy = Color.FromHex("D64545");
    public static readonly Color EnemyTrim = Color.FromHex("2B2B2B");
    public static readonly Color Grass = Color.FromHex("6DBB4B");
    public static readonly Color GrassDark = Color.FromHex("5AA53D");
    public static readonly Color Dirt = Color.FromHex("C9A66B");
    public static readonly Color NotLandable = Color.FromHex("B04A3A", 0.35f);
    public static readonly Color Stone = Color.FromHex("9A9A9A");
    public static readonly Color Rubble = Color.FromHex("857C70");
    public static readonly Color Steel = Color.FromHex("5B6670");
    public static readonly Color Rope = Color.FromHex("B89B6A");
    public static readonly Color Wood = Color.FromHex("8B5A2B");
    public static readonly Color Canvas = Color.FromHex("E8D9B5");
    public static readonly Color Gold = Color.FromHex("F4C430");
    public static readonly Color HealthFill = Color.FromHex("4CD964");
    public static readonly Color HealthLow = Color.FromHex("FF3B30");
    public static readonly Color HealthBack = Color.FromHex("1E1E1E", 0.7f);
    public static readonly Color SkyTop = Color.FromHex("8FD3FF");
    public static readonly Color SkyHorizon = Color.FromHex("D9F1FF");
    /// <summary>
    /// Translucent, so text that borrows this colour has to raise its alpha to 1 to stay solid.
    /// </summary>
    public static readonly Color Panel = Color.FromHex("1F2A44", 0.85f);
    public static readonly Color Text = Color.White;
    /// <summary>
    /// Holds the same value as Gold but is a separate entry, so recolouring one leaves the other as
    /// it was.
    /// </summary>
    public static readonly Color Accent = Color.FromHex("F4C430");
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);
}
