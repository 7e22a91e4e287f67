using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Rendering;
using Bannerfall.Engine.Tweening;

namespace Bannerfall.Game.Props.Gathering;

/// <summary>One log of the back stack: pops up into place when added, and goes back to hidden and zero scale when taken off.</summary>
public class StackedLog : Component
{
    private const float OpenTime = 0.25f;
    private const float Hop = 0.25f;
    private const float SpinDegrees = 720f;

    public Vector3 _normalScale = new(0.5f, 0.5f, 0.5f);

    private MeshRenderer? _meshRenderer;
    private Vector3 _restPosition;
    private Quaternion _restRotation;
    private bool _cached;

    public bool IsShown => _meshRenderer != null && _meshRenderer.Enabled && Object.ActiveInHierarchy;

    protected override void OnStart() => Cache();

    public void OpenUp()
    {
        Cache();
        if (_meshRenderer != null) _meshRenderer.Enabled = true;
        World.Tweens.Scale(Transform, _normalScale, OpenTime).SetEase(Ease.OutBack);
        World.Tweens.MoveLocalY(Transform, _restPosition.Y + Hop, OpenTime).SetLoops(2, LoopMode.PingPong);
        World.Tweens.RotateBy(Transform, Vector3.UnitZ, SpinDegrees, OpenTime).SetEase(Ease.OutQuad);
    }

    /// <summary>
    /// Takes the log off the stack. It goes back to its hidden start (renderer off, zero scale, resting
    /// place), so the next <see cref="OpenUp"/> pops it in again instead of showing it at once.
    /// </summary>
    public void TakeOff()
    {
        Cache();
        World.Tweens.KillAll(Transform);
        Transform.LocalScale = Vector3.Zero;
        Transform.LocalPosition = _restPosition;
        Transform.LocalRotation = _restRotation;
        if (_meshRenderer != null) _meshRenderer.Enabled = false;
        Object.SetActive(false);
    }

    private void Cache()
    {
        if (_cached) return;
        _cached = true;
        _meshRenderer = GetComponent<MeshRenderer>();
        _restPosition = Transform.LocalPosition;
        _restRotation = Transform.LocalRotation;
    }
}
