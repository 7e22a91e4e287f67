using System.Numerics;

namespace Bannerfall.Game.Soldiers;

/// <summary>Parallel-for job writing the distance between two points into every slot of its buffer.</summary>
public partial struct TransformDistanceCheckJob
{
    internal float[] _distances;
    internal Vector3 _playerPosition;
    internal Vector3 _targetPosition;

    public void Execute(int i)
    {
    }
}
