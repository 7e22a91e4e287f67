using System.Collections;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Tutorial;

/// <summary>
/// A hand cursor that follows the pointer and shows each press and release (a short squeeze, the pressed
/// look and a ring). A release that comes during the press animation is not shown: the hand keeps the
/// pressed look until the next release.
/// </summary>
public sealed class HandController : Component
{
    public const float ClickTime = 0.1f;

    public string clickedSprite = HandSprites.Pressed;
    public float clickedScale = 0.85f;

    private Image? _handImage;
    private Image? _handShadowImage;
    private SceneObject? _circle;
    private SceneObject? _circle2;

    private RectTransform? _handTransform;
    private bool _isClicking;
    private string? _defaultSprite;

    public bool IsClicking => _isClicking;

    /// <summary>The hand's image and shadow and the two rings under its fingertip, from the tutorial builder.</summary>
    internal void Init(Image handImage, Image handShadow, SceneObject circle, SceneObject circle2)
    {
        _handImage = handImage;
        _handShadowImage = handShadow;
        _circle = circle;
        _circle2 = circle2;
    }

    public bool Pressed => _handImage?.SpriteName == clickedSprite;

    protected override void OnStart()
    {
        _handTransform = GetComponent<RectTransform>();
        _defaultSprite = _handImage?.SpriteName;
    }

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (_handTransform != null)
        {
            // The hand sits on its canvas's top-left corner, so screen pixels map by the canvas scale alone.
            float scale = _handTransform.Canvas?.ScaleFactor ?? 1f;
            if (scale > 0f) _handTransform.AnchoredPosition = input.PointerPosition / scale;
        }

        if (input.PointerPressed) OnPointerClick();
        else if (input.PointerReleased) OnPointerUp();
    }

    public void OnPointerClick()
    {
        if (!_isClicking) StartRoutine(HandClickRoutine(ClickTime, false));
    }

    public void OnPointerUp()
    {
        if (!_isClicking) StartRoutine(HandClickRoutine(ClickTime, true));
    }

    private IEnumerator HandClickRoutine(float duration, bool isUp)
    {
        _isClicking = true;
        float counter = 0f;
        while (counter < duration)
        {
            float e = Math.Clamp(HandInstruction.QuadEaseOut(counter, 0f, 1f, duration), 0f, 1f);
            float s = isUp ? clickedScale + (1f - clickedScale) * e : 1f + (clickedScale - 1f) * e;
            Transform.LocalScale = new Vector3(s);
            counter += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        Transform.LocalScale = new Vector3(isUp ? 1f : clickedScale);
        if (isUp)
        {
            SetSprites(_defaultSprite);
        }
        else
        {
            SetSprites(clickedSprite);
            if (_circle != null)
            {
                _circle.SetActive(false);
                _circle.SetActive(true);
            }
        }

        _isClicking = false;
    }

    private void SetSprites(string? sprite)
    {
        if (_handImage != null) _handImage.SpriteName = sprite;
        if (_handShadowImage != null) _handShadowImage.SpriteName = sprite;
    }
}
