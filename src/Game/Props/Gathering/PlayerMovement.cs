using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Props.Gathering;

/// <summary>
/// Walks the woodcutter by the on-screen stick, or by WASD and the arrow keys on the desktop; any
/// deflection moves, but only a clear one animates the walk and turns the body.
/// </summary>
public class PlayerMovement : Component
{
    private const float MovingThreshold = 0.05f;
    private const float TurningThreshold = 0.1f;

    public Joystick? joystick;
    public float moveSpeed = 5f;
    public float rotationSpeed = 10f;

    private Vector3 _moveDirection;
    private bool _canMove;
    private bool _isMoving;
    private PlayerAnimation? _animation;

    public bool IsMoving => _isMoving;

    public Vector3 MoveDirection => _moveDirection;

    protected override void OnStart()
    {
        _animation = GetComponent<PlayerAnimation>();
        _canMove = true;
    }

    protected override void OnUpdate()
    {
        if (!_canMove) return;
        var d = ReadDirection();
        _moveDirection = new Vector3(d.X, 0f, d.Y);
        _isMoving = d.X * d.X + d.Y * d.Y > MovingThreshold;
        _animation?.SetMoving(_isMoving);
        float dt = World.Time.DeltaTime;
        Transform.Position += _moveDirection * moveSpeed * dt;
        if (_moveDirection.LengthSquared() > TurningThreshold)
        {
            var look = Bannerfall.Engine.MathUtil.LookRotation(_moveDirection);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(dt * rotationSpeed, 0f, 1f));
        }
    }

    // The stick while it is held; otherwise the keyboard's axes (which also carry the stick's last value when it writes them).
    private Vector2 ReadDirection()
    {
        if (joystick != null && joystick.IsHeld) return Sanitise(joystick.Direction);
        var input = World.Input;
        return Sanitise(new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical")));
    }

    private static Vector2 Sanitise(Vector2 d)
    {
        if (!float.IsFinite(d.X) || !float.IsFinite(d.Y)) return Vector2.Zero;
        d = Vector2.Clamp(d, new Vector2(-1f), Vector2.One);
        return d;
    }
}
