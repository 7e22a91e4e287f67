/*
 * Waits for the privacy acceptance event, drops its subscription on the first report so the fill
 * runs once, then advances the image frame by frame in a routine.
 */
using System.Collections;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Services;

/// <summary>Fills the loading bar's image over 2 s once the privacy terms are accepted.</summary>
public sealed class LoadingBar : Component
{
    private Image? _image;

    protected override void OnStart()
    {
        _image = GetComponent<Image>();
        EventManager.Instance.ONPrivacyPolicyAccepted += ONPrivacyPolicyAccepted;
    }

    public void ONPrivacyPolicyAccepted()
    {
        EventManager.Instance.ONPrivacyPolicyAccepted -= ONPrivacyPolicyAccepted;
        StartRoutine(LoadingRoutine(2f));
    }

    public IEnumerator LoadingRoutine(float duration)
    {
        float c = 0f;
        while (c < duration)
        {
            // The ease-out fills fast and then slows: at c = 1 of 2 seconds the bar already stands
            // at 0.75.
            if (_image != null) _image.FillAmount = Easings.QuadEaseOut(c, 0f, 1f, duration);
            c += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }
    }
}
