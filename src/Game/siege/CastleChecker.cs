#pragma warning disable CS0169, CS0414 // filled in with the battle code
using Bannerfall.Engine;
using Bannerfall.Game.Soldiers;

namespace Bannerfall.Game.Combat;

/// <summary>Sends a player soldier against the castle once it has come close enough.</summary>
public partial class CastleChecker : Component
{
    private SoldierController _controller = null!;
    private float _nextCheck;
    private bool _battleEnded = true;
    private bool _castleHit;
    private Transform? _castleTransform;
    private bool _notCastleLevel;

    private void StartDelay()
    {
    }

    private void ONCastleHasDestroyed()
    {
    }
}
