using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

/// <summary>Flies one purely visual arrow along a curved path and hides it on arrival.</summary>
public partial class ArrowController : Component
{
    public float moveDuration;

    public void MoveToTarget(Vector3[] path)
    {
    }

    private void TurnOff()
    {
    }
}
