/*
 * Moves its object by the input axes and undoes any step that ends too close to the chosen target.
 * OnUpdate picks the target and applies the step; OnLateUpdate then accepts the new position or
 * restores the last accepted one. The two share _oldPosition, which therefore holds the last
 * position that passed the check.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Util;

/// <summary>A keyboard-driven test mover that cannot enter the radius around the nearer of two targets.</summary>
public sealed class TestMovement : Component
{
    private const float TargetRange = 100f;

    private Vector3 _input;
    public float speed;
    private Vector3 _oldPosition;
    public Transform? currentTarget;
    public Transform[] targets = [];
    public float approachRadius = 5f;

    protected override void OnStart()
    {
        // Without this the first blocked step would jump to the origin.
        _oldPosition = Transform.Position;
        SwitchTargets();
    }

    protected override void OnUpdate()
    {
        SwitchTargets();
        GetInput();
        Transform.Position += Transform.TransformDirection(_input * speed * World.Time.DeltaTime);
    }

    protected override void OnLateUpdate()
    {
        // The comparison is strict, so standing exactly approachRadius away is allowed; with no
        // target, every position is accepted.
        if (currentTarget != null && Vector3.Distance(Transform.Position, currentTarget.Position) < approachRadius)
            Transform.Position = _oldPosition;
        else
            _oldPosition = Transform.Position;
    }

    public void SwitchTargets()
    {
        // With targets 40 and 30 away, the first lowers nearest to 40 and the second wins; at 100
        // or more neither qualifies and the previous currentTarget stays.
        float nearest = TargetRange;
        int n = Math.Min(2, targets.Length);
        for (int i = 0; i < n; i++)
        {
            var t = targets[i];
            if (t == null) continue;
            float d = Vector3.Distance(Transform.Position, t.Position);
            if (d < nearest)
            {
                nearest = d;
                currentTarget = t;
            }
        }
    }

    public void GetInput()
    {
        _input.X = World.Input.GetAxis("Horizontal");
        _input.Y = 0f;
        _input.Z = World.Input.GetAxis("Vertical");
    }
}
