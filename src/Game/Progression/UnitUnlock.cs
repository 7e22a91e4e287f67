using System.Collections;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Progression;

/// <summary>
/// The unlock panel of the success screen: each win fills the bar of the unit being earned by a
/// quarter; the fourth quarter unlocks it. Children: 0 border, 1 fill, 3 name label, 4 unlocked sign.
/// </summary>
public sealed class UnitUnlock : Component
{
    private const float StartWait = 0.5f;
    private const float FadeTime = 0.4f;
    private const float FillTime = 0.75f;
    private const float SignPopTime = 0.4f;
    private const float SignOvershoot = 1.5f;

    private PanelSprite[] _borderSprites = Array.Empty<PanelSprite>();
    private PanelSprite[] _fillSprites = Array.Empty<PanelSprite>();

    private Image _border = null!;
    private Image _fill = null!;
    private Label _nameLabel = null!;
    private SceneObject _unlockedText = null!;
    private SuccessScreenController? _successScreen;
    private int _unlockIndex;
    private readonly float[] _fillRates = { 0f, 0.25f, 0.5f, 0.75f, 1f };
    private int _fillIndex;
    private CanvasGroup _canvasGroup = null!;
    private readonly WaitSeconds _waitForSeconds = new(0.15f);

    private bool _overAtStart;

    /// <summary>Every unit was unlocked before this level: the panel has nothing to show.</summary>
    public bool OverAtStart => _overAtStart;

    public int UnlockIndex => _unlockIndex;

    /// <summary>The panel's border and fill looks, one per unlock, from the end screens' builder.</summary>
    public void SetSprites(PanelSprite[] borderSprites, PanelSprite[] fillSprites)
    {
        _borderSprites = borderSprites;
        _fillSprites = fillSprites;
    }

    public int FillIndex => _fillIndex;

    /// <summary>The panel's parts, handed over by the builder; read from the child layout when none was.</summary>
    public UnitUnlockRig? Rig { get; set; }

    private InvalidOperationException Missing(string part) => new($"'{Name}' has no {part}.");

    protected override void OnStart()
    {
        _canvasGroup = Require<CanvasGroup>();
        _canvasGroup.Alpha = 0f;
        var rig = Rig ??= UnitUnlockRig.FromLayout(Transform);
        _border = rig.Border ?? throw Missing("border");
        _fill = rig.Fill ?? throw Missing("fill");
        _nameLabel = rig.NameLabel ?? throw Missing("name label");
        _unlockedText = rig.UnlockedText ?? throw Missing("unlocked text");
        _successScreen = GetComponentInParent<SuccessScreenController>();

        var prefs = World.Prefs;
        _overAtStart = prefs.HasKey(PrefKeys.UnlockOver);
        _unlockIndex = PrefRanges.Get(prefs, PrefKeys.LastUnlockIndex, 0);
        _fillIndex = PrefRanges.Get(prefs, PrefKeys.LastFillIndex, 0);
        Apply(_border, _borderSprites);
        Apply(_fill, _fillSprites);
        _fill.FillAmount = _fillRates[_fillIndex];
        // The bar fills for the kind after the last one unlocked.
        _nameLabel.Text = UnitKinds.Of((ArmyUnitType)Math.Min(_unlockIndex + 1, UnitKinds.Count - 1)).Name;
    }

    private void Apply(Image image, PanelSprite[] sprites)
    {
        // With no sprite for this unit, the image keeps the look it was built with.
        if (_unlockIndex >= sprites.Length) return;
        image.SpriteName = sprites[_unlockIndex].Name;
        image.Color = sprites[_unlockIndex].Tint;
    }

    public void ShowUnitUnlock() => StartRoutine(UnlockFillRoutine());

    /// <summary>
    /// Shows the quarter this win added: the save was already moved on when the battle was won, so the
    /// panel only tells it. A win that counted nothing (a level outside the campaign's next) shows no panel.
    /// </summary>
    public IEnumerator UnlockFillRoutine()
    {
        var prefs = World.Prefs;
        bool counted = PrefRanges.Get(prefs, PrefKeys.LastFillIndex, 0) != _fillIndex
            || PrefRanges.Get(prefs, PrefKeys.LastUnlockIndex, 0) != _unlockIndex
            || (prefs.HasKey(PrefKeys.UnlockOver) && !_overAtStart);
        if (!counted)
        {
            ResumeSuccessScreen();
            yield break;
        }

        yield return Wait.Seconds(StartWait);

        float t = 0f;
        while (t <= FadeTime)
        {
            _canvasGroup.Alpha = Easings.QuadEaseOut(t, 0f, 1f, FadeTime);
            t += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        yield return _waitForSeconds;

        float from = _fillRates[_fillIndex];
        float to = _fillRates[_fillIndex + 1];
        t = 0f;
        while (t <= FillTime)
        {
            _fill.FillAmount = from + Math.Clamp(Easings.QuadEaseOut(t, 0f, 1f, FillTime), 0f, 1f) * (to - from);
            t += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        if (_fillIndex + 1 == CampaignProgress.WinsPerUnit) ShowUnitUnlocked();
        else ResumeSuccessScreen();
    }

    public void ShowUnitUnlocked()
    {
        _unlockedText.SetActive(true);
        StartRoutine(SignPopRoutine());
        AudioManager.Instance.PlayUnitUnlock();
        ResumeSuccessScreen();
    }

    private void ResumeSuccessScreen()
    {
        // A panel with no success screen above it resumes nothing.
        if (_successScreen != null) _successScreen.StartRoutine(_successScreen.ResumeRoutine());
    }

    private IEnumerator SignPopRoutine()
    {
        float t = 0f;
        while (t <= SignPopTime)
        {
            _unlockedText.Transform.LocalScale = new Vector3(Easings.easeOutBack(0f, 1f, t / SignPopTime, SignOvershoot));
            t += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }
    }
}
