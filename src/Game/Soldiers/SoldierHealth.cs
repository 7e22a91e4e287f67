using System.Collections;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Soldiers;

/// <summary>A player unit's health points, its short-lived health bar and the visible side of its death.</summary>
public class SoldierHealth : Component
{
    private const float BarFillTime = 0.15f;
    private const float BarHoldTime = 0.15f;
    private const float DeathParticleHeight = 2.1f;

    internal int _maxHealth;
    internal int _currentHealth;
    private BoxCollider? _collider;
    private SoldierAnimation? _animation;
    private SoldierController? _soldierController;
    private ParticleSystem? _deathParticle;

    /// <summary>The unit's parts, handed over by the template; read from the child layout when none was.</summary>
    public SoldierRig? Rig { get; set; }
    private bool _isDead;
    private SceneObject? _healthBarObject;
    private Material? _healthBar;
    private readonly int _fillAmount = Material.PropertyId(Material.FillAmount);
    private float _currentHealthBarRatio;

    // Bar animations run as small tracks stepped each frame rather than timed routines, so a hit
    // allocates nothing; several may overlap, as each hit starts its own. A unit ringed by attackers may
    // take more hits in one bar's 0.3 s than there are slots: the newest hit then takes over the last slot
    // (all tracks draw the same bar; the one stepped last shows), so the bar never grows mid-battle.
    private const int BarTrackSlots = 8;
    private BarTrack[] _barTracks = new BarTrack[BarTrackSlots];
    private int _barTrackCount;
    internal Renderer?[] _renderers = Array.Empty<Renderer?>();

    public bool IsArcher { get; set; }

    internal bool IsDead => _isDead;

    public void SpawnReset()
    {
        if (!_isDead) CacheFirstSpawn();
        else _isDead = false;

        _currentHealthBarRatio = 1f;
        if (_collider != null) _collider.Enabled = true;
        _healthBar?.SetFloat(_fillAmount, 1f);
        _healthBarObject?.SetActive(false);
    }

    public bool GetDamage(int damage)
    {
        if (_isDead) return true;
        _currentHealth -= damage;
        if (_currentHealth >= 1)
        {
            ShowHealthBar();
            GetComponent<HitFlash>()?.Flash();
            return false;
        }

        _isDead = true;
        if (_collider != null) _collider.Enabled = false;
        PlayDeathParticle(Transform.Position + new Vector3(0f, DeathParticleHeight, 0f), move: true);
        StopLatestBarTrack();
        foreach (var r in _renderers)
            if (r != null) r.Enabled = false;
        return true;
    }

    public void SetBarbarianKill()
    {
        _currentHealth = 0;
        _isDead = true;
        if (_collider != null) _collider.Enabled = false;
        PlayDeathParticle(default, move: false);
        _animation?.SetDeathBack();
    }

    public void SetKilled()
    {
        if (_collider != null) _collider.Enabled = false;
        _currentHealth = 0;
        _isDead = true;
        PlayDeathParticle(default, move: false);
        StopLatestBarTrack();
        Object.SetActive(false);
    }

    public void EnableRenderers()
    {
        _currentHealth = _maxHealth;
        foreach (var r in _renderers)
            if (r != null) r.Enabled = true;
    }

    public void SetHealth(int amount)
    {
        _maxHealth = amount;
        _currentHealth = amount;
    }

    private void CacheFirstSpawn()
    {
        var rig = Rig ??= SoldierRig.FromLayout(Transform);
        _healthBarObject = rig.HealthBar ?? throw new InvalidOperationException($"'{Name}' has no health bar.");
        _healthBar = _healthBarObject.GetComponent<SpriteRenderer>()?.Material;
        _healthBar?.SetFloat(_fillAmount, 1f);

        _animation = GetComponent<SoldierAnimation>();
        _collider = GetComponent<BoxCollider>();
        _soldierController = GetComponent<SoldierController>();
        _deathParticle = rig.DeathParticle;
        // The death burst is set free when the unit dies; its room among the roots is made now.
        if (_deathParticle != null) Object.Scene.PledgeRoots(1);

        StartRoutine(CollectRenderers());
    }

    // One body part per frame, as the parts may be many.
    private IEnumerator CollectRenderers()
    {
        var parts = new List<BodyMesh>();
        GetComponentsInChildren(parts, includeInactive: true);
        _renderers = new Renderer?[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            _renderers[i] = parts[i].GetComponent<Renderer>();
            parts[i].Enabled = false;
            yield return null;
        }
    }

    // Detached so it outlives the unit's deactivation.
    private void PlayDeathParticle(Vector3 position, bool move)
    {
        if (_deathParticle == null) return;
        _deathParticle.Transform.SetParent(null);
        if (move) _deathParticle.Transform.Position = position;
        _deathParticle.Play(true);
    }

    private void ShowHealthBar()
    {
        if (_isDead) return;
        float ratio = (float)_currentHealth / _maxHealth;
        if (_barTrackCount == _barTracks.Length) _barTrackCount--;
        ref var track = ref _barTracks[_barTrackCount++];
        track = new BarTrack { Ratio = ratio, LastFrame = -1 };
        StepBarTrack(ref track);
        _healthBarObject?.SetActive(true);
        WakeUpdates();
    }

    // With no bar showing the update sleeps until the next hit.
    protected override void OnUpdate()
    {
        if (_barTrackCount == 0)
        {
            SleepUpdates();
            return;
        }

        for (int i = 0; i < _barTrackCount; i++)
        {
            if (!StepBarTrack(ref _barTracks[i])) continue;
            _barTracks[i] = _barTracks[--_barTrackCount];
            i--;
        }
    }

    protected override void OnDisable()
    {
        // Like a timed routine, the bar stops when its object leaves play.
        if (!Object.ActiveInHierarchy) _barTrackCount = 0;
    }

    private void StopLatestBarTrack()
    {
        if (_barTrackCount > 0) _barTrackCount--;
    }

    /// <summary>One frame of a bar animation: fill towards the ratio, then hold, then hide. True when done.</summary>
    private bool StepBarTrack(ref BarTrack t)
    {
        var time = World.Time;
        if (t.LastFrame == time.FrameCount) return false;
        t.LastFrame = time.FrameCount;
        if (!t.Holding)
        {
            if (t.Counter < BarFillTime)
            {
                float e = Math.Clamp(Easings.QuadEaseOut(t.Counter, 0f, 1f, BarFillTime), 0f, 1f);
                _healthBar?.SetFloat(_fillAmount, _currentHealthBarRatio + e * (t.Ratio - _currentHealthBarRatio));
                t.Counter += time.DeltaTime;
                return false;
            }

            _currentHealthBarRatio = t.Ratio;
            t.Holding = true;
            t.HoldEnds = time.Time + BarHoldTime;
            return false;
        }

        if (!time.Reached(t.HoldEnds, false)) return false;
        _healthBarObject?.SetActive(false);
        return true;
    }

    private struct BarTrack
    {
        public float Ratio;
        public float Counter;
        public bool Holding;
        public double HoldEnds;
        public long LastFrame;
    }
}
