using Bannerfall.Engine;
using Bannerfall.Engine.Cameras;

namespace Bannerfall.Game.Util;

/// <summary>A level's camera rigs: battle zoom on child 0, start view on child 1; the army's creation hands over to the battle rig.</summary>
public sealed class CameraSwitcher : Component
{
    private VirtualCamera? _battleZoomCam;
    private VirtualCamera? _startCam;

    internal VirtualCamera? BattleZoomCam => _battleZoomCam;

    internal VirtualCamera? StartCam => _startCam;

    protected override void OnStart()
    {
        _battleZoomCam = GetChild(0).Object.Require<VirtualCamera>();
        _startCam = GetChild(1).Object.Require<VirtualCamera>();
        EventManager.Instance.ONEnemyArmyCreated += ONEnemyArmyCreated;
    }

    public void ONEnemyArmyCreated() => StartCamDelay();

    public void StartCamDelay()
    {
        if (_battleZoomCam == null || _startCam == null) return;
        _battleZoomCam.Object.SetActive(true);
        _startCam.Object.SetActive(false);
        _startCam.Priority = 5;
    }

    public void ONBattleStarted()
    {
        EventManager.Instance.ONBattleStarted -= ONBattleStarted;
        if (_battleZoomCam != null) _battleZoomCam.Priority = 22;
    }

    public void TransitionToBattleZoom()
    {
        if (_battleZoomCam != null) _battleZoomCam.Priority = 22;
    }
}
