using System.Collections;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Tweening;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Services;

/// <summary>
/// Acts on the availability flag: holds start-up until the first positive look (which starts the ads),
/// then watches for the rest of the run, covering the screen with the "no connection" pop-up and
/// freezing the game (time scale 0) while offline. The backdrop and the pop-up box come in an
/// <see cref="OfflinePopupRig"/>.
/// </summary>
public sealed class InternetConnectionChecker : Singleton<InternetConnectionChecker>
{
    private Canvas? _canvas;
    private SceneObject? _panel;
    private Transform? _popup;
    private bool _isActive;
    private bool _internetConnected;
    private bool _checkConnection;
    private bool _startEventSent;

    public bool IsPopupShown => _isActive;

    /// <summary>The pop-up's parts, set before the service is added; read from the child layout when none were.</summary>
    public OfflinePopupRig? Rig { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!IsAlive) return;
        _canvas = GetComponent<Canvas>();
        var rig = Rig ??= OfflinePopupRig.FromLayout(Transform);
        _panel = rig.Panel;
        _popup = rig.Popup;
    }

    protected override void OnStart() => StartRoutine(CheckConnectionOnStart());

    protected override void OnDisable() => _checkConnection = false;

    private IEnumerator CheckConnectionOnStart()
    {
        yield return Wait.Seconds(0.3f);
        while (!_internetConnected)
        {
            if (InternetChecker.InternetAvailable)
            {
                if (_isActive) HidePopup();
                if (!_startEventSent)
                {
                    _startEventSent = true;
                    EventManager.Instance.OnONInternetConnectionCheck(true);
                    AdsController.Instance.InitAds();
                    _internetConnected = true;
                }
            }
            else
            {
                OpenBackdrop();
                if (!_isActive)
                {
                    yield return Wait.EndOfFrame;
                    GrowPopup(ignoreTimeScale: false);
                    _isActive = true;
                    EventManager.Instance.OnONInternetConnectionCheck(false);
                }
            }

            if (!_internetConnected) yield return Wait.Seconds(0.1f);
        }

        _checkConnection = true;
        StartRoutine(CheckConnection());
    }

    private IEnumerator CheckConnection()
    {
        while (_checkConnection)
        {
            if (InternetChecker.InternetAvailable)
            {
                if (_isActive)
                {
                    World.Time.TimeScale = 1f;
                    HidePopup();
                }

                EventManager.Instance.OnONInternetConnectionCheck(true);
                yield return Wait.Seconds(2f);
            }
            else
            {
                OpenBackdrop();
                if (!_isActive)
                {
                    yield return Wait.EndOfFrame;
                    GrowPopup(ignoreTimeScale: true);
                    _isActive = true;
                    EventManager.Instance.OnONInternetConnectionCheck(false);
                    World.Time.TimeScale = 0f;
                }

                yield return Wait.RealSeconds(0.2f);
            }
        }
    }

    private void OpenBackdrop()
    {
        _panel?.SetActive(true);
        if (_canvas != null) _canvas.Enabled = true;
    }

    private void GrowPopup(bool ignoreTimeScale)
    {
        if (_popup == null) return;
        World.Tweens.Scale(_popup, Vector3.One, 0.35f).SetEase(Ease.OutBack).SetIgnoreTimeScale(ignoreTimeScale);
    }

    private void HidePopup()
    {
        _isActive = false;
        if (_popup != null)
        {
            // A grow still running would bring the hidden box back.
            World.Tweens.KillAll(_popup);
            _popup.LocalScale = Vector3.Zero;
        }

        _panel?.SetActive(false);
        if (_canvas != null) _canvas.Enabled = false;
    }
}
