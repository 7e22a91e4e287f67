/*
 * Plays one grow-and-fade per activation: OnEnable restores the white image and starts the
 * routine, at once or after delayAmount. The routine ends by deactivating the object, which is
 * what lets the next activation run OnEnable again.
 */
using System.Collections;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Army;

/// <summary>A tap ring on the interface: each time it is switched on it grows and fades once, then switches off.</summary>
public class ClickCircle : Component
{
    public bool delayed;
    public float delayAmount;
    public float clickedScale = 1.6f;
    public float routineDuration = 0.4f;

    private RectTransform? _rect;
    private Image? _image;
    private Action? _circleDelay;

    protected override void OnEnable()
    {
        _rect ??= GetComponent<RectTransform>();
        _image ??= GetComponent<Image>();
        if (_image != null) _image.Color = Color.White;
        if (delayed) CallLater(_circleDelay ??= CircleDelay, delayAmount);
        else StartRoutine(ClickRoutine(routineDuration));
    }

    public void CircleDelay() => StartRoutine(ClickRoutine(routineDuration));

    private IEnumerator ClickRoutine(float duration)
    {
        if (_image != null) _image.Enabled = true;
        float t = 0f;
        while (t < duration)
        {
            // Eased progress drives both effects: 0.2 s into a 0.4 s run, x is 0.75, so the alpha
            // is 0.25 and a clickedScale of 1.6 gives a scale of 1.45.
            float x = Math.Clamp(QuadEaseOut(t, 0f, 1f, duration), 0f, 1f);
            if (_image != null) _image.Color = new Color(1f, 1f, 1f, 1f - x);
            Transform.LocalScale = new Vector3(1f + x * (clickedScale - 1f));
            t += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        if (_image != null) _image.Enabled = false;
        Object.SetActive(false);
    }

    public static float QuadEaseOut(float t, float b, float c, float d)
    {
        // A zero or negative duration yields the end value instead of dividing by it.
        if (d <= 0f) return b + c;
        t /= d;
        return -c * t * (t - 2f) + b;
    }
}
