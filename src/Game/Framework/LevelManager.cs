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
        BattleRegistry.AllEnemiesKilled = false;
        SetNavigationAvoidancePredictionTime(AvoidancePredictionTime);
    }

    private void RegisterEvents()
    {
        var hub = EventManager.Instance;
        hub.ONBattleStarted += ONBattleStarted;
        hub.ONBattleEnded += ONBattleEnded;
        hub.ONLevelEnd += ONLevelEnd;
        BattleVerdict.Reset();
        if (enemyArmy)
        {
            hub.ONAllEnemyHasKilled += ONAllEnemyHasKilled;
            BattleVerdict.SetCondition(BattleVerdict.EnemyArmySlot, BattleVerdict.Open);
        }
        else
        {
            BattleVerdict.SetCondition(BattleVerdict.EnemyArmySlot, BattleVerdict.NotACondition);
        }

        if (enemyCastle)
        {
            hub.ONCastleHasDestroyed += ONCastleHasDestroyed;
            BattleVerdict.SetCondition(BattleVerdict.CastleSlot, BattleVerdict.Open);
            BattleRegistry.SoldierOnlyLevel = false;
        }
        else
        {
            BattleRegistry.SoldierOnlyLevel = true;
            BattleVerdict.SetCondition(BattleVerdict.CastleSlot, BattleVerdict.NotACondition);
        }
    }

    // The navigation world has no avoidance setting yet; this is where the level applies it.
    private void SetNavigationAvoidancePredictionTime(float seconds) => World.Navigation.AvoidancePredictionTime = seconds;

    // Started with nobody on the field and too little gold for anyone: nothing could ever fight, so it is lost.
    // Looked at once every unit has heard the start, so a catapult that arms on it counts.
    private void ONBattleStarted()
    {
        BattleRegistry.BattleStarted = true;
        CallLater(BattleVerdict.CheckPlayerLoss, 0f);
    }

    private void ONAllEnemyHasKilled()
    {
        BattleVerdict.SetCondition(BattleVerdict.EnemyArmySlot, BattleVerdict.Met);
        BattleRegistry.AllEnemiesKilled = true;
    }

    private void ONCastleHasDestroyed() => BattleVerdict.SetCondition(BattleVerdict.CastleSlot, BattleVerdict.Met);

    // The first end is the battle's result; anything after it was raised by something that did not know.
    private void ONBattleEnded(bool hasWon)
    {
        if (_battleEnded) return;
        _battleEnded = true;
        _hasPlayerWon = hasWon;
        BattleRegistry.BattleStarted = false;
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
