/*
 * Carries one log from the tree to the woodcutter in three timed steps, each scheduling the next
 * with CallLater. TreeController activates the log and calls ChoppedSequence, MoveToPlayer cuts
 * the arc short and sends it to the player, and ResetLog hides it and reports to the tree, whose
 * callback adds to the back stack. SetTargetTransforms has to come first, since without a tree the
 * arrival is reported to nobody.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Platform;
using Bannerfall.Engine.Rendering;
using Bannerfall.Engine.Tweening;

namespace Bannerfall.Game.Props.Gathering;

/// <summary>A log thrown from a tree: flies out on its arc, then to the woodcutter, and is handed to the stack.</summary>
public class ChoppedLog : Component
{
    private const float ArcTime = 0.9f;
    private const float SpinTime = 1.5f;
    private const float SpinDegrees = 1080f;
    /// <summary>
    /// Shorter than ArcTime, so the last 0.15 s of the arc is cut off.
    /// </summary>
    private const float MoveDelay = 0.75f;
    private const float ToPlayerTime = 0.5f;
    private const float ResetDelay = 0.52f;

    private Transform? _treeParent;
    private Transform? _player;
    private MeshRenderer? _meshRenderer;
    private Tween _moveArcRoutine;
    /// <summary>
    /// True from throw to arrival; the tree skips such logs when it picks the next ones to throw.
    /// </summary>
    private bool _hasChopped;
    private Action? _moveToPlayer, _resetLog;

    public bool HasChopped => _hasChopped;

    protected override void OnStart() => _meshRenderer = GetComponent<MeshRenderer>();

    public void SetTargetTransforms(Transform treeParent, Transform player)
    {
        _treeParent = treeParent;
        _player = player;
    }

    public void ChoppedSequence(Vector3[] moveArc)
    {
        _hasChopped = true;
        // The arc is in the log's parent space; the path tween runs in world space, so it is converted here, at the throw.
        var parent = Transform.Parent;
        var world = new Vector3[4];
        for (int i = 0; i < 4; i++) world[i] = parent != null ? parent.TransformPoint(moveArc[i]) : moveArc[i];
        _moveArcRoutine = World.Tweens.Path(Transform, world, ArcTime).SetEase(Ease.OutQuad);
        var localUp = Vector3.Transform(Bannerfall.Engine.MathUtil.Up, Quaternion.Inverse(Transform.Rotation));
        World.Tweens.RotateBy(Transform, localUp, SpinDegrees, SpinTime).SetEase(Ease.OutQuad);
        CallLater(_moveToPlayer ??= MoveToPlayer, MoveDelay);
    }

    public void MoveToPlayer()
    {
        if (_moveArcRoutine.IsActive) _moveArcRoutine.Kill();
        // The target is read once, so a player who walks on is not followed.
        if (_player != null) World.Tweens.Move(Transform, _player.Position + new Vector3(0f, 1f, 0f), ToPlayerTime).SetEase(Ease.InBack);
        CallLater(_resetLog ??= ResetLog, ResetDelay);
    }

    public void ResetLog()
    {
        World.Services.Find<IVibration>()?.Pop();
        _hasChopped = false;
        // The spin lasts 1.5 s but the log arrives after 0.75 + 0.52 = 1.27 s, so it is still
        // turning here.
        World.Tweens.KillAll(Transform);
        Object.SetActive(false);
        _treeParent?.Object.GetComponent<TreeController>()?.LogArrived();
    }
}
