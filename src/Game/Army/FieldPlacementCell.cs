/*
 * Tracks whether a cell is occupied, through a physics overlap test and a starting mark that holds
 * the cell until a soldier is first detected.
 */
using Bannerfall.Engine;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Game.Army;

/// <summary>A field cell that knows whether a soldier stands on it.</summary>
public class FieldPlacementCell : Component
{
    public LayerMask soldierLayer;
    public float checkRadius;

    private readonly Collider[] _hits = new Collider[1];
    private bool _placementSet;

    public bool Occupied { get; set; }

    public void SetStartPlacement()
    {
        _placementSet = true;
        Occupied = true;
    }

    public void CheckForSoldier()
    {
        if (World.Physics.OverlapSphere(Transform.Position, checkRadius, _hits, soldierLayer) > 0)
        {
            Occupied = true;
            // Dropping the mark hands the cell to the physics test: once this soldier leaves, the
            // next check frees it.
            _placementSet = false;
        }
        else if (!_placementSet)
        {
            Occupied = false;
        }
    }
}
