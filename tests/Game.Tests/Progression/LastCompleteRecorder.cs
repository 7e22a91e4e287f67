using Bannerfall.Engine;

namespace Bannerfall.Game.Tests.Progression;

/// <summary>Stands for the analytics tracker's one duty the flow needs: a won level is stored as "LastComplete".</summary>
public sealed class LastCompleteRecorder : Component
{
    protected override void OnStart() => EventManager.Instance.ONBattleEnded += ONBattleEnded;

    private void ONBattleEnded(bool hasWon)
    {
        if (hasWon) World.Prefs.SetInt(PrefKeys.LastComplete, World.Scenes.ActiveScene.BuildIndex - 2);
    }
}
