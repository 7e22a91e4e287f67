using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Tweening;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Services;

/// <summary>
/// The consent panel: waits for the first positive connectivity report, then grows in (first start)
/// or passes at once (accepted before). The panel sits at zero scale until shown.
/// </summary>
public sealed class PrivacyPolicyPanel : Component
{
    /// <summary>The panel's parts, handed over by the loading scene; read from the child layout when none were.</summary>
    public ConsentPanelRig? Rig { get; set; }

    private Button? _acceptButton;
    private Action? _closePanel;
    private Action? _quickStartDelay;
    private Action? _showPanel;

    protected override void OnStart()
    {
        _acceptButton = (Rig ??= ConsentPanelRig.FromLayout(Transform)).Accept ?? throw new InvalidOperationException($"'{Name}' has no accept button.");
        _acceptButton.AddListener(_closePanel ??= ClosePanel);
        EventManager.Instance.ONInternetConnectionCheck += ONInternetConnectionCheck;
    }

    public void ONInternetConnectionCheck(bool isConnected)
    {
        if (!isConnected) return;
        EventManager.Instance.ONInternetConnectionCheck -= ONInternetConnectionCheck;
        if (World.Prefs.HasKey(PrefKeys.PrivacyAccepted)) CallLater(_quickStartDelay ??= QuickStartDelay, 0.1f);
        else CallLater(_showPanel ??= ShowPanel, 0.25f);
    }

    public void QuickStartDelay()
    {
        EventManager.Instance.OnONPrivacyPolicyAccepted();
        Object.SetActive(false);
    }

    public void ShowPanel() => World.Tweens.Scale(Transform, Vector3.One, 0.35f).SetEase(Ease.OutBack);

    public void ClosePanel()
    {
        World.Prefs.SetInt(PrefKeys.PrivacyAccepted, 1);
        AudioManager.Instance.PlayButtonClick();
        World.Services.Find<IVibration>()?.Pop();
        _acceptButton?.RemoveListener(_closePanel ??= ClosePanel);
        EventManager.Instance.OnONPrivacyPolicyAccepted();
        World.Tweens.Scale(Transform, Vector3.Zero, 0.2f).SetEase(Ease.InBack);
    }

    protected override void OnDestroy()
    {
        // The connectivity report outlives scene changes; a panel that never saw a positive one must leave it.
        if (EventManager.IsInitialized) EventManager.Instance.ONInternetConnectionCheck -= ONInternetConnectionCheck;
    }
}
