using System.Collections;
using System.Globalization;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Progression;

/// <summary>
/// Counts the level reward up on the success screen's total-amount display while the gold
/// panel counts the same amount in, so the player sees where the gold goes.
/// </summary>
public sealed class RewardCounter : Component
{
    public int reward;

    private SuccessScreenController? _screen;
    private Label? _label;
    private bool _subscribed;

    public string Shown => _label?.Text ?? "";

    protected override void OnStart()
    {
        _screen = GetComponent<SuccessScreenController>();
        var total = (_screen?.Rig ?? SuccessScreenRig.FromLayout(Transform)).TotalAmount;
        _label = total?.GetComponentInChildren<Label>(true);
        EventManager.Instance.ONLevelEnd += ONLevelEnd;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && EventManager.IsInitialized) EventManager.Instance.ONLevelEnd -= ONLevelEnd;
    }

    private void ONLevelEnd(bool isSuccess)
    {
        // A replay pays nothing, so there is nothing to count in.
        if (isSuccess && reward > 0 && World.FindFirst<GoldManager>() is not { IsReplay: true }) StartRoutine(CountRoutine());
    }

    // The level end comes 1.5 s after the reward was paid; the gold panel starts counting 2.5 s after payment.
    private IEnumerator CountRoutine()
    {
        yield return Wait.Seconds(GoldManager.RewardCountDelay - 1.5f - 0.2f);
        Write(0);
        _screen?.ShowTotalAmount();
        yield return Wait.Seconds(0.2f);
        float t = 0f;
        while (t < GoldManager.RewardCountTime)
        {
            Write((int)MathF.Round(reward * Math.Clamp(Easings.QuadEaseOut(t, 0f, 1f, GoldManager.RewardCountTime), 0f, 1f)));
            yield return Wait.NextFrame;
            t += World.Time.DeltaTime;
        }

        Write(reward);
    }

    private void Write(int amount)
    {
        if (_label != null) _label.Text = "+" + amount.ToString(CultureInfo.InvariantCulture);
    }
}
