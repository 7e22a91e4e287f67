using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Content;

/// <summary>
/// A line across a unit card whose kind has nothing to do on this level, so the player reads it before
/// buying: a catapult throws only at wall rows and the castle.
/// </summary>
public static class IdleUnitNote
{
    // Two short lines fit the card's width at a size that still reads.
    public const string NothingToSiege = "NOTHING\nTO SIEGE";

    /// <summary>What the card of <paramref name="type"/> says on <paramref name="level"/>, or null when the kind has work there.</summary>
    public static string? For(ArmyUnitType type, LevelDefinition level) =>
        type == ArmyUnitType.Catapult && !level.IsSiege ? NothingToSiege : null;

    /// <summary>Writes the note on every card that needs one; the card keeps working, the choice is the player's.</summary>
    public static void Apply(World world, IEnumerable<GenerateUnit> buttons, LevelDefinition level)
    {
        foreach (var button in buttons)
        {
            if (For(button.unitType, level) is not { } text) continue;
            var band = UiParts.Element(world, button.Transform, "IdleNote", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, -8f), new Vector2(-16f, 64f));
            var image = band.AddComponent<Image>();
            image.Color = Palette.EnemyTrim.WithAlpha(0.9f);
            image.PointerTarget = false;
            var label = UiParts.Element(world, band.Transform, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Label>();
            label.Text = text;
            label.FontSize = 22f;
            label.Bold = true;
            label.Color = Color.White;
        }
    }
}
