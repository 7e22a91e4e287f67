using Bannerfall.Engine;

namespace Bannerfall.Game.Indicator;

/// <summary>The on/off highlight of an area where nothing may be placed.</summary>
public partial class LandableHighlight : Component
{
    public void TurnOn()
    {
    }

    public void TurnOff()
    {
    }
}
