/*
 * Checks small components one at a time, each in a fresh world holding only the objects it needs.
 * A test adds the component, steps the world so that it starts, then drives it by a press, an
 * event, input or elapsed time. Fields such as isRight or targets are set before that first step,
 * and tests that raise events on EventManager.Instance make their world current first.
 */
using System.Numerics;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.UI;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Services;

public class SmallBehaviourTests
{
    [Fact]
    public void StartButtonWorksOnceThenIsGone()
    {
        using var game = new GameTestWorld();
        var hub = game.Record();
        var obj = game.World.CreateObject("Start");
        var button = obj.AddComponent<Button>();
        obj.AddComponent<StartButton>();
        game.Step();
        Assert.True(button.Press());
        // The second press is refused, so the level start is announced once however often the
        // player taps.
        Assert.False(button.Press());
        Assert.Equal(1, hub.Count(nameof(EventManager.ONLevelStart)));
        Assert.False(obj.ActiveSelf);
        Assert.Equal(0, button.ListenerCount);
    }

    /// <summary>
    /// A win turns the right door towards +X and the left one towards -X, by 0.966 each. After a
    /// loss forward stays on +Z, so its X is 0.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0.966f)]
    [InlineData(true, false, -0.966f)]
    [InlineData(false, true, 0f)]
    public void DoorOpensOnlyOnAWin(bool won, bool isRight, float forwardX)
    {
        using var game = new GameTestWorld();
        game.World.MakeCurrent();
        var door = game.World.CreateObject("Door").AddComponent<DoorRotate>();
        door.isRight = isRight;
        game.Step();
        EventManager.Instance.OnONBattleEnded(won);
        // Long enough for the door to finish turning; an earlier reading would catch it part of
        // the way.
        game.RunFor(1.2f);
        // 75 degrees about +Y turns forward towards +X by sin 75.
        Assert.Equal(forwardX, door.Transform.Forward.X, 2);
    }

    [Fact]
    public void ScaleUpStartsAnew2Point3SecondsAfterEachEnablingAndResetsWhenDisabled()
    {
        using var game = new GameTestWorld();
        var obj = game.World.CreateObject("Pulse");
        obj.AddComponent<ScaleUp>();
        // 2.2 s is just short of the 2.3 s delay and the next 0.3 s passes it, at 2.5 s, so the
        // two readings bracket the start.
        game.RunFor(2.2f);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        game.RunFor(0.3f);
        Assert.NotEqual(Vector3.One, obj.Transform.LocalScale);
        obj.SetActive(false);
        // No step runs in between: disabling must itself restore the scale. The wait after
        // enabling then shows that the delay starts again in full.
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        obj.SetActive(true);
        game.RunFor(2.2f);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        game.RunFor(0.3f);
        Assert.NotEqual(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void TestMovementKeepsItsTargetWhenBothAreOutOfRangeAndCannotEnterTheRadius()
    {
        using var game = new GameTestWorld();
        var near = game.World.CreateObject("Near", new Vector3(0f, 0f, 8f)).Transform;
        var far = game.World.CreateObject("Far", new Vector3(0f, 0f, 50f)).Transform;
        var mover = game.World.CreateObject("Mover").AddComponent<TestMovement>();
        // The farther target is listed first, so picking near (8 units against 50) proves that
        // distance decides and not list order.
        mover.targets = [far, near];
        mover.speed = 10f;
        game.Step();
        Assert.Same(near, mover.currentTarget);

        game.World.Input.Feed.RawVertical = 1f;
        // At speed 10 a free run would pass the target at z = 8 within the second. The mover stops
        // near z = 3 instead, 5 units short of it.
        game.RunFor(1f);
        Assert.True(mover.Transform.Position.Z is > 2.5f and <= 3.01f, $"z = {mover.Transform.Position.Z}");

        near.Position = new Vector3(0f, 0f, 500f);
        far.Position = new Vector3(0f, 0f, 600f);
        game.World.Input.Feed.RawVertical = 0f;
        game.Step();
        // With both targets far out of reach the last choice is kept and not cleared to null.
        Assert.Same(near, mover.currentTarget);
    }

    [Fact]
    public void MapTestUnlocksEveryPinAndKeepsWhatTheSaveSaysWasWon()
    {
        using var game = new GameTestWorld();
        // Saved progress is set before the component runs, so the later check can tell whether it
        // was overwritten.
        game.Prefs.SetInt(PrefKeys.LastComplete, 3);
        game.World.CreateObject("MapTest").AddComponent<MapTest>();
        game.Step();
        Assert.All(Enumerable.Range(0, 30), i => Assert.Equal(1, game.Prefs.GetInt(PrefKeys.PinUnlocked(i))));
        // Marking the last level won would run the second conquest on the next map visit and wipe the campaign.
        Assert.Equal(3, game.Prefs.GetInt(PrefKeys.LastComplete));
        Assert.False(game.Prefs.HasKey(PrefKeys.OnSecondIsland));
    }

    [Fact]
    public void CameraSwitcherHandsOverToTheBattleRigWhenTheArmyExists()
    {
        using var game = new GameTestWorld();
        game.World.MakeCurrent();
        var rig = game.World.CreateObject("Rigs");
        var zoom = game.World.CreateObject("Zoom", rig.Transform).AddComponent<VirtualCamera>();
        var start = game.World.CreateObject("Start", rig.Transform).AddComponent<VirtualCamera>();
        zoom.Object.SetActive(false);
        // Added after both cameras exist under the rig, because it is given no references here and
        // has to find them itself.
        var switcher = rig.AddComponent<CameraSwitcher>();
        game.Step();
        EventManager.Instance.OnONEnemyArmyCreated();
        Assert.True(zoom.Object.ActiveSelf);
        Assert.False(start.Object.ActiveSelf);
        // The event swaps which camera is active and lowers the start camera to 5. The zoom
        // camera's rise to 22 is checked only after the separate TransitionToBattleZoom call.
        Assert.Equal(5, start.Priority);
        switcher.TransitionToBattleZoom();
        Assert.Equal(22, zoom.Priority);
    }
}
