/*
 * Controls when the button that opens the next level can be seen. OnStart subscribes to the event
 * hub and schedules the first ActivateButton; a conquered island hides the button, and the
 * camera's arrival schedules it again. The _cameraMoving flag links these steps. The pointer
 * handlers only give sound and scale, while the level is opened by the Button's listener.
 */
using System.Collections;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Progression;

/// <summary>
/// The map's next-level button: fades in 2 s after the map starts (1 s after the camera settles on a
/// new island), hides while the camera moves, and opens the next level once.
/// </summary>
public sealed class NextLevelButton : Component, IPointerDownHandler, IPointerUpHandler
{
    private const float FirstActivation = 2f;
    private const float ActivationAfterMove = 1f;
    private const float FadeTime = 0.25f;
    private const float PressedScale = 0.8f;

    private CanvasGroup _canvasGroup = null!;
    private Button _button = null!;
    private bool _cameraMoving;
    private Routine? _alphaRoutine;

    public bool CameraMoving => _cameraMoving;

    protected override void OnStart()
    {
        _canvasGroup = Require<CanvasGroup>();
        _button = Require<Button>();
        _button.AddListener(LoadNextLevel);
        CallLater(ActivateButton, FirstActivation);
        var hub = EventManager.Instance;
        hub.ONIslandConquered += ONMoveToNextIsland;
        hub.ONCameraOnPlace += ONCameraOnPlace;
    }

    private void ActivateButton()
    {
        // Checked when the delayed call runs: if the camera set off in the meantime, the button
        // stays hidden and ONCameraOnPlace schedules a new try.
        if (_cameraMoving) return;
        _alphaRoutine = StartRoutine(AlphaRoutine());
    }

    private IEnumerator AlphaRoutine()
    {
        float t = 0f;
        while (t <= FadeTime)
        {
            _canvasGroup.Alpha = Easings.QuadEaseOut(t, 0f, 1f, FadeTime);
            t += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        // Reached only when the fade runs to its end; a fade stopped by a camera move never gets
        // here.
        _canvasGroup.Interactable = true;
    }

    private void ONMoveToNextIsland()
    {
        _cameraMoving = true;
        // Stopped before alpha is zeroed, or the running fade would raise it again on the next
        // frame.
        if (_alphaRoutine != null) StopRoutine(_alphaRoutine);
        _canvasGroup.Alpha = 0f;
    }

    private void ONCameraOnPlace()
    {
        _cameraMoving = false;
        CallLater(ActivateButton, ActivationAfterMove);
    }

    public void LoadNextLevel()
    {
        // Removed before the level is opened, so a second press cannot open it again.
        _button.RemoveListener(LoadNextLevel);
        GameManager.Instance.OpenNextLevel();
    }

    public void OnPointerDown(PointerEvent e)
    {
        AudioManager.Instance.PlayButtonClick();
        Transform.LocalScale = new Vector3(PressedScale);
    }

    public void OnPointerUp(PointerEvent e) => Transform.LocalScale = Vector3.One;
}
