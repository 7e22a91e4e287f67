using Bannerfall.Engine;
using Bannerfall.Engine.UI;
using Bannerfall.Game.Managers;

namespace Bannerfall.Game.UI;

/// <summary>A button that grants a fixed 250 gold through the event hub.</summary>
public partial class AddGold : Component
{
    private Button? _button;

    protected override void OnStart()
    {
        _button = GetComponent<Button>();
        _button?.AddListener(AddMoreGold);
    }

    private void AddMoreGold() => EventManager.Instance.OnONAddGold();
}
