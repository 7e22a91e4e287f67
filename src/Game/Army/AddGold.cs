using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Army;

/// <summary>A button that grants a fixed 250 gold through the event hub.</summary>
public class AddGold : Component
{
    private Button? _button;

    protected override void OnStart()
    {
        _button = GetComponent<Button>();
        _button?.AddListener(AddMoreGold);
    }

    private void AddMoreGold() => EventManager.Instance.OnONAddGold();
}
