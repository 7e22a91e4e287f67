using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Props.Gathering;

/// <summary>The ground by the camp's cart: a woodcutter who steps on it with logs unloads them, and each log pays one gold.</summary>
public class DepositZone : Component
{
    public const int GoldPerLog = 1;

    public float radius = 2f;
    public Transform? player;
    public StackMaster? stack;

    public int Deposited { get; private set; }

    protected override void OnUpdate()
    {
        if (player == null || stack == null || stack.Count == 0) return;
        var d = player.Position - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() > radius * radius) return;
        Deposit();
    }

    public void Deposit()
    {
        if (stack == null) return;
        int logs = stack.DepositWood();
        if (logs <= 0) return;
        Deposited += logs;
        SoldierTreasury.AddGold(logs * GoldPerLog);
        EventManager.Instance.OnONGoldAmountChange();
        if (AudioManager.IsInitialized) AudioManager.Instance.PlayLevelUnlock();
        // Saved at once: the camp has no level end that would save it later.
        World.Prefs.SetInt(PrefKeys.GoldAmount, SoldierTreasury.GetCurrentGold());
    }
}
