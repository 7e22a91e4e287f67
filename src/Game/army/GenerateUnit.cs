/*
 * Holds what one unit button needs to know: the unit type it stands for, whether it is locked, and
 * its tints for the disabled and active looks. Unit type and lock flag are public so they can be
 * set from outside, while the press, affordability and level-end flags stay private to the class.
 */
#pragma warning disable CS0169 // filled in with the battle code
using Bannerfall.Engine;
using Bannerfall.Game.Soldiers;

namespace Bannerfall.Game.UI;

/// <summary>One unit button: selects its unit type and shows lock, price and affordability.</summary>
public partial class GenerateUnit : Component
{
    public bool isLocked;
    public ArmyUnitType unitType;

    private bool _levelEnded;
    private bool _justPressed;
    private SceneObject? _lock;
    private bool _disabled;
    /// <summary>
    /// Grey at full alpha, so the disabled look dims without turning see-through.
    /// </summary>
    private Color _disableColor = new(0.5f, 0.5f, 0.5f, 1f);
    private float _nextCheck;
    private Color _activeColor = new(0.15f, 0.75f, 1f, 1f);
    private bool _activeSelection;
    private bool _affordable;
    private bool _enemiesDestroyed;
    private bool _castleDestroyed;

    public void LockUnit()
    {
    }

    public void UnlockUnit()
    {
    }

    private void SetPrice()
    {
    }

    private void PressedDelay()
    {
    }

    private void ONUnitTypeChange(ArmyUnitType type)
    {
    }

    private void ONCastleHasDestroyed()
    {
    }

    private void ONAllEnemyHasKilled()
    {
    }
}
