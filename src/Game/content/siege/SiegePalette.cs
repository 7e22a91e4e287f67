/*
 * Fixed colours for the fortifications, the camp and the debris, each parsed once from a hex
 * string when the class is initialised. SiegeParts takes Dust and Gold for the bursts and
 * HealthFill for the health bar, so a change to those shows on the targets built through its
 * TargetLayout.
 */
using Bannerfall.Engine;

namespace Bannerfall.Game.Content.Siege;

/// <summary>Colours of the fortifications, camp and their debris.</summary>
public static class SiegePalette
{
    public static readonly Color Stone = Color.FromHex("9A9A9A");
    public static readonly Color StoneDark = Color.FromHex("6E6E6E");
    public static readonly Color Rubble = Color.FromHex("857C70");
    public static readonly Color Wood = Color.FromHex("8B5A2B");
    public static readonly Color Canvas = Color.FromHex("E8D9B5");
    public static readonly Color Steel = Color.FromHex("5B6670");
    public static readonly Color Enemy = Color.FromHex("D64545");
    public static readonly Color Gold = Color.FromHex("F4C430");
    public static readonly Color Dust = Color.FromHex("C9A66B");
    public static readonly Color HealthFill = Color.FromHex("4CD964");
    public static readonly Color Rope = Color.FromHex("B89B6A");
}
