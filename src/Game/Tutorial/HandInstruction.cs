using System.Collections;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Tutorial;

/// <summary>
/// What the two hand lessons share: the hand made of a shadow and a hand image that switch between an open
/// and a pressed sprite, the tap rings, the label, the dark overlay, the press, release, tap and swipe
/// animations, and hiding while the player touches the screen. Positions are in the lesson root's
/// reference pixels (y down); the root stretches over the HUD canvas. Sub-animations run inline in the
/// caller's routine, so stopping a routine stops all of its animation.
/// </summary>
public abstract class HandInstruction : Component
{
    public const float PressTime = 0.15f;
    public const float HoldTime = 0.25f;
    public const float RestTime = 0.75f;
    public const float SwipeTime = 1f;

    /// <summary>How far below a tapped control the fingertip rests, in reference pixels.</summary>
    public const float HandBelow = 30f;

    /// <summary>How far above its point the label sits; above a unit button it clears the start button too.</summary>
    public const float LabelAbove = 190f;
    public const float LabelAboveSelector = 420f;

    public const string StartBattleText = "click START!";
    public const string GenerateMoreText = "drag on the field for more units!";

    public SceneObject? blackScreen;
    public string clickedSprite = HandSprites.Pressed;
    public float clickedScale = 0.85f;

    protected HandRig? _rig;
    private TutorialProgress? _progress;

    /// <summary>The hand's parts and the lesson's progress, from the tutorial builder.</summary>
    internal void Init(HandRig rig, TutorialProgress progress)
    {
        _rig = rig;
        _progress = progress;
    }

    protected CanvasGroup? _canvasGroup;
    protected Image? _handImage;
    protected Image? _handShadowImage;
    protected SceneObject? _circle;
    protected SceneObject? _circle2;
    protected RectTransform? _handTransform;
    protected RectTransform? _circle1Rect;
    protected RectTransform? _circle2Rect;
    protected string? _defaultSprite;
    protected Label? _textLabel;
    protected readonly float[] _movementTargetPoints = new float[2];
    protected Vector2 _circleStartPosition;
    protected float _swipeY;
    protected bool _battleStarted;
    protected bool _soldierSpawned;

    /// <summary>The overlay is up.</summary>
    public bool OverlayShown => blackScreen != null && blackScreen.ActiveSelf;

    /// <summary>What the label says now.</summary>
    public string Text => _textLabel?.Text ?? "";

    /// <summary>The whole lesson's visibility (0 while the player touches the screen).</summary>
    public float Alpha => _canvasGroup?.Alpha ?? 0f;

    public bool HandShown => _handTransform != null && _handTransform.Object.ActiveSelf;

    public bool HandPressed => _handImage?.SpriteName == clickedSprite;

    /// <summary>The hand's rect; its pivot is the fingertip.</summary>
    public RectTransform? HandRect => _handTransform;

    public bool BattleStarted => _battleStarted;

    protected void CacheComponents()
    {
        var rig = _rig ?? throw new InvalidOperationException($"{GetType().Name} needs its hand parts from the HUD builder.");
        _canvasGroup = rig.Group;
        _handImage = rig.HandImage;
        _handShadowImage = rig.HandShadow;
        _circle = rig.Circle;
        _circle2 = rig.Circle2;
        _circle1Rect = rig.Circle.GetComponent<RectTransform>();
        _circle2Rect = rig.Circle2.GetComponent<RectTransform>();
        _handTransform = rig.Hand;
        _defaultSprite = rig.HandImage.SpriteName;
        _textLabel = rig.Label;
        _circleStartPosition = _circle1Rect?.AnchoredPosition ?? Vector2.Zero;
        blackScreen ??= rig.Overlay;
    }

    /// <summary>The swipe's two ends on the field, taken again before every swipe (the camera and window may move).</summary>
    protected void SetMovementTargets()
    {
        if (_rig == null) return;
        var (left, right) = _rig.SwipeEnds();
        var l = ToLocal(left);
        var r = ToLocal(right);
        _movementTargetPoints[0] = l.X;
        _movementTargetPoints[1] = r.X;
        _swipeY = (l.Y + r.Y) * 0.5f;
        _circleStartPosition = new Vector2(l.X, _swipeY);
    }

    /// <summary>Screen pixels to the lesson root's reference pixels.</summary>
    protected Vector2 ToLocal(Vector2 screen)
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null) return screen;
        var r = rect.GetScreenRect();
        var scale = rect.GetPixelScale();
        if (scale.X <= 0f || scale.Y <= 0f) return screen;
        return new Vector2((screen.X - r.X) / scale.X, (screen.Y - r.Y) / scale.Y);
    }

    protected Vector2 CentreOf(RectTransform control)
    {
        var r = control.GetScreenRect();
        return ToLocal(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
    }

    public static float QuadEaseOut(float t, float b, float c, float d)
    {
        if (d <= 0f) return b + c;
        t /= d;
        return -c * t * (t - 2f) + b;
    }

    protected static float Ease01(float t, float d) => Math.Clamp(QuadEaseOut(t, 0f, 1f, d), 0f, 1f);

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (input.PointerReleased)
        {
            if (_canvasGroup != null) _canvasGroup.Alpha = 1f;
            OnPointerReleased();
        }
        else if (input.PointerPressed && _canvasGroup != null)
        {
            // Out of the way while the player touches the screen.
            _canvasGroup.Alpha = 0f;
        }
    }

    protected virtual void OnPointerReleased() { }

    protected override void OnDisable()
    {
        // However the lesson ends (done, skipped, the level left), the screen is never left dark.
        ShowOverlay(false);
    }

    protected void ShowOverlay(bool on) => blackScreen?.SetActive(on);

    protected void SetLabel(string text, Vector2 at, float above = LabelAbove)
    {
        if (_textLabel == null) return;
        _textLabel.Text = text;
        var rect = _textLabel.GetComponent<RectTransform>();
        // Centred across the screen, so a prompt near an edge is never cut off.
        float middle = ToLocal(new Vector2(World.Screen.Width * 0.5f, 0f)).X;
        if (rect != null) rect.AnchoredPosition = new Vector2(middle, MathF.Max(at.Y - above, 60f));
    }

    protected void SetLabelText(string text)
    {
        if (_textLabel != null) _textLabel.Text = text;
    }

    protected void SetSprites(string? sprite)
    {
        if (_handImage != null) _handImage.SpriteName = sprite;
        if (_handShadowImage != null) _handShadowImage.SpriteName = sprite;
    }

    protected void ShowHand(bool on) => _handTransform?.Object.SetActive(on);

    protected void SetHandScale(float s)
    {
        if (_handTransform != null) _handTransform.Transform.LocalScale = new Vector3(s);
    }

    protected void PlaceHand(Vector2 at)
    {
        if (_handTransform != null) _handTransform.AnchoredPosition = at;
    }

    protected void PlaceCircles(Vector2 at)
    {
        if (_circle1Rect != null) _circle1Rect.AnchoredPosition = at;
        if (_circle2Rect != null) _circle2Rect.AnchoredPosition = at;
    }

    // Off and on again, so a ring still fading restarts at the new press.
    protected void PulseCircle()
    {
        if (_circle == null) return;
        _circle.SetActive(false);
        _circle.SetActive(true);
    }

    protected IEnumerator PressAnimation()
    {
        float counter = 0f;
        while (counter <= PressTime)
        {
            SetHandScale(1f + (clickedScale - 1f) * Ease01(counter, PressTime));
            counter += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        SetHandScale(clickedScale);
    }

    protected IEnumerator ReleaseAnimation()
    {
        float counter = 0f;
        while (counter <= PressTime)
        {
            SetHandScale(clickedScale + (1f - clickedScale) * Ease01(counter, PressTime));
            counter += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        SetHandScale(1f);
    }

    /// <summary>One tap on <paramref name="at"/>: press, ring, hold, release, rest with the hand away.</summary>
    protected IEnumerator TapCycle(Vector2 at)
    {
        PlaceCircles(at);
        PlaceHand(at + new Vector2(0f, HandBelow));
        ShowHand(true);
        for (var step = PressAnimation(); step.MoveNext();) yield return step.Current;
        SetSprites(clickedSprite);
        PulseCircle();
        yield return Wait.Seconds(HoldTime);
        for (var step = ReleaseAnimation(); step.MoveNext();) yield return step.Current;
        SetSprites(_defaultSprite);
        yield return Wait.Seconds(HoldTime);
        ShowHand(false);
        yield return Wait.Seconds(RestTime);
    }

    /// <summary>One swipe from the left end of the field to the right, then a rest with the hand away.</summary>
    protected IEnumerator SwipeCycle(float duration)
    {
        SetMovementTargets();
        float left = _movementTargetPoints[0], right = _movementTargetPoints[1];
        PlaceHand(new Vector2(left, _swipeY));
        SetHandScale(1f);
        ShowHand(true);
        for (var step = PressAnimation(); step.MoveNext();) yield return step.Current;
        PlaceCircles(_circleStartPosition);
        SetSprites(clickedSprite);
        PulseCircle();
        float counter = 0f;
        while (counter <= duration)
        {
            PlaceHand(new Vector2(left + (right - left) * Ease01(counter, duration), _swipeY));
            counter += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        for (var step = ReleaseAnimation(); step.MoveNext();) yield return step.Current;
        SetSprites(_defaultSprite);
        yield return Wait.Seconds(HoldTime);
        ShowHand(false);
        yield return Wait.Seconds(RestTime);
    }

    /// <summary>The lesson is over: the key is saved and the hand goes away for the rest of the level.</summary>
    protected void Finish()
    {
        ShowOverlay(false);
        _progress?.Finish();
        Object.SetActive(false);
    }
}
