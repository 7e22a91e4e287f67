namespace Bannerfall.Game.Content;

/// <summary>The sound a unit card plays when picked.</summary>
public enum UnitCry
{
    None,
    Soldier,
    Archer,
}
