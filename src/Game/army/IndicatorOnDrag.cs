#pragma warning disable CS0169, CS0414 // filled in with the battle code
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Soldiers;

namespace Bannerfall.Game.Indicator;

/// <summary>The battlefield input: buys one unit per press or drag step over open ground and announces where it lands.</summary>
public partial class IndicatorOnDrag : Component
{
    public float dragDelta;

    private bool _landable = true;
    private LandableHighlight? _highlight;
    private ArmyUnitType _activeUnit;
    private bool _canCheckField;
    private Vector2 _onMouseDownPosition;
    private Vector3 _placementStartPosition;
    private bool _startDelay;
    private bool _gameEnded;

    private void StartDelay()
    {
    }

    private void CheckForLandable()
    {
    }

    private void CheckForLandingPosition()
    {
    }

    private void ONUnitTypeChange(ArmyUnitType type)
    {
    }

    private void ONLevelEnd(bool isSuccess)
    {
    }

    private void ONEnemyArmyCreated()
    {
    }
}
