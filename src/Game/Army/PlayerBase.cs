/*
 * Counts hits on a player base and shows the remaining health as the fill of its bar. When the
 * count reaches zero, the mesh and bar are hidden, the explosion plays and the destruction is
 * announced at once, with the lost level following LevelEndDelay later. OnStart must run before
 * damage arrives, because it sets the health and finds the parts.
 */
using Bannerfall.Engine;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Army;

/// <summary>A player base with a health bar; its fall loses the level.</summary>
public class PlayerBase : Component
{
    private const float SendDelay = 0.15f;
    private const float LevelEndDelay = 2f;

    public int maxHealth;

    private int _currentHealth;
    private bool _destroyed;
    private ParticleSystem? _explosionParticle;
    private SceneObject? _baseMesh;
    private SceneObject? _healthBarObject;
    private Material? _healthBar;
    private readonly int _fillAmount = Material.FillAmountId;

    /// <summary>The base's parts, handed over by the builder; read from the child layout when none was.</summary>
    public PlayerBaseRig? Rig { get; set; }

    public bool Destroyed => _destroyed;

    public int CurrentHealth => _currentHealth;

    protected override void OnStart()
    {
        _currentHealth = maxHealth;
        CallLater(SendTransform, SendDelay);
        var rig = Rig ??= PlayerBaseRig.FromLayout(Transform);
        _baseMesh = rig.Mesh ?? throw new InvalidOperationException($"'{Name}' has no model.");
        _explosionParticle = rig.Explosion;
        _healthBarObject = rig.HealthBar ?? throw new InvalidOperationException($"'{Name}' has no health bar.");
        // Its own copy, so two bases never share one bar.
        _healthBar = _healthBarObject.GetComponent<SpriteRenderer>()?.Material;
        SetHealthBar();
    }

    public void GetDamage()
    {
        _currentHealth--;
        SetHealthBar();
        // Only the hit that lands exactly on zero brings the base down. With maxHealth 3 that is
        // the third hit; a fourth gives -1 and returns here, so the fall and the level end are not
        // announced twice.
        if (_currentHealth != 0) return;

        _baseMesh?.SetActive(false);
        _explosionParticle?.Play(true);
        _destroyed = true;
        _healthBarObject?.SetActive(false);
        EventManager.Instance.OnONPlayerBaseDestroyed();
        CallLater(SetLevelEnd, LevelEndDelay);
    }

    private void SetHealthBar()
    {
        // The cast keeps the fraction: 2 of 3 health fills about 0.67, where integer division
        // would give 0. A zero maxHealth skips the division.
        if (_healthBar != null && maxHealth != 0) _healthBar.SetFloat(_fillAmount, (float)_currentHealth / maxHealth);
    }

    private void SendTransform() => EventManager.Instance.OnONSendBaseTransform(this);

    private void SetLevelEnd() => EventManager.Instance.OnONLevelEnd(false);
}
