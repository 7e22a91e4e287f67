/*
 * Holds fixed colours as static fields, set once when the class is initialised and only read
 * afterwards, so builders can pass them straight to meshes, images and labels. One entry often
 * colours several unrelated things, so changing it reaches beyond the object its name suggests.
 * Some entries have equal values but are separate fields, and editing one leaves its twin as it
 * was.
 */
using Bannerfall.Engine;

namespace Bannerfall.Game.Content;

/// <summary>The colours of the look: teams, ground, gold, health bars, UI panels and the models' materials. Content and renderer both read them from here.</summary>
public static class Palette
{
    /// <summary>
    /// Also the back of the fail screen's watch-an-ad button, so its Text-coloured label has to
    /// stay readable on it.
    /// </summary>
    public static readonly Color Player = Color.FromHex("3A7BD5");
    public static readonly Color PlayerTrim = Color.FromHex("F2F2F2");
    /// <summary>
    /// Castle and building roofs, the castle flag and the king's body take this, but so do the
    /// LEVEL FAILED title and the unlock badge.
    /// </summary>
    public static readonly Color Enemy = Color.FromHex("D64545");
    public static readonly Color EnemyTrim = Color.FromHex("2B2B2B");
    public static readonly Color Grass = Color.FromHex("6DBB4B");
    public static readonly Color GrassDark = Color.FromHex("5AA53D");
    public static readonly Color Dirt = Color.FromHex("C9A66B");
    public static readonly Color NotLandable = Color.FromHex("B04A3A", 0.35f);
    public static readonly Color Ice = Color.FromHex("86BEDD");
    public static readonly Color Lava = Color.FromHex("6E3A2A");
    public static readonly Color PlacementLine = Color.FromHex("F2F2F2", 0.85f);
    public static readonly Color PlacementShade = Color.FromHex("1E1E1E", 0.12f);
    /// <summary>
    /// Wall blocks and the chunks that break off them share this entry, which keeps debris matching
    /// its source.
    /// </summary>
    public static readonly Color Stone = Color.FromHex("9A9A9A");
    public static readonly Color Rubble = Color.FromHex("857C70");
    public static readonly Color Steel = Color.FromHex("5B6670");
    public static readonly Color Rope = Color.FromHex("B89B6A");
    public static readonly Color Wood = Color.FromHex("8B5A2B");
    /// <summary>
    /// Colours the tent cloth, the tent's cloth debris and the walls of buildings.
    /// </summary>
    public static readonly Color Canvas = Color.FromHex("E8D9B5");
    public static readonly Color Gold = Color.FromHex("F4C430");
    public static readonly Color HealthFill = Color.FromHex("4CD964");
    public static readonly Color HealthLow = Color.FromHex("FF3B30");
    public static readonly Color BarBack = Color.FromHex("1E1E1E", 0.7f);
    public static readonly Color SkyTop = Color.FromHex("8FD3FF");
    public static readonly Color SkyHorizon = Color.FromHex("D9F1FF");
    public static readonly Color Panel = Color.FromHex("1F2A44", 0.85f);
    public static readonly Color Text = Color.White;
    /// <summary>
    /// Equal to Gold, yet set apart: the king's crown follows Gold, the interface follows this. It
    /// serves both as lettering on Panel and as the button back under Dark lettering, so it must
    /// contrast with both.
    /// </summary>
    public static readonly Color Accent = Color.FromHex("F4C430");
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);
    public static readonly Color White = Color.White;
    public static readonly Color Dark = Color.FromHex("2B2B2B");
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Water = Color.FromHex("4FA3E0");
    public static readonly Color Cloud = Color.FromHex("F7FBFF");
    public static readonly Color Ember = Color.FromHex("E07B39");
    public static readonly Color AdBackdrop = Color.FromHex("10141F", 0.96f);
    public static readonly Color Paper = Color.FromHex("F2F2F2");

    // Model materials.
    public static readonly Color StoneDark = Color.FromHex("6E6E6E");
    public static readonly Color Roof = Color.FromHex("8E3B2F");
    public static readonly Color WoodDark = Color.FromHex("6B4220");
    public static readonly Color Skin = Color.FromHex("F1C27D");
    public static readonly Color Blade = Color.FromHex("C9D1D9");
    public static readonly Color Leather = Color.FromHex("5C3A1E");
    public static readonly Color Trousers = Color.FromHex("4A4036");
    public static readonly Color Leaf = Color.FromHex("3E8E3A");
    public static readonly Color LeafLight = Color.FromHex("57A845");
    public static readonly Color Rock = Color.FromHex("8A8A8A");
    public static readonly Color Hair = Color.FromHex("7A4A22");
}
