using System.Collections;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Progression;

/// <summary>
/// The level-complete screen: fades in after a win, runs the unit-unlock panel (or grows the title
/// once every unit is unlocked), pops the continue button, and leads to the map through an ad.
/// Children: 0 top band, 1 bottom band, 3 title, 4 continue button, 6 total-amount display.
/// </summary>
public sealed class SuccessScreenController : Component
{
    /// <summary>The first two levels (build indices 2 and 3) go back to the map without an advertisement.</summary>
    private const int FirstLevelWithAds = GameBuild.FirstLevel + 2;

    private const float ShowDelay = 0.5f;
    private const float FadeTime = 0.5f;
    private const float TitleGrowTime = 0.55f;
    private const float TitleHold = 0.35f;
    private const float ButtonPopTime = 0.65f;
    private const float ButtonOvershoot = 1.5f;
    private const int RewardedTurn = 5;

    private RectTransform _solidTop = null!;
    private RectTransform _solidBottom = null!;
    private RectTransform _levelComplete = null!;
    private RectTransform _continueButton = null!;
    private int _buildIndex;
    private CanvasGroup _canvasGroup = null!;
    private UnitUnlock? _unitUnlock;
    private readonly List<RectTransform> _rectList = new();
    private bool _unlockOver;
    private Button? _button;
    private RewardedVideoWatch? _video;

    /// <summary>The screen's parts, handed over by the builder; read from the child layout when none was.</summary>
    public SuccessScreenRig? Rig { get; set; }

    public bool UnlockOver => _unlockOver;

    protected override void OnStart()
    {
        _canvasGroup = Require<CanvasGroup>();
        _unitUnlock = GetComponentInChildren<UnitUnlock>(true);
        // The fallback is stored in Rig, so ShowTotalAmount and RewardCounter can reuse it. A
        // missing band, title or continue button throws here; a missing total-amount display is
        // tolerated.
        var rig = Rig ??= SuccessScreenRig.FromLayout(Transform);
        _solidTop = rig.SolidTop ?? throw Missing("top band");
        _solidBottom = rig.SolidBottom ?? throw Missing("bottom band");
        _levelComplete = rig.LevelComplete ?? throw Missing("title");
        _continueButton = rig.ContinueButton ?? throw Missing("continue button");
        _button = _continueButton.GetComponent<Button>();
        _button?.AddListener(OpenNextLevel);
        _rectList.Clear();
        _rectList.Add(_solidTop);
        _rectList.Add(_solidBottom);
        _rectList.Add(_levelComplete);
        _rectList.Add(_continueButton);

        EventManager.Instance.ONLevelEnd += OnLevelEnd;
        SubscribeAdCallbacks();
        _buildIndex = World.Scenes.ActiveScene.BuildIndex;
    }

    protected override void OnDestroy() => UnsubscribeAdCallbacks();

    private void OnLevelEnd(bool isSuccess)
    {
        // A loss starts no success screen, so the hold on the rewarded video is released at once.
        if (isSuccess) CallLater(ShowSuccessScreen, ShowDelay);
        else UnsubscribeAdCallbacks();
    }

    public void ShowSuccessScreen()
    {
        _canvasGroup.Interactable = true;
        _canvasGroup.BlocksPointer = true;
        StartRoutine(ShowSuccessRoutine());
        AudioManager.Instance.PlayWinMusic();
        foreach (var rect in _rectList) rect.Object.SetActive(true);
    }

    private IEnumerator ShowSuccessRoutine()
    {
        float t = 0f;
        while (t <= FadeTime)
        {
            _canvasGroup.Alpha = Easings.QuadEaseOut(t, 0f, 1f, FadeTime);
            t += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        // As the save stood when the level began: the win itself may just have retired the bar.
        if (_unitUnlock?.OverAtStart ?? World.Prefs.HasKey(PrefKeys.UnlockOver))
        {
            _unlockOver = true;
            StartRoutine(ResumeRoutine());
        }
        else if (_unitUnlock != null)
        {
            _unitUnlock.StartRoutine(_unitUnlock.UnlockFillRoutine());
        }
        else
        {
            // A screen built without the panel still gets its continue button.
            StartRoutine(ResumeRoutine());
        }
    }

    public IEnumerator ResumeRoutine()
    {
        float t;
        // _unlockOver is set only by the check after the fade, so the win that earns the last unit
        // skips the title growth and goes straight to the button.
        if (_unlockOver)
        {
            t = 0f;
            while (t <= TitleGrowTime)
            {
                _levelComplete.Transform.LocalScale = new Vector3(Easings.QuadEaseOut(t, 0f, 1f, TitleGrowTime));
                t += World.Time.DeltaTime;
                yield return Wait.NextFrame;
            }

            yield return Wait.Seconds(TitleHold);
        }

        t = 0f;
        while (t <= ButtonPopTime)
        {
            _continueButton.Transform.LocalScale = new Vector3(Easings.easeOutBack(0f, 1f, t / ButtonPopTime, ButtonOvershoot));
            t += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }
    }

    private InvalidOperationException Missing(string part) => new($"'{Name}' has no {part}.");

    public void ResumeEndScreen() => StartRoutine(ResumeRoutine());

    public void ShowTotalAmount()
    {
        (Rig ??= SuccessScreenRig.FromLayout(Transform)).TotalAmount?.SetActive(true);
    }

    public void OpenNextLevel()
    {
        AudioManager.Instance.PlayButtonClick();
        _button?.RemoveListener(OpenNextLevel);
        if (_buildIndex < FirstLevelWithAds)
        {
            GameManager.Instance.OpenMapScene();
            return;
        }

        // A rewarded video is only ever shown to a player who asked for it (the fail screen's bonus), so the
        // rotation's rewarded turn shows an interstitial too; the counter keeps its place in the save.
        var prefs = World.Prefs;
        int n = PrefRanges.Get(prefs, PrefKeys.RewardedCounter, 0);
        AdsController.Instance.ShowInterstitial();
        prefs.SetInt(PrefKeys.RewardedCounter, n == RewardedTurn ? 1 : n + 1);
    }

    public void SubscribeAdCallbacks() => Video.Subscribe(World);

    public void UnsubscribeAdCallbacks() => _video?.Unsubscribe();

    /// <summary>
    /// Created on first use, because a field initialiser cannot refer to instance methods. One
    /// watch is kept so that the delegates removed are the ones added.
    /// </summary>
    private RewardedVideoWatch Video => _video ??= new RewardedVideoWatch(RewardedVideoAdClosedEvent, RewardedVideoAdShowFailedEvent);

    private void RewardedVideoAdClosedEvent(AdInfo info) => LeaveAfterVideo();

    private void RewardedVideoAdShowFailedEvent(AdError error, AdInfo info) => LeaveAfterVideo();

    private void LeaveAfterVideo()
    {
        // Let go before leaving, so closed and show-failed cannot both open the map.
        UnsubscribeAdCallbacks();
        GameManager.Instance.OpenMapScene();
    }
}
