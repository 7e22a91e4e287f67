using System.Collections;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Tweening;

namespace Bannerfall.Game.Props.Gathering;

/// <summary>
/// A tree felled in two blows: the first takes the crown, the second the trunk, each throws up to two
/// logs; after <see cref="respawnTime"/> it grows back. Children: 0 the phases (crown, trunk, stump),
/// then the arcs, the leaves particles and the bark particles last; the logs below it.
/// </summary>
public class TreeController : Component
{
    private const int LogsPerBlow = 2;
    private const float ShakeStep = 0.075f;
    private const float RegrowTime = 0.5f;
    private const float ResetDelayTime = 0.6f;
    private const float JitterDegreesPerSecond = 20f;

    public float respawnTime = 4f;
    public int direction = 1;
    public BoxCollider? col;

    /// <summary>Called for each of this tree's logs that reaches the woodcutter (bound by the scene to the back stack).</summary>
    public Action? woodArrived;

    public List<Vector3[]> moveArcs = new();

    /// <summary>The tree's parts, handed over by the builder; read from the child layout when none were.</summary>
    public TreeRig? Rig { get; set; }

    private ChoppedLog[] _choppedLogs = [];
    private SceneObject[] _treePhases = new SceneObject[3];
    private int _arcIndex = -1;
    private Transform? _phaseParent;
    private int _phaseIndex = -1;
    private ParticleSystem? _treeBarkParticle;
    private ParticleSystem? _treeLeaveParticle;
    private Transform? _player;
    private bool _cantChop;
    private bool _canShake;
    private Vector3 _rotationVector1 = new(-5f, 0f, 5f);
    private Vector3 _rotationVector2 = new(5f, 0f, -5f);
    private bool _started;
    private Action? _resetTreeAndChop, _resetDelay;

    public bool CantChop => _cantChop;

    public int PhaseIndex => _phaseIndex;

    public IReadOnlyList<ChoppedLog> Logs => _choppedLogs;

    public SceneObject Phase(int index) => _treePhases[index];

    protected override void OnStart() => Begin();

    private void Begin()
    {
        if (_started) return;
        _started = true;
        var rig = Rig ??= TreeRig.FromLayout(Transform);
        _phaseParent = rig.PhaseParent;
        for (int i = 0; i < 3; i++) _treePhases[i] = rig.Phases[i];
        moveArcs.Clear();
        foreach (var arc in rig.Arcs) moveArcs.Add((Vector3[])arc.Clone());

        _treeLeaveParticle = rig.Leaves;
        _treeBarkParticle = rig.Bark;
        col ??= GetComponent<BoxCollider>();
    }

    public void ONSendPlayerTransform(Transform playerTransform)
    {
        Begin();
        _player = playerTransform;
        var logs = new List<ChoppedLog>();
        GetComponentsInChildren(logs, includeInactive: true);
        _choppedLogs = logs.ToArray();
        foreach (var log in _choppedLogs)
        {
            log.SetTargetTransforms(Transform, playerTransform);
            log.Object.SetActive(false);
        }
    }

    /// <summary>One blow of the axe.</summary>
    public void ChopWood()
    {
        Begin();
        if (_cantChop) return;
        _phaseIndex++;
        if (_phaseIndex == 1)
        {
            if (col != null) col.Enabled = false;
            _cantChop = true;
            CallLater(_resetTreeAndChop ??= ResetTreeAndChop, respawnTime);
        }

        _treePhases[_phaseIndex].SetActive(false);
        _treeBarkParticle?.Play(true);
        ShakeTheTree();
        StartRoutine(ReleaseLogs());
        if (_phaseIndex == 0) _treeLeaveParticle?.Play(true);
    }

    // The shake poses are the phases' own, relative to the tree, so a tree planted at any turn shakes in place.
    public void ShakeTheTree()
    {
        if (_phaseParent == null) return;
        World.Tweens.RotateLocal(_phaseParent, _rotationVector1, ShakeStep);
        World.Tweens.RotateLocal(_phaseParent, _rotationVector2, ShakeStep).SetDelay(ShakeStep);
        World.Tweens.RotateLocal(_phaseParent, Vector3.Zero, ShakeStep).SetDelay(2 * ShakeStep).SetEase(Ease.OutQuad);
    }

    public IEnumerator ReleaseLogs()
    {
        int thrown = 0;
        foreach (var log in _choppedLogs)
        {
            if (log.HasChopped) continue;
            float r = World.Random.Range(0.15f, 0.25f);
            yield return thrown == 0 ? Wait.NextFrame : Wait.Seconds(thrown * r);
            if (log.HasChopped) continue;
            thrown++;
            log.Object.SetActive(true);
            if (moveArcs.Count > 0) log.ChoppedSequence(GetArcPoint());
            if (thrown >= LogsPerBlow) yield break;
        }
    }

    public Vector3[] GetArcPoint()
    {
        _arcIndex = (_arcIndex + 1) % moveArcs.Count;
        return moveArcs[_arcIndex];
    }

    public void ResetTreeAndChop()
    {
        var crown = _treePhases[0].Transform;
        crown.LocalScale = Vector3.Zero;
        _treePhases[0].SetActive(true);
        World.Tweens.Scale(crown, Vector3.One, RegrowTime).SetEase(Ease.OutBack);
        var localUp = Vector3.Transform(Bannerfall.Engine.MathUtil.Up, Quaternion.Inverse(Transform.Rotation));
        World.Tweens.RotateBy(Transform, localUp, 360f, RegrowTime).SetEase(Ease.OutQuad);
        CallLater(_resetDelay ??= ResetDelay, ResetDelayTime);
    }

    public void ResetDelay()
    {
        _treePhases[1].SetActive(true);
        _phaseIndex = -1;
        _cantChop = false;
        if (col != null) col.Enabled = true;
    }

    public void ResetShake()
    {
        _canShake = false;
        if (_phaseParent != null) _phaseParent.LocalRotation = Quaternion.Identity;
    }

    protected override void OnUpdate()
    {
        if (!_canShake || _phaseParent == null) return;
        _phaseParent.LocalRotation = Bannerfall.Engine.MathUtil.Euler(0f, 0f, direction * JitterDegreesPerSecond * World.Time.DeltaTime);
        direction = -direction;
    }

    /// <summary>One of this tree's logs reached the woodcutter.</summary>
    internal void LogArrived() => woodArrived?.Invoke();
}
