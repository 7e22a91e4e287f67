using Bannerfall.Engine;
using Bannerfall.Engine.Animation;

namespace Bannerfall.Game.Props.WizardScene;

/// <summary>The wizard: casts half a second after it appears; the cast's clip event calls <see cref="LightningStrike"/>.</summary>
public class WizardController : Component
{
    private const float AttackDelay = 0.5f;

    private readonly int _attackIdHash = AnimationController.Hash("AttackId");
    private readonly int _attackHash = AnimationController.Hash("Attack");
    private AnimationController? _animationController;
    private bool _hasAttacked;
    private Action? _setAttack;

    public bool HasAttacked => _hasAttacked;

    protected override void OnEnable()
    {
        _animationController = GetComponent<AnimationController>();
        CallLater(_setAttack ??= SetAttack, AttackDelay);
    }

    public void SetAttack()
    {
        if (_animationController == null) return;
        _animationController.SetInt(_attackIdHash, 0);
        _animationController.SetTrigger(_attackHash);
    }

    /// <summary>The moment of the cast; only the first raises the lightning.</summary>
    public void LightningStrike()
    {
        if (_hasAttacked) return;
        _hasAttacked = true;
        EventManager.Instance.OnONLightningStrike();
        _animationController?.ResetTrigger(_attackHash);
    }
}
