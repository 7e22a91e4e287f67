using System.Collections;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Tweening;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Progression;

/// <summary>
/// The fail screen: fades in on a loss, grows its title and slides the try-again button in. Retry
/// reloads the level; the video first grants 250 gold, then retries.
/// Its parts come in a <see cref="FailScreenRig"/>.
/// </summary>
public sealed class FailScreenController : Component
{
    public const int RewardGold = 250;
    private const float FadeTime = 0.5f;
    private const float TitleScaleTime = 0.5f;
    private const float ButtonTargetY = 700f;
    private const float ButtonSlideDelay = 1f;
    private const float ReloadDelay = 0.2f;

    public static readonly Vector3 DefaultScale = Vector3.One;

    public const string WatchAdText = "WATCH AD  +250";
    public const string BonusRetryText = "RETRY  +250";

    public float animationMoveTime = 0.5f;

    private CanvasGroup _canvasGroup = null!;
    private RectTransform _background = null!;
    private RectTransform _failedText = null!;
    private RectTransform _tryAgainButton = null!;
    private Button _tryAgain = null!;
    private Button _watchAnAd = null!;
    private readonly List<RectTransform> _rectList = new();
    private bool _isReloadPressed;
    private bool _shown;
    private Label? _watchLabel;
    private RewardedVideoWatch? _video;
    private Routine? _showRoutine;

    /// <summary>The screen's parts, handed over by the builder; read from the child layout when none was.</summary>
    public FailScreenRig? Rig { get; set; }

    public bool IsReloadPressed => _isReloadPressed;

    private InvalidOperationException Missing(string part) => new($"'{Name}' has no {part}.");

    protected override void OnStart()
    {
        _canvasGroup = Require<CanvasGroup>();
        var rig = Rig ??= FailScreenRig.FromLayout(Transform);
        _background = rig.Background ?? throw Missing("background");
        _failedText = rig.FailedText ?? throw Missing("title");
        _tryAgainButton = rig.TryAgainButton ?? throw Missing("retry button");
        _tryAgain = _tryAgainButton.Object.Require<Button>();
        _watchAnAd = rig.WatchAnAd ?? throw Missing("watch-an-ad button");
        _watchLabel = rig.WatchAnAdLabel;
        _tryAgain.AddListener(ReloadLevel);
        _watchAnAd.AddListener(WatchAnAd);
        _rectList.Clear();
        _rectList.Add(_background);
        _rectList.Add(_failedText);
        _rectList.Add(_tryAgainButton);

        EventManager.Instance.ONLevelEnd += ONLevelEnd;
        SubscribeAdCallbacks();
    }

    protected override void OnDestroy() => UnsubscribeAdCallbacks();

    private void ONLevelEnd(bool isSuccess)
    {
        if (isSuccess) UnsubscribeAdCallbacks();
        else ShowFailScreen();
    }

    /// <summary>
    /// What the bonus button offers now: a video when one can be shown, the bonus straight away when no card is
    /// shown at all, and nothing (hidden) while cards are on but no video is ready, so a press never does nothing.
    /// </summary>
    public BonusOffer Offer
    {
        get
        {
            // A replay starts from the level's own purse every time, so gold for the retry would be lost: none is offered.
            if (IsReplay) return BonusOffer.None;
            var ads = _video?.Service;
            if (ads == null || !ads.CardsShown) return BonusOffer.Retry;
            return ads.IsRewardedVideoAvailable ? BonusOffer.Video : BonusOffer.None;
        }
    }

    protected override void OnUpdate()
    {
        if (!_shown || _isReloadPressed) return;
        var offer = Offer;
        bool show = offer != BonusOffer.None;
        if (_watchAnAd.Object.ActiveSelf != show) _watchAnAd.Object.SetActive(show);
        if (_watchLabel != null && show) _watchLabel.Text = offer == BonusOffer.Video ? WatchAdText : BonusRetryText;
    }

    public void ShowFailScreen()
    {
        _shown = true;
        OnUpdate();
        AudioManager.Instance.PlayFailMusic();
        foreach (var rect in _rectList) rect.Object.SetActive(true);
        // A second loss (fail volume, then the level's own end) restarts the fade from 0.
        StopRoutine(_showRoutine);
        _showRoutine = StartRoutine(ShowFailRoutine());
    }

    private IEnumerator ShowFailRoutine()
    {
        _canvasGroup.Interactable = true;
        _canvasGroup.BlocksPointer = true;
        float t = 0f;
        while (t <= FadeTime)
        {
            _canvasGroup.Alpha = Easings.QuadEaseOut(t, 0f, 1f, FadeTime);
            t += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        var tweens = World.Tweens;
        tweens.Scale(_failedText.Transform, DefaultScale, TitleScaleTime).SetEase(Ease.OutBack);
        var button = _tryAgainButton;
        tweens.Value(button.AnchoredPosition.Y, ButtonTargetY, animationMoveTime, SetButtonY)
            .SetEase(Ease.OutQuad).SetDelay(ButtonSlideDelay).SetTarget(button);
    }

    private void SetButtonY(float y) => _tryAgainButton.AnchoredPosition = new Vector2(_tryAgainButton.AnchoredPosition.X, y);

    public void ReloadLevel()
    {
        AudioManager.Instance.PlayButtonClick();
        _tryAgain.RemoveListener(ReloadLevel);
        _tryAgainButton.Object.SetActive(false);
        GameManager.Instance.ReloadLevel();
    }

    public void WatchAnAd()
    {
        _watchAnAd.RemoveListener(WatchAnAd);
        _watchAnAd.Object.SetActive(false);
        _isReloadPressed = true;
        AudioManager.Instance.PlayButtonClick();
        if (Offer == BonusOffer.Video)
        {
            AdsController.Instance.ShowRewardedAd();
            return;
        }

        // No card to show (switched off, or gone in the frame of the press): the bonus comes without one.
        UnsubscribeAdCallbacks();
        GrantRetryGold();
        GameManager.Instance.ReloadLevel();
    }

    public void AdReloadDelay() => GameManager.Instance.ReloadLevel();

    public void SubscribeAdCallbacks() => Video.Subscribe(World);

    public void UnsubscribeAdCallbacks() => _video?.Unsubscribe();

    private RewardedVideoWatch Video => _video ??= new RewardedVideoWatch(RewardedVideoAdClosedEvent, RewardedVideoAdShowFailedEvent);

    private void RewardedVideoAdClosedEvent(AdInfo info) => AfterVideo();

    private void RewardedVideoAdShowFailedEvent(AdError error, AdInfo info) => AfterVideo();

    private void AfterVideo()
    {
        UnsubscribeAdCallbacks();
        if (!_isReloadPressed) return;
        GrantRetryGold();
        CallLater(AdReloadDelay, ReloadDelay);
        StartRoutine(KeepRetryRoutine());
    }

    /// <summary>
    /// Saves the retry's gold (what a plain retry would load, plus 250) before any scene change, so it
    /// holds even when the hub was already emptied by another handler of the same notification.
    /// </summary>
    private bool? _replay;

    private bool IsReplay => _replay ??= World.FindFirst<GoldManager>()?.IsReplay ?? false;

    private void GrantRetryGold()
    {
        if (IsReplay) return;
        var prefs = World.Prefs;
        // Never less than the level's own starting gold plus the bonus: a player who spent everything on the
        // last win can always come back with the army the level was balanced for, and more.
        int start = World.FindFirst<GoldManager>()?.startingGoldAmount ?? 0;
        int saved = Math.Max(PrefRanges.Get(prefs, PrefKeys.GoldAmount, start), start);
        EventManager.Instance.OnONAddGold();
        prefs.SetInt(PrefKeys.GoldAmount, Math.Min(saved + RewardGold, PrefRanges.MaxGold));
    }

    /// <summary>
    /// Every handler of the notification has run by the end of its frame; if one of them asked for
    /// another scene (the ads controller opens the map after every video), the retry replaces it.
    /// </summary>
    private IEnumerator KeepRetryRoutine()
    {
        yield return Wait.EndOfFrame;
        var scenes = World.Scenes;
        if (scenes.IsLoadPending && scenes.PendingBuildIndex != scenes.ActiveScene.BuildIndex)
        {
            CancelCall(AdReloadDelay);
            GameManager.Instance.ReloadLevel();
        }
    }
}
