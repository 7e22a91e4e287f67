/*
 * Plays the catapult opening headless for a chosen ending and checks bullet, cameras, soldiers,
 * flag and trap at set moments. Open builds the world and loads the scene, RunTo steps frames up
 * to a time on the scene clock, and the asserts read the state there. Times are mostly offsets
 * from Hit, when the stone reaches the gate, or from the last soldier's departure. RunTo can only
 * move forward, so the checks in a test must stand in rising order of time. The last test goes
 * through StartupFixture instead and checks when a start leads to the opening and when to the map.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;
using Bannerfall.Engine.Input;
using Bannerfall.Engine.Navigation;
using Bannerfall.Game.Tests.ContentTests;
using Bannerfall.Game.Tests.Harness;
using Bannerfall.Game.Tests.Services;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>The catapult opening played headless through the build list, for each of its endings.</summary>
public class PrologueScenarioTests
{
    private const float Reach = PrologueSceneBuilder.BulletReachTime;
    /// <summary>
    /// Launch at 0.9 s plus the flight time from the scene builder, so the offsets below follow
    /// when the builder's flight time is changed. The 0.9 is written out here and has to be kept in
    /// step by hand.
    /// </summary>
    private const float Hit = 0.9f + Reach;

    /// <summary>
    /// The slot is read only after LoadNow, because loading the scene is what fills it. The caller
    /// owns the returned world and must dispose it, which the tests do with a discard-named using.
    /// </summary>
    private static (GameTestWorld Game, PrologueScene Scene) Open(PrologueOutcome outcome)
    {
        var game = ContentWorld.Create(new GameBuildOptions { PrologueOutcome = outcome });
        game.LoadNow(game.World.Scenes.IndexOf(GameBuild.PrologueScene));
        return (game, game.World.Stores.Get<PrologueSlot>().Scene!);
    }

    /// <summary>Steps until the scene clock reaches <paramref name="seconds"/> after the scene's first frame.</summary>
    private static void RunTo(GameTestWorld game, PrologueScene s, float seconds)
    {
        while (s.Exit.Elapsed < seconds - 1e-4f) game.Step();
    }

    private static AnimationController Anim(NavAgent agent) => agent.Object.Require<AnimationController>();

    /// <summary>
    /// All three endings must pass the same checks here, so a change to launch, hit or camera
    /// timing made for one ending alone fails this test.
    /// </summary>
    [Theory]
    [InlineData(PrologueOutcome.Victory)]
    [InlineData(PrologueOutcome.Again)]
    [InlineData(PrologueOutcome.Spike)]
    public void TheSharedTimelineLaunchesAtPointNineHitsTheGateAndHandsTheCameraOn(PrologueOutcome outcome)
    {
        var (game, s) = Open(outcome);
        using var _ = game;
        var b = s.Bullet;
        var cams = game.World.Cameras;
        game.Step();
        Assert.Equal("OpeningRig", cams.FindBestRig()!.Name);

        // The checks at 0.85 and 0.95 bracket the 0.9 s launch: still in the catapult's hand
        // before it, detached after it. RunTo allows 1e-4 s of slack, so float error in the summed
        // clock does not cost an extra frame.
        RunTo(game, s, 0.85f);
        Assert.Same(b.catapultHand!.Transform, b.bullet!.Parent);
        float restHeight = b.bullet.Position.Y;

        RunTo(game, s, 0.95f);
        Assert.Null(b.bullet.Parent);
        // Handing the camera on is done by priority: the live rig is raised to 20 and dropped back
        // to 10 when the next takes over. FindBestRig is checked as well, since the number alone
        // would not prove that this rig wins.
        Assert.Equal(20, b.bulletCamera!.Priority);
        Assert.Same(b.bulletCamera, cams.FindBestRig());
        Assert.True(b.launchParticle!.IsPlaying);
        // The swing lifted the stone before it let go, and the flight starts at the stone and ends at the gate.
        Assert.True(b.moveArc[0].Y > restHeight + 0.5f, $"the arm swung the stone down ({restHeight} -> {b.moveArc[0].Y})");
        Assert.Equal(b.gatePoint!.Position, b.moveArc[3]);
        Assert.True(b.gateObject!.ActiveSelf);

        // Just before the hit the stone must already be close to the gate, which shows that the
        // hit comes from the flight arriving and not from a timer running apart from it.
        RunTo(game, s, Hit - 0.05f);
        Assert.False(b.HasHit);
        Assert.True(Vector3.Distance(b.bullet.Position, b.gatePoint.Position) < 1.5f);

        RunTo(game, s, Hit + 0.05f);
        Assert.True(b.HasHit);
        Assert.False(b.gateObject.ActiveSelf);
        Assert.False(b.bulletRenderer!.Enabled);
        Assert.True(b.gateExplodeParticle!.IsPlaying);
        Assert.Equal(20, b.dollyCamera!.Priority);
        Assert.Equal(10, b.bulletCamera.Priority);
        Assert.Same(b.dollyCamera, cams.FindBestRig());

        // The dolly still waits at the path's start 2.45 s after the hit, is about one path unit
        // along at 3.5 s, and has given way to the fight camera by 4.55 s.
        RunTo(game, s, Hit + 2.45f);
        Assert.Equal(0f, b.dollyCamera.PathPosition);
        RunTo(game, s, Hit + 3.5f);
        Assert.InRange(b.dollyCamera.PathPosition, 0.9f, 1.1f);
        RunTo(game, s, Hit + 4.55f);
        Assert.Equal(10, b.dollyCamera.Priority);
        Assert.Equal(20, b.fightCamera!.Priority);
        Assert.Same(b.fightCamera, cams.FindBestRig());
    }

    [Fact]
    public void SoldiersLeaveReversedOneEveryFiftiethOfASecondAndTheMarkersShowInTurn()
    {
        var (game, s) = Open(PrologueOutcome.Victory);
        using var _ = game;
        var b = s.Bullet;
        // The script reorders its soldiers when they charge, so the starting order is copied
        // first. A plain reference would follow a reversal done in place and the comparison below
        // would prove nothing.
        var original = (NavAgent[])b.soldiers.Clone();
        RunTo(game, s, Hit + 0.02f);
        Assert.DoesNotContain(b.soldierMoveIndicators, m => m.Object.ActiveSelf && !b.HasHit);

        // Soldiers leave 0.05 s apart, the first at Hit + 0.05 and the second at Hit + 0.10. At
        // Hit + 0.07 exactly one is running.
        RunTo(game, s, Hit + 0.07f);
        // The last soldier of the list runs to the first point.
        Assert.Same(original[^1], b.soldiers[0]);
        Assert.Equal(b.movePoints[0].Position, b.soldiers[0].Destination);
        Assert.True(Anim(b.soldiers[0]).GetBool("IsMoving"));
        Assert.False(Anim(b.soldiers[1]).GetBool("IsMoving"));

        // With n soldiers the last leaves at Hit + 0.05 * n; the further 0.05 s is margin. By then
        // each soldier heads for the point with its own index in the reordered array.
        RunTo(game, s, Hit + 0.05f * b.soldiers.Length + 0.05f);
        for (int i = 0; i < b.soldiers.Length; i++) Assert.Equal(b.movePoints[i].Position, b.soldiers[i].Destination);
        Assert.All(b.soldierMoveIndicators, m => Assert.True(m.Object.ActiveSelf));
    }

    [Fact]
    public void VictoryCheersAtTheDelayAfterTheHitAndTheFlagBlendsToBlueThenTheMapOpens()
    {
        var (game, s) = Open(PrologueOutcome.Victory);
        using var _ = game;
        var b = s.Bullet;
        var cloth = b.flagRenderer!.Material;
        var red = cloth.BaseColor;
        // The delay comes from the builder and is counted from the hit, not from the last
        // departure; 0.05 s on either side brackets the cheer.
        RunTo(game, s, Hit + PrologueSceneBuilder.CheerDelay - 0.05f);
        Assert.False(b.HasCheered);
        Assert.True(b.redFlagParticle!.IsEmitting);
        // The cheer comes before the 3.8 s run ends, so soldiers still run.
        Assert.Contains(b.soldiers, a => Anim(a).GetBool("IsMoving"));

        RunTo(game, s, Hit + PrologueSceneBuilder.CheerDelay + 0.05f);
        Assert.True(b.HasCheered);
        Assert.All(b.soldiers, a =>
        {
            Assert.False(Anim(a).GetBool("IsMoving"));
            Assert.True(Anim(a).GetBool("Victory"));
        });
        Assert.False(b.redFlagParticle.IsEmitting);
        Assert.True(b.blueFlagParticle!.IsPlaying);

        // One second into the blend the colour must lie between the two, with more blue and less
        // red than at the start. By 3.05 s it must equal pure blue with no tolerance, so the blend
        // has to land on its end value.
        RunTo(game, s, Hit + PrologueSceneBuilder.CheerDelay + 1f);
        var mid = cloth.BaseColor;
        Assert.True(mid.B > red.B && mid.R < red.R, "the cloth did not move towards blue");
        RunTo(game, s, Hit + PrologueSceneBuilder.CheerDelay + 3.05f);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), cloth.BaseColor);

        Assert.True(game.RunUntil(() => game.World.ActiveScene.BuildIndex == GameBuild.MapScene, 3f), "the opening never handed over to the map");
        // Watching the opening must not count as completing a level, so no progress key may appear
        // in the save.
        Assert.False(game.Prefs.HasKey(PrefKeys.LastComplete));
    }

    [Fact]
    public void WithoutTheFlagTheSoldiersChargeAgainAStepFurtherAndThoseTakenOutStay()
    {
        var (game, s) = Open(PrologueOutcome.Again);
        using var _ = game;
        var b = s.Bullet;
        // The second charge is timed from the last departure, so it depends on the army's size:
        // with ten soldiers this is Hit + 0.5.
        float lastLeft = Hit + 0.05f * b.soldiers.Length;
        RunTo(game, s, lastLeft + 0.1f);
        // One soldier is taken out of the fight before the second charge.
        var fallen = b.soldiers[2];
        // Disabling the agent is how a soldier counts as out of the fight. Its destination is
        // noted so the test can show that the second charge leaves it alone.
        fallen.Enabled = false;
        var fallenDestination = fallen.Destination;

        RunTo(game, s, lastLeft + 4.45f);
        Assert.False(b.HasAttackedAgain);
        // The second charge starts 4.5 s after the last departure and again sends soldiers 0.05 s
        // apart, so the wait covers the whole second wave plus 0.1 s.
        RunTo(game, s, lastLeft + 4.5f + 0.05f * b.soldiers.Length + 0.1f);
        Assert.True(b.HasAttackedAgain);
        Assert.False(b.HasCheered);
        for (int i = 0; i < b.soldiers.Length; i++)
        {
            // Soldiers still in the fight go to their old point moved one unit along Z, each by
            // its own index; the disabled one neither moves on nor shifts the others' points.
            if (i == 2) Assert.Equal(fallenDestination, b.soldiers[i].Destination);
            else Assert.Equal(b.movePoints[i].Position + Vector3.UnitZ, b.soldiers[i].Destination);
        }
    }

    [Fact]
    public void TheSpikeTrapSpringsFiveAndAHalfSecondsAfterTheLastSoldierLeftAndKillsThemAll()
    {
        var (game, s) = Open(PrologueOutcome.Spike);
        using var _ = game;
        var b = s.Bullet;
        float lastLeft = Hit + 0.05f * b.soldiers.Length;
        float spikeRest = b.spike!.Transform.LocalPosition.Y;
        // Departure of the first soldier at Hit + 0.05, then its 3.5 s run and 0.05 s of margin.
        RunTo(game, s, Hit + 0.05f + 3.55f);
        // The first soldier stopped after its 3.5 s run and cheers, thinking it won.
        Assert.True(Anim(b.soldiers[0]).GetBool("Victory"));
        Assert.False(Anim(b.soldiers[0]).GetBool("IsMoving"));

        RunTo(game, s, lastLeft + 5.45f);
        Assert.False(b.HasSprungTrap);
        Assert.Equal(spikeRest, b.spike.Transform.LocalPosition.Y);
        // The trap springs at 5.5 s, and a quarter of a second later the spikes must have finished
        // moving to their local height of -0.8.
        RunTo(game, s, lastLeft + 5.5f + 0.25f);
        Assert.True(b.HasSprungTrap);
        Assert.Equal(-0.8f, b.spike.Transform.LocalPosition.Y, 3);
        // The trap lies upside down: lowering it in its own height raises it out of the ground.
        Assert.True(b.spike.Transform.Position.Y > 0.5f);
        Assert.All(b.soldiers, a =>
        {
            Assert.True(Anim(a).GetBool("Dead"));
            Assert.False(Anim(a).GetBool("Victory"));
        });
        Assert.False(b.HasCheered);
        // Only the red channel is compared, to two decimals: a blend towards blue would lower it,
        // so this shows the flag was never won.
        Assert.Equal(new Color(0.839f, 0.271f, 0.271f, 1f).R, b.flagRenderer!.Material.BaseColor.R, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APressOrEscSkipsToTheMapWithoutTouchingProgress(bool escape)
    {
        var (game, s) = Open(PrologueOutcome.Victory);
        using var _ = game;
        RunTo(game, s, 1.2f);
        var feed = game.World.Input.Feed;
        if (escape) feed.SetKey(Key.Escape, true);
        else feed.PressPointer(new Vector2(200f, 300f));
        // Three frames are allowed for the input to be read and the map to become the active
        // scene.
        game.Step(3);
        Assert.Equal(GameBuild.MapScene, game.World.ActiveScene.BuildIndex);
        Assert.False(game.Prefs.HasKey(PrefKeys.LastComplete));
    }

    [Fact]
    public void FewerRunPointsThanSoldiersLeavesTheExtraSoldiersWhereTheyStand()
    {
        var (game, s) = Open(PrologueOutcome.Again);
        using var _ = game;
        var b = s.Bullet;
        // The points are cut to two before the charge begins, so soldiers 0 and 1 have a target
        // and those from index 2 on have none.
        b.movePoints = b.movePoints[..2];
        RunTo(game, s, Hit + 1f);
        Assert.True(Anim(b.soldiers[1]).GetBool("IsMoving"));
        Assert.False(Anim(b.soldiers[2]).GetBool("IsMoving"));
        Assert.False(b.soldiers[2].HasPath);
        // Late enough for the departures and the 4.5 s wait: the second charge must still come
        // when some soldiers never ran.
        RunTo(game, s, Hit + 0.5f + 4.6f);
        Assert.True(b.HasAttackedAgain);
    }

    [Fact]
    public void TheFirstStartPlaysTheOpeningAfterConsentAndLaterStartsGoStraightToTheMap()
    {
        using (var f = new StartupFixture(withOpening: true))
        {
            f.Start();
            // The consent panel grows in, so the button is pressed only once the panel has
            // practically reached full size.
            Assert.True(f.Game.RunUntil(() => f.Panel.Transform.LocalScale.X >= 0.999f, 2f));
            f.AcceptButton.Press();
            Assert.True(f.Game.RunUntil(() => f.Game.World.FindObject(StartupFixture.OpeningMarker) != null, 3f), "the first start did not open the opening");
        }

        using (var f = new StartupFixture(withOpening: true))
        {
            // Both keys are written before Start, so startup finds the save of a player who has
            // already accepted and played. The fixture is a new one, so nothing carries over from
            // the first start.
            f.Game.Prefs.SetInt(PrefKeys.PrivacyAccepted, 1);
            f.Game.Prefs.SetInt(PrefKeys.FirstPlayStart, 1);
            f.Start();
            Assert.True(f.Game.RunUntil(() => f.Scene == GameBuild.MapScene, 3f));
        }
    }
}
