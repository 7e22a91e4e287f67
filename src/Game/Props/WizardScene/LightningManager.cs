using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Props.WizardScene;

/// <summary>
/// The wizard's lightning: on the cast every bolt flashes with the camera shake. Each bolt also
/// strikes one living enemy and kills it, nearest first, so the wizard helps win the level; the
/// lightning comes once per level.
/// </summary>
public class LightningManager : Component
{
    private const int BoltDamage = 1_000_000;
    private const float BoltShowTime = 0.35f;
    private const float BoltHeight = 14f;
    private const int BoltSegments = 7;

    private CameraImpulseSource? _impulse;
    private ParticleSystem?[] _lightnings = [];
    private LineRenderer?[] _bolts = [];
    private readonly List<EnemyController> _struck = new();
    private bool _hasStruck;
    private bool _subscribed;
    private Action? _hideBolts;

    /// <summary>Where the bolts come down, each with its flash and line; handed over by the builder.</summary>
    public IReadOnlyList<Transform> Bolts { get; set; } = [];

    /// <summary>The enemies the last strike killed, in bolt order.</summary>
    public IReadOnlyList<EnemyController> Struck => _struck;

    protected override void OnStart()
    {
        _impulse = GetComponent<CameraImpulseSource>();
        int n = Bolts.Count;
        _lightnings = new ParticleSystem?[n];
        _bolts = new LineRenderer?[n];
        for (int i = 0; i < n; i++)
        {
            var child = Bolts[i].Object;
            _lightnings[i] = child.GetComponent<ParticleSystem>();
            _bolts[i] = child.GetComponent<LineRenderer>();
            if (_bolts[i] != null) _bolts[i]!.Enabled = false;
        }

        EventManager.Instance.ONLightningStrike += ONLightningStrike;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && EventManager.IsInitialized) EventManager.Instance.ONLightningStrike -= ONLightningStrike;
    }

    public void ONLightningStrike()
    {
        if (_hasStruck) return;
        _hasStruck = true;
        _impulse?.GenerateImpulse(new Vector3(0f, 0f, 1f));
        if (AudioManager.IsInitialized) AudioManager.Instance.PlayCastleExplosion();
        PickTargets(_lightnings.Length);
        for (int i = 0; i < _lightnings.Length; i++)
        {
            var child = Bolts[i];
            if (i < _struck.Count) child.Position = _struck[i].Transform.Position;
            DrawBolt(_bolts[i], child.Position);
            _lightnings[i]?.Play(true);
        }

        foreach (var enemy in _struck) enemy.GetDamage(BoltDamage);
        CallLater(_hideBolts ??= HideBolts, BoltShowTime);
    }

    private void PickTargets(int count)
    {
        _struck.Clear();
        var from = Transform.Position;
        var candidates = new List<EnemyController>();
        foreach (var e in BattleRegistry.EnemyArmy)
        {
            if (e == null || !e.IsAlive || !e.Object.ActiveInHierarchy || e.IsDead || e.IsBuilding || e.IsWall) continue;
            candidates.Add(e);
        }

        candidates.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, from).CompareTo(Vector3.DistanceSquared(b.Transform.Position, from)));
        for (int i = 0; i < candidates.Count && i < count; i++) _struck.Add(candidates[i]);
    }

    // A jagged line from the sky to the ground point; cosmetic randomness only.
    private void DrawBolt(LineRenderer? line, Vector3 ground)
    {
        if (line == null) return;
        var points = new Vector3[BoltSegments + 1];
        var rng = World.CosmeticRandom;
        for (int s = 0; s <= BoltSegments; s++)
        {
            float t = s / (float)BoltSegments;
            var jitter = s == 0 || s == BoltSegments ? Vector3.Zero : new Vector3(rng.Range(-0.7f, 0.7f), 0f, rng.Range(-0.7f, 0.7f));
            points[s] = ground + new Vector3(0f, BoltHeight * (1f - t), 0f) + jitter;
        }

        line.UseWorldSpace = true;
        line.SetPositions(points);
        line.Enabled = true;
    }

    private void HideBolts()
    {
        foreach (var line in _bolts)
            if (line != null) line.Enabled = false;
    }
}
