namespace Bannerfall.Game.Content;

/// <summary>
/// The jointed unit models the renderer builds from parts and poses; the content puts one on a
/// unit's body renderer (<c>MeshRenderer.PosedModel</c>). <see cref="None"/> is a plain mesh.
/// </summary>
public enum UnitModel
{
    None,
    Soldier,
    Archer,
    Barbarian,
    Catapult,
    Villager,
    Wizard,
    Woodcutter,
    ShieldBearer,
}
