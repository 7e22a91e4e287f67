using Bannerfall.Engine;
using Bannerfall.Engine.Cameras;

namespace Bannerfall.Game.Util;

/// <summary>A level's camera rigs: the army's creation hands over from the start view to the battle zoom.</summary>
public sealed class CameraSwitcher : Component
{
    /// <summary>The two rigs, handed over by the builder; read from the child layout when none were.</summary>
    public CameraRigs? Rigs { get; set; }

    private VirtualCamera? _battleZoomCam;
    private VirtualCamera? _startCam;

    internal VirtualCamera? BattleZoomCam => _battleZoomCam;

    internal VirtualCamera? StartCam => _startCam;

    protected override void OnStart()
    {
        var rigs = Rigs ??= CameraRigs.FromLayout(Transform);
        _battleZoomCam = rigs.BattleZoom;
        _startCam = rigs.Start;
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
