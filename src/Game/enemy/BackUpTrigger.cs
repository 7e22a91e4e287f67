#pragma warning disable CS0169 // filled in with the battle code
using Bannerfall.Engine;

namespace Bannerfall.Game.Enemy;

/// <summary>A zone that sends the whole enemy side charging once a player unit enters it.</summary>
public partial class BackUpTrigger : Component
{
    private bool _backUpCalled;
    private bool _battleStarted;
    private bool _eventTriggered;

    private void ONBattleStarted()
    {
    }
}
