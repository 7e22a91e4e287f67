using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Tweening;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Props.WizardScene;

/// <summary>The summon button: shrinks under the pointer, springs back, and summons the wizard once.</summary>
public class WizardButton : Component, IPointerDownHandler, IPointerUpHandler
{
    private const float PressedScale = 0.7f;
    private const float ReleaseTime = 0.5f;

    private Tween _scaleUpTween;
    private bool _justPressed;
    private bool _summoned;
    private Button? _button;

    public bool JustPressed => _justPressed;

    public bool Summoned => _summoned;

    protected override void OnStart()
    {
        _button = GetComponent<Button>();
        _button?.AddListener(GenerateBasicSoldier);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (_scaleUpTween.IsActive) _scaleUpTween.Pause();
        Transform.LocalScale = new Vector3(PressedScale);
        _justPressed = true;
    }

    public void OnPointerUp(PointerEvent e)
    {
        _scaleUpTween = World.Tweens.Scale(Transform, Vector3.One, ReleaseTime).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// Raises the summon. A wizard comes once per level: a second press would replay the spawn and pop
    /// the gold label again for nothing, so the button lets go of its listener after the first.
    /// </summary>
    public void GenerateBasicSoldier()
    {
        if (_summoned) return;
        _summoned = true;
        _button?.RemoveListener(GenerateBasicSoldier);
        if (_button != null) _button.Interactable = false;
        EventManager.Instance.OnONGenerateWizard();
    }
}
