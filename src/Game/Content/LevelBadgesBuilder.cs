using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Content;

/// <summary>
/// The level's notes on the HUD: the difficulty under the gold panel (none on Normal), and the challenge,
/// with whether it was met before, across the top until the start.
/// </summary>
public static class LevelBadgesBuilder
{
    public static readonly Color HardColour = Palette.Enemy;
    public static readonly Color RelaxedColour = Color.FromHex("7FC8F8");

    /// <summary>The difficulty label, or null on Normal.</summary>
    public static Label? DifficultyBadge(World world, BattleHud hud, Difficulty difficulty)
    {
        if (difficulty == Difficulty.Normal) return null;
        var rect = UiParts.Rect(world, "DifficultyBadge", hud.Canvas.Transform, Vector2.Zero, new Vector2(45f + 165f, 200f), new Vector2(330f, 56f));
        UiParts.Image(rect, "button", Palette.Panel);
        var text = UiParts.Rect(world, "Label", rect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(330f, 56f));
        return UiParts.Label(text, DifficultySetting.Label(difficulty).ToUpperInvariant(), 40f,
            difficulty == Difficulty.Hard ? HardColour : RelaxedColour, bold: true, shadow: true);
    }

    /// <summary>The challenge banner, shown until the start; null for a level without a challenge.</summary>
    public static Label? ChallengeBanner(World world, BattleHud hud, LevelChallenge? challenge, bool metBefore)
    {
        if (challenge == null) return null;
        var rect = UiParts.Rect(world, "ChallengeBanner", hud.Canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(760f, 80f));
        UiParts.Image(rect, "button", Palette.Panel);
        var text = UiParts.Rect(world, "Label", rect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740f, 80f));
        var label = UiParts.Label(text, "CHALLENGE: " + challenge.Describe() + (metBefore ? "  ✓" : ""), 40f, Palette.Accent, bold: true, shadow: true);
        rect.Object.AddComponent<HideOnBattleStart>();
        return label;
    }
}
