using Bannerfall.Engine;

namespace Bannerfall.Game.UI;

/// <summary>A button that grants a fixed 250 gold through the event hub.</summary>
public partial class AddGold : Component
{
    private void AddMoreGold()
    {
    }
}
