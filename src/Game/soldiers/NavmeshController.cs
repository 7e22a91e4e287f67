/*
 * Keeps the movement state of one unit, player or enemy, as a set of flags, a speed, a current
 * target and the next times to act. Movement is requested through the public methods, and
 * DisableAgent is open only to the assembly.
 */
#pragma warning disable CS0169, CS0414 // filled in with the battle code
using Bannerfall.Engine;

namespace Bannerfall.Game.Soldiers;

/// <summary>Walks a unit's navigation agent: march ahead, follow a target, stop, stop for good.</summary>
public partial class NavmeshController : Component
{
    public bool isEnemy;

    private bool _canTrack;
    private bool _moveStraight;
    private float _moveSpeed;
    private Transform? _currentTarget;
    private bool _targetSet;
    private float _trackingInterval = 0.25f;
    private float _nextTrack;
    private bool _isStationary;
    private bool _levelEnded;
    private float _nextForwardGet;

    /// <summary>
    /// Reads and writes the flag alone; setting it calls neither Stop nor StartMovement.
    /// </summary>
    public bool IsStationary
    {
        get => _isStationary;
        set => _isStationary = value;
    }

    public void SetAgent(int p, float speed)
    {
    }

    public void MoveAhead()
    {
    }

    public void StartMovement()
    {
    }

    public void SetTarget(Transform enemy)
    {
    }

    public void Stop()
    {
    }

    public void LevelEndStop()
    {
    }

    internal void DisableAgent()
    {
    }
}
