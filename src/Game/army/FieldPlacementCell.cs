#pragma warning disable CS0169 // filled in with the battle code
using Bannerfall.Engine;

namespace Bannerfall.Game.Managers;

/// <summary>A field cell that knows whether a soldier stands on it.</summary>
public partial class FieldPlacementCell : Component
{
    public float checkRadius;

    private bool _placementSet;

    public bool occupied { get; set; }

    public void SetStartPlacement()
    {
    }

    public void CheckForSoldier()
    {
    }
}
