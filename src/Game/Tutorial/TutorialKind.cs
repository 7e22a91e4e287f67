namespace Bannerfall.Game.Tutorial;

/// <summary>The guided lessons a level file can ask for (its "tutorial" field names one).</summary>
public enum TutorialKind
{
    /// <summary>The hand that swipes across the field, then taps the start button.</summary>
    InputInstruction,

    /// <summary>The hand that walks through choosing, placing and starting with archers.</summary>
    ArcherInstruction,

    /// <summary>Three panels: choose a unit, move a squad, then start.</summary>
    Tutorial,
}
