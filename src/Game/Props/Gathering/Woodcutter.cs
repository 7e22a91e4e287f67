using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;

namespace Bannerfall.Game.Props.Gathering;

/// <summary>
/// Ties the woodcutter to the camp: hands itself to every tree and binds their logs to the back stack,
/// and while it stands still at a standing tree it swings the axe; the chop clip's event lands the blow
/// on that tree. Also swings the axe's trail holder in step with the clip.
/// </summary>
public class Woodcutter : Component
{
    /// <summary>How close to a tree's centre the woodcutter must stand to chop it.</summary>
    public float reach = 2.3f;

    public List<TreeController> trees = new();

    /// <summary>How close the woodcutter may come to a tree's centre; it walks round trunks, not through them.</summary>
    public float trunkRadius = 0.75f;

    /// <summary>Half the width of the square the woodcutter keeps to, about the camp's centre.</summary>
    public float campHalfSize = 26f;

    /// <summary>The holder of the axe's trail; turned through the swing while chopping.</summary>
    public Transform? axePivot;

    private PlayerMovement? _movement;
    private PlayerAnimation? _animation;
    private AnimationController? _controller;
    private StackMaster? _stack;
    private TreeController? _target;
    private Bannerfall.Engine.Rendering.TrailRenderer? _trail;

    public TreeController? Target => _target;

    public int Blows { get; private set; }

    protected override void OnStart()
    {
        _movement = GetComponent<PlayerMovement>();
        _animation = GetComponent<PlayerAnimation>();
        _controller = GetComponent<AnimationController>();
        _stack = GetComponentInChildren<StackMaster>(true);
        _trail = GetComponentInChildren<Bannerfall.Engine.Rendering.TrailRenderer>(true);
        foreach (var tree in trees)
        {
            tree.ONSendPlayerTransform(Transform);
            if (_stack != null) tree.woodArrived = _stack.ONWoodChopped;
        }
    }

    protected override void OnUpdate()
    {
        bool chopping = _controller != null && _controller.IsInState(WoodcutterGraph.Chop);
        SwingAxe(chopping);
        if (_movement != null && _movement.MoveDirection.LengthSquared() > 0f)
        {
            _target = null;
            return;
        }

        _target = NearestStandingTree();
        if (_target == null || chopping || _controller == null || _controller.IsTriggerSet("Chop")) return;
        var to = _target.Transform.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-4f) Transform.Rotation = Bannerfall.Engine.MathUtil.LookRotation(to);
        _animation?.SetAttack();
    }

    protected override void OnLateUpdate()
    {
        var p = Transform.Position;
        foreach (var tree in trees)
        {
            if (tree == null || !tree.IsAlive) continue;
            var d = p - tree.Transform.Position;
            d.Y = 0f;
            float len = d.Length();
            if (len >= trunkRadius) continue;
            float y = p.Y;
            p = len > 1e-4f ? tree.Transform.Position + d / len * trunkRadius : p + new Vector3(trunkRadius, 0f, 0f);
            p.Y = y;
        }

        p.X = Math.Clamp(p.X, -campHalfSize, campHalfSize);
        p.Z = Math.Clamp(p.Z, -campHalfSize, campHalfSize);
        if (p != Transform.Position) Transform.Position = p;
    }

    /// <summary>The chop clip's blow: lands on the tree the woodcutter stands at.</summary>
    public void ChopWood()
    {
        var tree = _target ?? NearestStandingTree();
        if (tree == null) return;
        Blows++;
        tree.ChopWood();
    }

    private TreeController? NearestStandingTree()
    {
        TreeController? best = null;
        float bestD = reach * reach;
        var at = Transform.Position;
        foreach (var tree in trees)
        {
            if (tree == null || !tree.IsAlive || tree.CantChop) continue;
            var d = tree.Transform.Position - at;
            d.Y = 0f;
            float sq = d.LengthSquared();
            if (sq <= bestD)
            {
                bestD = sq;
                best = tree;
            }
        }

        return best;
    }

    private void SwingAxe(bool chopping)
    {
        if (axePivot == null) return;
        float t = chopping && _controller != null ? Math.Clamp(_controller.NormalizedTime, 0f, 1f) : 0f;
        // Raised behind the head, then down and through the blow at about half the clip.
        float angle = chopping ? (t < 0.45f ? -150f * (t / 0.45f) : -150f + 230f * Math.Min(1f, (t - 0.45f) / 0.2f)) : -20f;
        axePivot.LocalRotation = Bannerfall.Engine.MathUtil.Euler(angle, 0f, 0f);
        if (_trail != null) _trail.Emitting = chopping;
    }
}
