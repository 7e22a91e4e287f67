/*
 * Checks how the level manager turns events into the end of a battle and then of the level. A
 * helper builds a level whose army and castle slots are switched on or off; tests raise hub events
 * and read the recorder and the battle registry. When the last required slot closes, the battle is
 * won, and a level end with the same result follows after a delay. The first outcome stands: later
 * kills or battle ends must not change it.
 */
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Framework;

public class LevelManagerTests
{
    private const int LevelIndex = 3;

    private static (GameTestWorld Game, HubRecorder Recorder) StartLevel(bool enemyArmy, bool enemyCastle)
    {
        // The builder has to be registered before the scene is loaded. It sets the two slots right
        // after adding the component, ahead of the manager's first frame.
        var game = new GameTestWorld();
        game.OnBuild(LevelIndex, w =>
        {
            var level = w.CreateObject("LevelManager").AddComponent<LevelManager>();
            level.enemyArmy = enemyArmy;
            level.enemyCastle = enemyCastle;
        });
        game.LoadNow(LevelIndex);
        // Gold for a unit, so pressing start with nobody on the field is not lost at once.
        SoldierTreasury.CreatePriceList(1);
        SoldierTreasury.SetListPrice(0, 10);
        SoldierTreasury.SetStartGold(10);
        // Recording starts after the load, so the entries cover only what happens from the first
        // frame on.
        var recorder = game.Record();
        return (game, recorder);
    }

    // Raises the named events one per frame and returns after which one the battle was won (-1: never).
    private static int WonAfter(GameTestWorld game, HubRecorder recorder, params string[] events)
    {
        var hub = EventManager.Instance;
        for (int i = 0; i < events.Length; i++)
        {
            // Any name other than "army" raises the castle event.
            if (events[i] == "army") hub.OnONAllEnemyHasKilled();
            else hub.OnCastleDestroyed();
            // Checked straight after the raise and before the next frame, so the win has to come
            // within the event itself. Only a true argument counts; a loss is ignored.
            if (recorder.Of(nameof(EventManager.ONBattleEnded)).Any(e => (bool)e.Arg!)) return i;
            game.Step();
        }

        return -1;
    }

    [Theory]
    [InlineData(true, true, new[] { "army", "castle" }, 1)]
    [InlineData(true, true, new[] { "castle", "army" }, 1)]
    [InlineData(true, true, new[] { "army", "army" }, -1)]
    [InlineData(true, true, new[] { "castle" }, -1)]
    [InlineData(true, false, new[] { "army" }, 0)]
    [InlineData(true, false, new[] { "castle" }, -1)]
    [InlineData(false, true, new[] { "castle" }, 0)]
    [InlineData(false, true, new[] { "army" }, -1)]
    public void LevelIsWonWhenEverySlotOfTheLevelIsMet(bool enemyArmy, bool enemyCastle, string[] events, int wonAfter)
    {
        var (game, recorder) = StartLevel(enemyArmy, enemyCastle);
        using var _ = game;
        game.Step();
        // Open slots must survive the first frame; only a level without slots may end there.
        Assert.Empty(recorder.Of(nameof(EventManager.ONBattleEnded)));

        Assert.Equal(wonAfter, WonAfter(game, recorder, events));
        // The registry's soldier-only flag is the opposite of having a castle, whatever the army
        // slot says.
        Assert.Equal(!enemyCastle, BattleChecker.GetSoldierOnly());
    }

    [Fact]
    public void LevelWithoutConditionsEndsOnItsFirstFrameAndRaisesLevelEndOnTime()
    {
        var (game, recorder) = StartLevel(false, false);
        using var _ = game;
        game.Step();

        var ended = Assert.Single(recorder.Of(nameof(EventManager.ONBattleEnded)));
        Assert.True((bool)ended.Arg!);
        Assert.Equal(1, ended.Frame);

        // The delay is 1.5 s, or 90 frames at 60 per second. After 89 frames nothing may have been
        // raised, and the next one brings the level end.
        game.Step(89);
        Assert.Empty(recorder.Of(nameof(EventManager.ONLevelEnd)));
        game.Step();
        var levelEnd = Assert.Single(recorder.Of(nameof(EventManager.ONLevelEnd)));
        Assert.True((bool)levelEnd.Arg!);
        Assert.Equal(ended.Frame + 90, levelEnd.Frame);
        Assert.Equal(1.5, levelEnd.Time - ended.Time, 4);
    }

    [Fact]
    public void LostBattleRaisesLevelEndFalseLater()
    {
        var (game, recorder) = StartLevel(true, false);
        using var _ = game;
        game.Step();
        EventManager.Instance.OnONBattleStarted();
        Assert.True(BattleChecker.GetBattleStarted());

        // The manager hears the battle end and clears the started flag at once, while the level
        // end comes later.
        EventManager.Instance.OnONBattleEnded(false);
        Assert.False(BattleChecker.GetBattleStarted());
        game.RunFor(1.5f);

        var levelEnd = Assert.Single(recorder.Of(nameof(EventManager.ONLevelEnd)));
        Assert.False((bool)levelEnd.Arg!);
    }

    [Fact]
    public void AllEnemiesKilledIsSetOnlyAfterTheWinIsRaised()
    {
        var (game, recorder) = StartLevel(true, false);
        using var _ = game;
        // Plants a leftover true value, which the first frame has to clear.
        BattleChecker.SetAllEnemyHaveKilled(true);
        game.Step();
        Assert.False(BattleChecker.GetAllEnemyHaveKilled());

        bool? seenDuringWin = null;
        // Reads the flag from inside the win event. It must still be false there and turn true
        // only once the raise has returned.
        EventManager.Instance.ONBattleEnded += _ => seenDuringWin = BattleChecker.GetAllEnemyHaveKilled();
        EventManager.Instance.OnONAllEnemyHasKilled();

        Assert.False(seenDuringWin);
        Assert.True(BattleChecker.GetAllEnemyHaveKilled());
    }

    [Fact]
    public void FirstFrameWritesTheLastSceneAndSetsTheAvoidanceLookAhead()
    {
        var (game, _) = StartLevel(true, true);
        using var __ = game;
        // Both values are checked before the step as well, to prove that the first frame is what
        // sets them.
        Assert.False(game.Prefs.HasKey(PrefKeys.LastScene));
        Assert.NotEqual(1f, game.World.Navigation.AvoidancePredictionTime);
        game.Step();
        Assert.Equal(LevelIndex, game.Prefs.GetInt(PrefKeys.LastScene));
        Assert.Equal(1f, game.World.Navigation.AvoidancePredictionTime);
    }

    [Fact]
    public void ClosingASlotAgainAfterTheWinDoesNotEndTheBattleAgain()
    {
        var (game, recorder) = StartLevel(true, false);
        using var _ = game;
        game.Step();
        BattleChecker.SetBattleCondition(0, 1);
        // The slot is already closed, so closing it again must not raise a second win.
        BattleChecker.SetBattleCondition(0, 1);
        Assert.Equal(1, recorder.Count(nameof(EventManager.ONBattleEnded)));
        Assert.False(BattleChecker.GetBattleCondition());
    }

    // A kill landing after the loss (an arrow already in the air) closes the last slot: the loss stands,
    // and the level ends once, lost.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void TheLastSlotClosingAfterTheLossWinsNothing(bool enemyArmy, bool enemyCastle)
    {
        var (game, recorder) = StartLevel(enemyArmy, enemyCastle);
        using var _ = game;
        game.Step();
        EventManager.Instance.OnONBattleStarted();
        Assert.True(BattleChecker.DeclareLoss());
        Assert.True(BattleChecker.IsBattleDecided());
        // Only the first declaration returns true, so a caller can tell whether its call decided
        // the battle.
        Assert.False(BattleChecker.DeclareLoss());

        // Both events are raised in all rows, which closes whichever slots the level has.
        EventManager.Instance.OnONAllEnemyHasKilled();
        EventManager.Instance.OnCastleDestroyed();
        // Four seconds is well past the 1.5 s delay, so a second level end would have time to
        // appear.
        game.RunFor(4f);

        Assert.Equal([false], recorder.Of(nameof(EventManager.ONBattleEnded)).Select(e => e.Arg));
        Assert.Equal([false], recorder.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
    }

    [Fact]
    public void ASecondBattleEndRaisedByMistakeEndsTheLevelOnce()
    {
        var (game, recorder) = StartLevel(true, false);
        using var _ = game;
        game.Step();
        EventManager.Instance.OnONBattleEnded(false);
        // Half a second passes, so the opposite result arrives while the first level end is still
        // pending or has just been raised.
        game.Step(30);
        EventManager.Instance.OnONBattleEnded(true);
        game.RunFor(4f);
        Assert.Equal([false], recorder.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
    }
}
