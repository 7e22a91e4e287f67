using Bannerfall.Engine;

namespace Bannerfall.Game.Framework;

/// <summary>
/// Sets up the level's win-condition slots from its two flags, closes them as the army and the castle
/// fall, and raises the level's end 1.5 seconds after the battle's end.
/// </summary>
public sealed class LevelManager : Component
{
    private const float LevelEndDelaySeconds = 1.5f;
    private const float AvoidancePredictionTime = 1f;

    public bool enemyArmy;
    public bool enemyCastle;

    private bool _hasPlayerWon;
    private bool _battleEnded;
    private bool _levelEnded;

    protected override void OnStart()
    {
        RegisterEvents();
        World.Prefs.SetInt(PrefKeys.LastScene, World.Scenes.ActiveScene.BuildIndex);
        BattleChecker.SetAllEnemyHaveKilled(false);
        SetNavigationAvoidancePredictionTime(AvoidancePredictionTime);
    }

    private void RegisterEvents()
    {
        var hub = EventManager.Instance;
        hub.ONBattleStarted += ONBattleStarted;
        hub.ONBattleEnded += ONBattleEnded;
        hub.ONLevelEnd += ONLevelEnd;
        BattleChecker.InitBattleCondition();
        if (enemyArmy)
        {
            hub.ONAllEnemyHasKilled += ONAllEnemyHasKilled;
            BattleChecker.SetBattleCondition(0, 0);
        }
        else
        {
            BattleChecker.SetBattleCondition(0, 2);
        }

        if (enemyCastle)
        {
            hub.ONCastleHasDestroyed += ONCastleHasDestroyed;
            BattleChecker.SetBattleCondition(1, 0);
            BattleChecker.SetSoldierOnlyLevel(false);
        }
        else
        {
            BattleChecker.SetSoldierOnlyLevel(true);
            BattleChecker.SetBattleCondition(1, 2);
        }
    }

    // The navigation world has no avoidance setting yet; this is where the level applies it.
    private void SetNavigationAvoidancePredictionTime(float seconds) => World.Navigation.AvoidancePredictionTime = seconds;

    // Started with nobody on the field and too little gold for anyone: nothing could ever fight, so it is lost.
    // Looked at once every unit has heard the start, so a catapult that arms on it counts.
    private void ONBattleStarted()
    {
        BattleChecker.SetBattleStarted(true);
        CallLater(BattleChecker.CheckPlayerLoss, 0f);
    }

    private void ONAllEnemyHasKilled()
    {
        BattleChecker.SetBattleCondition(0, 1);
        BattleChecker.SetAllEnemyHaveKilled(true);
    }

    private void ONCastleHasDestroyed() => BattleChecker.SetBattleCondition(1, 1);

    // The first end is the battle's result; anything after it was raised by something that did not know.
    private void ONBattleEnded(bool hasWon)
    {
        if (_battleEnded) return;
        _battleEnded = true;
        _hasPlayerWon = hasWon;
        BattleChecker.SetBattleStarted(false);
        CallLater(LevelEndDelay, LevelEndDelaySeconds);
    }

    // A level ended by someone else (a fail zone ends it at once) is not ended a second time.
    private void ONLevelEnd(bool isSuccess) => _levelEnded = true;

    private void LevelEndDelay()
    {
        if (_levelEnded) return;
        EventManager.Instance.OnONLevelEnd(_hasPlayerWon);
    }
}
