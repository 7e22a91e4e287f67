#pragma warning disable CS0169 // filled in with the battle code
using Bannerfall.Engine;

namespace Bannerfall.Game.UI;

/// <summary>The start button: its first release starts the battle, then it fades away.</summary>
public partial class BattleStartButton : Component
{
    private bool _isLocked;
}
