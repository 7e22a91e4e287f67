using System.Numerics;
using Bannerfall.Engine.Input;
using Bannerfall.Engine.UI;
using Bannerfall.Game.Tests.ContentTests;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>The wood-gathering camp played headless through the build list, with the keys and the stick.</summary>
public class CampScenarioTests
{
    private static (GameTestWorld Game, CampScene Camp) Open(int gold = 40)
    {
        var game = ContentWorld.Create();
        // Must come before the scene loads, so that the camp opens with this amount.
        game.Prefs.SetInt(PrefKeys.GoldAmount, gold);
        game.LoadNow(game.World.Scenes.IndexOf(GameBuild.CampScene));
        game.Step(12);
        // The slot is read only after the scene has run some frames, when its Scene has been
        // filled in.
        return (game, game.World.Stores.Get<CampSlot>().Scene!);
    }

    /// <summary>Holds the movement keys towards <paramref name="target"/> until the woodcutter stands within <paramref name="within"/> of it.</summary>
    private static void WalkTo(GameTestWorld game, CampScene camp, Vector3 target, float within, Func<bool>? until = null)
    {
        var feed = game.World.Input.Feed;
        var t = camp.Woodcutter.Transform;
        // Gives up silently after 600 frames, about ten seconds, so callers must check for
        // themselves that the walk succeeded.
        for (int i = 0; i < 600; i++)
        {
            var d = target - t.Position;
            // Height is ignored; only the distance along the ground counts.
            d.Y = 0f;
            if (d.Length() <= within || (until != null && until())) break;
            // Each axis has a dead band of 0.15 so the woodcutter doesn't jitter about the target.
            // With an offset of (2, 0, 0.1) only D is held.
            feed.SetKey(Key.D, d.X > 0.15f);
            feed.SetKey(Key.A, d.X < -0.15f);
            feed.SetKey(Key.W, d.Z > 0.15f);
            feed.SetKey(Key.S, d.Z < -0.15f);
            game.Step();
        }

        // Keys stay held until released, so without this the woodcutter would walk on after the
        // method returns.
        foreach (var k in new[] { Key.A, Key.D, Key.W, Key.S }) feed.SetKey(k, false);
        // One frame lets the release take effect. With an until condition it is left out, so the
        // caller sees the very frame in which the condition came true.
        if (until == null) game.Step();
    }

    [Fact]
    public void TheWoodcutterWalksToATreeFellsItInTwoBlowsAndItsLogsLandOnTheStack()
    {
        var (game, camp) = Open();
        using var _ = game;
        var tree = camp.Trees[0];
        WalkTo(game, camp, tree.Transform.Position, 1.3f);
        Assert.Same(tree, camp.Woodcutter.Target);

        // No key is pressed here: standing within reach of a tree is enough for the woodcutter to
        // strike it.
        Assert.True(game.RunUntil(() => tree.CantChop, 4f), "the tree was never felled");
        Assert.Equal(2, camp.Woodcutter.Blows);
        Assert.False(tree.Phase(0).ActiveSelf);
        Assert.False(tree.Phase(1).ActiveSelf);
        Assert.True(tree.Phase(2).ActiveSelf);
        Assert.False(tree.col!.Enabled);

        // Two logs per blow fly out, come to the woodcutter and go on the stack.
        Assert.True(game.RunUntil(() => camp.Stack.Count == CampSceneBuilder.LogsPerTree, 4f), $"the stack holds {camp.Stack.Count}");
        // The woodcutter still stands beside the felled tree, so this second shows that it draws
        // no further blows and yields no extra logs.
        game.RunFor(1f);
        Assert.Equal(2, camp.Woodcutter.Blows);
        Assert.Equal(CampSceneBuilder.LogsPerTree, camp.Stack.Count);

        // It grows back after its respawn time and takes blows again.
        Assert.True(game.RunUntil(() => !tree.CantChop, CampSceneBuilder.TreeRespawnTime + 1f));
        Assert.True(tree.Phase(0).ActiveSelf && tree.Phase(1).ActiveSelf);
        Assert.True(game.RunUntil(() => camp.Woodcutter.Blows == 3, 3f), "the regrown tree took no blow");
    }

    [Fact]
    public void TheStackCapsAtTenWithItsSignAndADepositAtTheCartPaysAndEmptiesItTopDown()
    {
        var (game, camp) = Open(gold: 40);
        using var _ = game;
        var stack = camp.Stack;
        for (int i = 0; i < 11; i++) stack.ONWoodChopped();
        Assert.Equal(10, stack.Count);
        Assert.True(stack.MaxedOut);
        Assert.True(stack.MaxSign!.ActiveSelf);
        // The sign rides on the woodcutter, not on the stack holder.
        Assert.Same(camp.Woodcutter.Transform, stack.MaxSign.Transform.Parent);
        game.RunFor(0.5f);
        Assert.All(stack.Logs, l => Assert.True(l.IsShown));

        var hub = game.Record();
        WalkTo(game, camp, camp.Deposit.Transform.Position, 0.1f, until: () => stack.Count == 0);
        Assert.Equal(0, stack.Count);
        Assert.False(stack.MaxSign.ActiveSelf);
        Assert.Equal(50, SoldierTreasury.GetCurrentGold());
        Assert.Equal(50, game.Prefs.GetInt(PrefKeys.GoldAmount));
        Assert.True(hub.Count(nameof(EventManager.ONGoldAmountChange)) >= 1);

        // Top log first, one every 0.15 s.
        var shown = new List<int>();
        for (int step = 0; step < 100 && stack.Logs.Any(l => l.IsShown); step++)
        {
            shown.Add(stack.Logs.Count(l => l.IsShown));
            Assert.True(stack.Logs.Take(stack.Logs.Count(l => l.IsShown)).All(l => l.IsShown), "a lower log went before the one above it");
            game.Step();
        }

        // The top log went in the deposit's frame; the other nine follow 0.15 s apart.
        Assert.InRange(shown.Count, (int)(9 * 0.15f * 60) - 2, (int)(9 * 0.15f * 60) + 3);
        Assert.Equal(50, SoldierTreasury.GetCurrentGold());

        // Away from the cart, the next log goes on at the bottom and pops in from nothing again.
        camp.Woodcutter.Transform.Position = Vector3.Zero;
        stack.ONWoodChopped();
        Assert.True(stack.Logs[0].IsShown);
        Assert.True(stack.Logs[0].Transform.LocalScale.X < 0.1f, "a log kept its stacked size after the deposit");
        game.RunFor(0.4f);
        Assert.Equal(0.5f, stack.Logs[0].Transform.LocalScale.X, 2);
    }

    [Fact]
    public void ALogArrivingDuringADepositStaysOnTheStack()
    {
        var (game, camp) = Open();
        using var _ = game;
        var stack = camp.Stack;
        for (int i = 0; i < 6; i++) stack.ONWoodChopped();
        game.RunFor(0.3f);
        // The return value is the number of logs handed in.
        Assert.Equal(6, stack.DepositWood());
        // Six logs leaving 0.15 s apart need about 0.75 s, so after 0.2 s the deposit is still
        // under way when the next log arrives.
        game.RunFor(0.2f);
        Assert.True(stack.IsDepositing);

        stack.ONWoodChopped();
        // Long enough for the running deposit to finish, so a new log wrongly caught up in it
        // would be gone by now.
        game.RunFor(1.5f);
        Assert.Equal(1, stack.Count);
        Assert.True(stack.Logs[0].IsShown, "the running deposit took the new log off");
        Assert.All(stack.Logs.Skip(1), l => Assert.False(l.IsShown));
    }

    [Fact]
    public void AStackWithFewerLogsThanItsAmountCapsAtTheLogsItHas()
    {
        var (game, _) = Open();
        using var world = game;
        // A holder of three: the amount stays 10, the logs are three.
        var holder = game.World.CreateObject("SmallStack");
        // The logs are made before the StackMaster is added, and their renderers start disabled,
        // which is how an empty stack looks.
        for (int i = 0; i < 3; i++)
        {
            var log = game.World.CreateObject("Log" + i, holder.Transform);
            log.AddComponent<Bannerfall.Engine.Rendering.MeshRenderer>().Enabled = false;
            log.AddComponent<StackedLog>();
        }

        var sign = game.World.CreateObject("Sign", holder.Transform);
        var small = holder.AddComponent<StackMaster>();
        small.MaxSign = sign;
        game.Step();
        // Five logs for three places: the cap has to come from the logs present, as the amount of
        // 10 is never reached.
        for (int i = 0; i < 5; i++) small.ONWoodChopped();
        Assert.Equal(3, small.Count);
        Assert.True(small.MaxedOut);
        Assert.True(small.MaxSign!.ActiveSelf);
    }

    [Fact]
    public void ATreeIgnoresBlowsWhileFelledThrowsNoLogInFlightAndHandsOutItsArcsInTurn()
    {
        var (game, camp) = Open();
        using var _ = game;
        var tree = camp.Trees[1];
        Assert.Equal(3, tree.moveArcs.Count);
        var arcs = new List<Vector3[]>();
        // Three arcs and four requests: the fourth must wrap round to the first. Same checks for
        // the very array, not an equal copy.
        for (int i = 0; i < 4; i++) arcs.Add(tree.GetArcPoint());
        Assert.Same(tree.moveArcs[0], arcs[0]);
        Assert.Same(tree.moveArcs[1], arcs[1]);
        Assert.Same(tree.moveArcs[2], arcs[2]);
        Assert.Same(tree.moveArcs[0], arcs[3]);

        tree.ChopWood();
        game.RunFor(0.5f);
        Assert.Equal(2, tree.Logs.Count(l => l.HasChopped));
        // The shake settles back to the tree's own turn (this tree is planted turned).
        Assert.True(Bannerfall.Engine.MathUtil.Angle(tree.Transform.GetChild(0).LocalRotation, System.Numerics.Quaternion.Identity) < 0.5f);
        tree.ChopWood();
        game.RunFor(0.5f);
        Assert.Equal(4, tree.Logs.Count(l => l.HasChopped));
        Assert.True(tree.CantChop);
        // A third blow while felled changes nothing.
        tree.ChopWood();
        Assert.Equal(1, tree.PhaseIndex);

        // Once regrown, a blow while all of its logs are still out throws none.
        game.RunFor(CampSceneBuilder.TreeRespawnTime + 0.7f);
        Assert.False(tree.CantChop);
        // Sends the logs out by hand, so that the blow that follows finds none free to throw.
        foreach (var log in tree.Logs) log.ChoppedSequence(tree.moveArcs[0]);
        tree.ChopWood();
        game.Step(2);
        Assert.Equal(0, tree.PhaseIndex);
        Assert.All(tree.Logs, l => Assert.True(l.HasChopped));
    }

    [Fact]
    public void AThrownLogStartsItsArcInTheTreesOwnSpace()
    {
        var (game, camp) = Open();
        using var _ = game;
        var tree = camp.Trees[2];
        // A precondition of the test: on an unturned tree, an arc flown without the tree's
        // rotation would pass unnoticed.
        Assert.NotEqual(0f, Bannerfall.Engine.MathUtil.ToEuler(tree.Transform.Rotation).Y);
        var arc = tree.moveArcs[0];
        var log = tree.Logs[0];
        // Activated by hand because no blow has thrown this log.
        log.Object.SetActive(true);
        log.ChoppedSequence(arc);
        game.Step();
        // One frame of flight has already passed, so the log is near the arc's first point, not
        // exactly on it.
        Assert.True(Vector3.Distance(tree.Transform.TransformPoint(arc[0]), log.Transform.Position) < 0.3f);
        game.RunFor(0.7f);
        Assert.True(Vector3.Distance(tree.Transform.TransformPoint(arc[3]), log.Transform.Position) < 0.6f, "the log flew its arc in the wrong space");
    }

    [Theory]
    [InlineData(0.2f, 0f, false, false)]
    [InlineData(0.15f, 0.15f, false, false)]
    [InlineData(0.3f, 0f, true, false)]
    [InlineData(-1f, 0f, true, true)]
    public void StickDeflectionMovesAlwaysButWalksAndTurnsOnlyPastItsThresholds(float x, float y, bool walks, bool turns)
    {
        var (game, camp) = Open();
        using var _ = game;
        // x² + y² of 0.04 and 0.045 stay under the walk threshold; 0.09 walks but does not turn; a full push does both.
        var t = camp.Woodcutter.Transform;
        var startRotation = t.Rotation;
        var start = t.Position;
        var feed = game.World.Input.Feed;
        feed.SetRawAxes(new Vector2(x, y));
        game.Step(20);
        // Movement is expected in every case, even where IsMoving stays false: the walk threshold
        // governs the walking state, not the motion.
        Assert.True(Vector3.Distance(start, t.Position) > 0.05f, "the deflection did not move the woodcutter");
        Assert.Equal(walks, camp.Movement.IsMoving);
        // More than one degree counts as a turn, which leaves room for rounding.
        Assert.Equal(turns, Bannerfall.Engine.MathUtil.Angle(startRotation, t.Rotation) > 1f);
    }

    [Fact]
    public void TheStickUnderThePointerWalksTheWoodcutter()
    {
        var (game, camp) = Open();
        using var _ = game;
        var r = camp.Joystick.Object.Require<RectTransform>().GetScreenRect();
        var feed = game.World.Input.Feed;
        var start = camp.Woodcutter.Transform.Position;
        feed.PressPointer(r.Center);
        game.Step();
        // The stick measures the pointer's offset from where it is centred, so four tenths of its
        // width to the right is a push to the right.
        feed.MovePointer(r.Center + new Vector2(r.Width * 0.4f, 0f));
        game.Step(30);
        Assert.True(camp.Joystick.IsHeld);
        Assert.True(camp.Woodcutter.Transform.Position.X > start.X + 1f, "the stick pushed right did not walk right");
        feed.ReleasePointer();
        game.Step(2);
        var stop = camp.Woodcutter.Transform.Position;
        game.Step(10);
        // Compared exactly: two frames after the release the woodcutter must stand still, with no
        // drift.
        Assert.Equal(stop, camp.Woodcutter.Transform.Position);
    }

    [Fact]
    public void TheWoodcutterWalksRoundTrunksAndStaysInTheCamp()
    {
        var (game, camp) = Open();
        using var _ = game;
        var tree = camp.Trees[1];
        var feed = game.World.Input.Feed;
        // Straight at the tree ahead, then far to the left.
        camp.Woodcutter.Transform.Position = new Vector3(tree.Transform.Position.X, 0f, 0f);
        feed.SetKey(Key.W, true);
        game.RunFor(3f);
        feed.SetKey(Key.W, false);
        var d = camp.Woodcutter.Transform.Position - tree.Transform.Position;
        d.Y = 0f;
        Assert.True(d.Length() >= camp.Woodcutter.trunkRadius - 1e-3f, $"the woodcutter walked into the trunk ({d.Length()})");
        // The distance alone would also pass on the far side of the tree; a negative Z offset
        // shows the woodcutter is still in front of it.
        Assert.True(d.Z < 0f, "the woodcutter walked through the tree");

        camp.Woodcutter.Transform.Position = Vector3.Zero;
        feed.SetKey(Key.A, true);
        // Eight seconds is enough to reach the camp's edge, where X must be held at minus the half
        // size.
        game.RunFor(8f);
        feed.SetKey(Key.A, false);
        Assert.Equal(-camp.Woodcutter.campHalfSize, camp.Woodcutter.Transform.Position.X, 3);
    }

    [Fact]
    public void TheMapsCampButtonOpensTheCampAndBackToMapLeavesIt()
    {
        var game = ContentWorld.Create();
        using var _ = game;
        game.LoadNow(GameBuild.MapScene);
        game.Step(5);
        var camp = game.World.FindObject("CampButton")!.Require<Button>();
        Assert.True(camp.Press());
        // The press only asks for the change of scene; the new one is active after the next
        // frames.
        game.Step(2);
        // CampScene is a scene name while MapScene is a build index, hence the different
        // properties compared here and at the end.
        Assert.Equal(GameBuild.CampScene, game.World.ActiveScene.Name);
        game.Step(5);
        Assert.True(game.World.Stores.Get<CampSlot>().Scene!.BackButton.Object.Require<Button>().Press());
        game.Step(2);
        Assert.Equal(GameBuild.MapScene, game.World.ActiveScene.BuildIndex);
    }
}
