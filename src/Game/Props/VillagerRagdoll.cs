using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Game.Props;

/// <summary>
/// Switches the villager's loose parts between animated and physical. There are no joints: on
/// <see cref="ActivateRagdoll"/> each part falls on its own as a body, and <see cref="DisableRagdoll"/>
/// puts every part back where it hung on the figure when the figure started.
/// </summary>
public class VillagerRagdoll : Component
{
    public readonly List<RigidBody> connectedBodies = new();

    private AnimationController? _animationController;
    private SceneObject? _head;
    private SceneObject? _myObject;
    private readonly List<(Transform Part, Vector3 Position, Quaternion Rotation)> _rest = new();

    public bool IsRagdoll { get; private set; }

    protected override void OnStart()
    {
        _myObject = Object;
        _animationController = GetComponent<AnimationController>();
        connectedBodies.Clear();
        GetComponentsInChildren(connectedBodies, includeInactive: true);
        _head = GetComponentInChildren<Head>(includeInactive: true)?.Object;
        _rest.Clear();
        foreach (var body in connectedBodies)
            if (Loose(body)) _rest.Add((body.Transform, body.Transform.LocalPosition, body.Transform.LocalRotation));
    }

    public void ActivateRagdoll()
    {
        if (_animationController != null) _animationController.Enabled = false;
        foreach (var body in connectedBodies)
        {
            if (!Loose(body)) continue;
            body.IsKinematic = false;
            body.UseGravity = true;
        }

        IsRagdoll = true;
    }

    public void DisableRagdoll()
    {
        foreach (var body in connectedBodies)
        {
            if (!Loose(body)) continue;
            body.IsKinematic = true;
            body.UseGravity = false;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        foreach (var (part, position, rotation) in _rest)
        {
            part.LocalPosition = position;
            part.LocalRotation = rotation;
        }

        if (_animationController != null) _animationController.Enabled = true;
        IsRagdoll = false;
    }

    // The figure's own body and the head stay with the animation.
    private bool Loose(RigidBody body) => body.Object != _myObject && body.Object != _head;
}
