namespace Bannerfall.Desktop.Rendering;

/// <summary>The unit models: each has its own parts and its own attack motion.</summary>
public enum UnitKind
{
    Soldier,
    Archer,
    Barbarian,
    Catapult,
    Wizard,
    Woodcutter,
}
