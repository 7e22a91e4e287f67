using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Units;

/// <summary>A unit turning to its foe at its own rate; one that stands upright turns only about the vertical.</summary>
public struct Facing
{
    private Vector3 _direction;

    public Facing(float speed, bool upright)
    {
        Speed = speed;
        Upright = upright;
        _direction = Vector3.Zero;
    }

    /// <summary>Turning rate towards the foe, per second.</summary>
    public float Speed { get; set; }

    public bool Upright { get; }

    /// <summary>Turns <paramref name="self"/> a step towards <paramref name="foe"/>, or on along the last direction when it has none.</summary>
    public void Turn(Transform self, Vector3? foe, float deltaTime)
    {
        if (foe is { } at)
        {
            var delta = at - self.Position;
            float length = delta.Length();
            _direction = length > 1e-5f ? delta / length : Vector3.Zero;
        }

        var direction = _direction;
        if (Upright)
        {
            direction.Y = 0f;
            if (direction.X * direction.X + direction.Z * direction.Z < 0.1f) return;
        }

        var look = MathUtil.LookRotation(direction);
        var current = self.Rotation;
        // Already facing the foe: no write, so the unit's transform and its children stay clean.
        if (MathUtil.Facing(current, look)) return;
        float t = Math.Clamp(deltaTime * Speed, 0f, 1f);
        self.Rotation = Quaternion.Slerp(current, look, t);
    }
}
