/*
 * Sets up one map pin and plays its unlocking. CacheComponents, run from OnStart, resolves the
 * parts, works out the pin's order on the whole map and restores the unlocked look from the save.
 * UnlockLevel later starts a timed routine that swaps the icons, makes the icon and number swell
 * and settle, and then saves the pin's key. That key is what CheckCondition looks for on the next
 * start.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Map;

/// <summary>
/// One level pin of the map. Children: 0 locked icon, 1 unlocked icon (sprite renderers), 2 level
/// number label, 3 unlock particles. Its level number is its sibling index + 15 × its group's.
/// </summary>
public sealed class LevelPinController : Component
{
    private const int PinsPerIsland = 15;
    private const float UnlockWait = 0.5f;
    private const float GrowTime = 0.5f;
    private const float SettleTime = 0.15f;
    /// <summary>
    /// The number's scale is the icon's scale times this while growing, and times SettleLabelFactor
    /// while settling.
    /// </summary>
    private const float GrowLabelFactor = 3f;
    private const float SettleLabelFactor = 2.01f;

    private SceneObject _lockedIcon = null!;
    private SceneObject _unlockedIcon = null!;
    private WorldText _levelNumber = null!;
    private bool _unlocked;
    private int _siblingOrder;
    private Vector3 _tempScale;
    private ParticleSystem? _unlockParticle;
    private SpriteRenderer[] _renderers = Array.Empty<SpriteRenderer>();
    private CameraImpulseSource? _impulse;

    public bool Unlocked => _unlocked;

    public int SiblingOrder => _siblingOrder;

    /// <summary>
    /// Reads 0 until CacheComponents has filled the renderers.
    /// </summary>
    public int IconSortingOrder => _renderers.Length > 0 ? _renderers[0].SortingOrder : 0;

    protected override void OnStart() => CacheComponents();

    /// <summary>The pin's parts, handed over by the map builder; read from the child layout when none was.</summary>
    public LevelPinRig? Rig { get; set; }

    public void CacheComponents()
    {
        _renderers = new SpriteRenderer[2];
        var rig = Rig ??= LevelPinRig.FromLayout(Transform);
        _renderers[0] = rig.LockedIcon ?? throw new InvalidOperationException($"'{Name}' has no locked icon.");
        _lockedIcon = _renderers[0].Object;
        _renderers[1] = rig.UnlockedIcon ?? throw new InvalidOperationException($"'{Name}' has no unlocked icon.");
        _unlockedIcon = _renderers[1].Object;
        _levelNumber = rig.LevelNumber ?? throw new InvalidOperationException($"'{Name}' has no level number.");

        var parent = Transform.Parent;
        // The third pin of the second group gets 2 + 15 × 1 = 17, shows "18" and sorts at 83. A
        // pin without a parent counts as being in group 0.
        _siblingOrder = Transform.SiblingIndex + PinsPerIsland * (parent?.SiblingIndex ?? 0);

        // World labels have no sorting order of their own; the icons' order keeps lower pins on top.
        _renderers[0].SortingOrder = 100 - _siblingOrder;
        _renderers[1].SortingOrder = 100 - _siblingOrder;
        _levelNumber.Text = (_siblingOrder + 1).ToString(CultureInfo.InvariantCulture);

        _unlockParticle = rig.UnlockParticle;
        _impulse = GetComponent<CameraImpulseSource>();
        // Must come last, because it needs both icons and the order that names the saved key.
        CheckCondition();
    }

    public void CheckCondition()
    {
        // Without the key the icons stay as they were built.
        if (!World.Prefs.HasKey(PrefKeys.PinUnlocked(_siblingOrder))) return;
        _unlocked = true;
        _unlockedIcon.SetActive(true);
        _lockedIcon.SetActive(false);
    }

    public void UnlockLevel()
    {
        // A pin restored as unlocked from the save does not play the animation again.
        if (!_unlocked) StartRoutine(UnlockRoutine());
    }

    private IEnumerator UnlockRoutine()
    {
        yield return Wait.Seconds(UnlockWait);
        _unlockedIcon.SetActive(true);
        _lockedIcon.SetActive(false);
        // The icon's own size is the base for both phases. X stands for all axes, since SetScales
        // writes a uniform scale.
        float s0 = _unlockedIcon.Transform.LocalScale.X;

        float counter = 0f;
        while (counter <= GrowTime)
        {
            float e = Math.Clamp(Easings.QuadEaseOut(counter, 0f, 1f, GrowTime), 0f, 1f);
            // Grows from s0 to twice s0: with s0 = 0.5 the icon goes from 0.5 towards 1 and the
            // number from 1.5 towards 3.
            float s = s0 + (2f * s0 - s0) * e;
            SetScales(s, GrowLabelFactor);
            counter += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        counter = 0f;
        while (counter <= SettleTime)
        {
            float e = Math.Clamp(Easings.QuadEaseOut(counter, 0f, 1f, SettleTime), 0f, 1f);
            // Shrinks from twice s0 back to s0: with s0 = 0.5 the icon returns from 1 to about
            // 0.5, while the number steps down to 2.01 and ends near 1.005.
            float s = 2f * s0 + (s0 - 2f * s0) * e;
            SetScales(s, SettleLabelFactor);
            counter += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        AudioManager.Instance.PlayLevelUnlock();
        _unlockParticle?.Play(true);
        _impulse?.GenerateImpulse(Transform.Up);
        // Written after the animation, so a routine stopped earlier leaves the pin locked in the
        // save.
        World.Prefs.SetInt(PrefKeys.PinUnlocked(_siblingOrder), 1);
    }

    private void SetScales(float s, float labelFactor)
    {
        _tempScale = new Vector3(s);
        _unlockedIcon.Transform.LocalScale = _tempScale;
        _levelNumber.Transform.LocalScale = _tempScale * labelFactor;
    }
}
