using Bannerfall.Engine;
using Bannerfall.Engine.Input;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Army;

/// <summary>
/// The HUD's speed button: each click (or Tab) steps the world through 1×, 2× and 4×. A faster world
/// runs more whole frames per shown frame, so the battle is the same one, only sooner. The end of the
/// battle drops back to 1× so the end screens play at their own pace.
/// </summary>
public sealed class BattleSpeedButton : Component
{
    public static readonly int[] Speeds = [1, 2, 4];

    private Label? _label;
    private Button? _button;
    private bool _subscribed;

    protected override void OnStart()
    {
        _label = GetComponentInChildren<Label>();
        _button = GetComponent<Button>();
        _button?.AddListener(Cycle);
        EventManager.Instance.ONBattleEnded += ONBattleEnded;
        _subscribed = true;
        Show();
    }

    protected override void OnDestroy()
    {
        _button?.RemoveListener(Cycle);
        if (_subscribed && EventManager.IsInitialized) EventManager.Instance.ONBattleEnded -= ONBattleEnded;
    }

    protected override void OnUpdate()
    {
        if (World.Input.WasKeyPressed(Key.Tab)) Cycle();
        // Anything else may set the speed (a scene load resets it); the label follows.
        Show();
    }

    public void Cycle()
    {
        int i = Array.IndexOf(Speeds, World.Speed);
        World.Speed = Speeds[(i + 1) % Speeds.Length];
        Show();
    }

    private void ONBattleEnded(bool hasWon)
    {
        World.Speed = 1;
        Show();
    }

    private void Show()
    {
        if (_label != null) _label.Text = World.Speed + "×";
    }
}
