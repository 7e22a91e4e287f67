using System.Collections;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Map;

/// <summary>
/// An island's progress image: fills from the amount before the last win to the amount after it, and
/// when it ends (nearly) full, plays the conquest (flag, label and its shadow, from an <see cref="IslandFillRig"/>).
/// </summary>
public sealed class IslandMapFiller : Component
{
    private const int IslandLevels = 15;
    private const float FillWait = 0.25f;
    private const float FillTime = 0.75f;
    /// <summary>
    /// FillRoutine's last frame can stop a little short of its target, so a full bar is recognised
    /// slightly below 1.
    /// </summary>
    private const float ConqueredFill = 0.99f;
    private const float ConquerWait = 0.1f;
    private const float FlagGrowTime = 0.5f;
    private const float FlagSettleTime = 0.15f;
    /// <summary>
    /// Added to full scale, so the flag settles from 1 to about 0.6.
    /// </summary>
    private const float FlagSettleFactor = -0.4f;
    private const float LabelFadeTime = 0.2f;
    private const float ConquerHold = 0.75f;
    private const int PinCount = 30;

    public bool secondIsland;
    public float[] fillLevels = new float[16];
    public ParticleSystem? SmokeParticle { get; set; }

    private Image _image = null!;
    private SceneObject _conquerFlag = null!;
    private Vector3 _tempScale;
    private Label _textMesh = null!;
    private Label _textMeshShadow = null!;
    private CameraImpulseSource? _impulse;
    private bool _onSecondIsland;

    public Image FillImage => _image;

    public bool OnSecondIsland => _onSecondIsland;

    /// <summary>The bar's parts, handed over by the map builder; read from the child layout when none was.</summary>
    public IslandFillRig? Rig { get; set; }

    protected override void OnStart()
    {
        _image = Require<Image>();
        var rig = Rig ??= IslandFillRig.FromLayout(Transform);
        _conquerFlag = rig.ConquerFlag ?? throw new InvalidOperationException($"'{Name}' has no conquered flag.");
        _textMesh = rig.Caption ?? throw new InvalidOperationException($"'{Name}' has no caption.");
        _textMeshShadow = rig.CaptionShadow ?? throw new InvalidOperationException($"'{Name}' has no caption shadow.");
        _impulse = GetComponent<CameraImpulseSource>();
        EventManager.Instance.ONCameraOnPlace += ONCameraOnPlace;
        // The key's presence is what counts, not its value. It must be read before FillMap, which
        // tests the flag for the second island's bar.
        _onSecondIsland = World.Prefs.HasKey(PrefKeys.OnSecondIsland);
        FillMap();
    }

    public void FillMap()
    {
        var prefs = World.Prefs;
        if (!PrefRanges.TryGet(prefs, PrefKeys.LastComplete, out int k))
        {
            if (secondIsland) return;
            _image.FillAmount = 0f;
            StartRoutine(FillRoutine(-1));
            return;
        }

        // Back on the map after the first conquest but before a level of the second island is won: the
        // first island stays conquered and the second shows its start. Replaying the first conquest here
        // would run the second island's reset and wipe the campaign.
        if (k < IslandLevels && _onSecondIsland)
        {
            if (secondIsland) _image.FillAmount = fillLevels[0];
            else ShowConquered();
            return;
        }

        if (k >= IslandLevels && secondIsland)
        {
            if (!_onSecondIsland) return;
            _image.FillAmount = fillLevels[k - IslandLevels];
            StartRoutine(FillRoutine(k - IslandLevels));
            return;
        }

        if (k >= IslandLevels || secondIsland)
        {
            if (!secondIsland && _onSecondIsland) ShowConquered();
            return;
        }

        _image.FillAmount = fillLevels[k];
        StartRoutine(FillRoutine(k));
    }

    // The first island once the map has moved on: full with its flag up, without the show. The conquest's
    // caption stays for the show alone: at rest it would sit over the island's "15 / 15".
    private void ShowConquered()
    {
        _image.FillAmount = fillLevels[IslandLevels];
        SetFlagScale(1f + FlagSettleFactor);
    }

    public void ONCameraOnPlace()
    {
        // Saved at once so that a later OnStart finds the second island already reached.
        World.Prefs.SetInt(PrefKeys.OnSecondIsland, 1);
        _onSecondIsland = true;
        _image.FillAmount = 0f;
        StartRoutine(FillRoutine(-1));
    }

    public IEnumerator FillRoutine(int index)
    {
        yield return Wait.Seconds(FillWait);
        float f0 = _image.FillAmount;
        float target = fillLevels[index + 1];
        float c = 0f;
        while (c <= FillTime)
        {
            float t = c / FillTime;
            // Quadratic ease-out, fast at first and slowing to the end: halfway through the time,
            // t = 0.5 gives 0.75, so a bar going from 0.2 to 0.4 already stands at 0.35.
            float e = Math.Clamp(-t * (t - 2f), 0f, 1f);
            _image.FillAmount = f0 + e * (target - f0);
            c += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        if (_image.FillAmount >= ConqueredFill) StartRoutine(ConqueredRoutine());
    }

    public IEnumerator ConqueredRoutine()
    {
        yield return Wait.Seconds(ConquerWait);

        float counter = 0f;
        while (counter <= FlagGrowTime)
        {
            float t = counter / FlagGrowTime;
            SetFlagScale(Math.Clamp(-t * (t - 2f), 0f, 1f));
            counter += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        counter = 0f;
        while (counter <= FlagSettleTime)
        {
            float t = counter / FlagSettleTime;
            SetFlagScale(1f + FlagSettleFactor * Math.Clamp(-t * (t - 2f), 0f, 1f));
            counter += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        _impulse?.GenerateImpulse(Transform.Up);
        SmokeParticle?.Play(true);
        AudioManager.Instance.PlayLevelUnlock();
        var textColour = _textMesh.Color;
        var shadowColour = _textMeshShadow.Color;

        counter = 0f;
        while (counter <= LabelFadeTime)
        {
            float t = counter / LabelFadeTime;
            float a = -t * (t - 2f);
            _textMesh.Color = textColour.WithAlpha(a);
            _textMeshShadow.Color = shadowColour.WithAlpha(a);
            counter += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        yield return Wait.Seconds(ConquerHold);

        if (_onSecondIsland)
        {
            var prefs = World.Prefs;
            prefs.DeleteKey(PrefKeys.OnSecondIsland);
            for (int i = 0; i < PinCount; i++) prefs.DeleteKey(PrefKeys.PinUnlocked(i));
            prefs.DeleteKey(PrefKeys.LastComplete);
            GameManager.Instance.ReloadLevel();
        }
        else
        {
            EventManager.Instance.OnONMoveToNextIsland();
        }
    }

    private void SetFlagScale(float s)
    {
        _tempScale = new Vector3(s);
        _conquerFlag.Transform.LocalScale = _tempScale;
    }
}
