using System.Numerics;

namespace Bannerfall.Game.Soldiers;

/// <summary>Writes the distance between two points into a slot of its buffer; callers run it over one slot.</summary>
public struct TransformDistanceCheckJob
{
    internal float[] _distances;
    internal Vector3 _playerPosition;
    internal Vector3 _targetPosition;

    internal TransformDistanceCheckJob(float[] distances, Vector3 playerPosition, Vector3 targetPosition)
    {
        _distances = distances;
        _playerPosition = playerPosition;
        _targetPosition = targetPosition;
    }

    public void Execute(int i)
    {
        var d = _playerPosition - _targetPosition;
        _distances[i] = MathF.Sqrt(d.Z * d.Z + (d.X * d.X + d.Y * d.Y));
    }

    /// <summary>Runs the job over one slot of <paramref name="buffer"/> and returns the result.</summary>
    public static float Measure(float[] buffer, Vector3 playerPosition, Vector3 targetPosition)
    {
        buffer[0] = 0f;
        new TransformDistanceCheckJob(buffer, playerPosition, targetPosition).Execute(0);
        return buffer[0];
    }
}
