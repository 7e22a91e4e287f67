using Bannerfall.Engine;

namespace Bannerfall.Game.Tests.Progression;

/// <summary>Stands for the analytics tracker's one duty the flow needs: a won level is recorded as campaign progress.</summary>
public sealed class LastCompleteRecorder : Component
{
    protected override void OnStart() => EventManager.Instance.ONBattleEnded += ONBattleEnded;

    private void ONBattleEnded(bool hasWon)
    {
        if (hasWon) CampaignProgress.RecordWin(World, World.Scenes.ActiveScene.BuildIndex);
    }
}
