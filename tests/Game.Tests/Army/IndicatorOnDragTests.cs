/*
 * Checks how pointer presses and drags buy units and place them on the ground. BattlefieldFixture
 * supplies the world, the pointer, the strip where placing is blocked and the recorded placements
 * and events. A test turns ground points into pixels, moves the pointer over them, and then reads
 * the placements, the gold left and the events. The fixture is ready for presses at once unless it
 * is made with armyCreated: false, in which case the army event and a 1.5 s delay have to pass
 * first.
 */
using System.Numerics;
using Bannerfall.Engine.Physics;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Army;

public class IndicatorOnDragTests
{
    [Fact]
    public void PressOnOpenGroundBuysAndPlacesOneUnitUnderThePointer()
    {
        using var f = new BattlefieldFixture(gold: 100);
        var pixel = f.PixelOf(new Vector3(-5f, 0f, 3f));
        f.Pointer.Press(pixel);
        f.Pointer.Release();

        var placed = Assert.Single(f.Placements);
        // The pixel is mapped back to the ground, so the placement is compared with what lies
        // under the pointer, not with the point the pixel was made from.
        var expected = f.GroundUnder(pixel);
        Assert.Equal(expected.X, placed.X, 3);
        Assert.Equal(0f, placed.Y, 3);
        Assert.Equal(expected.Z, placed.Z, 3);
        Assert.Equal(90, SoldierTreasury.GetCurrentGold());
        // The list is compared whole and in order: the gold is taken before the placement is
        // announced, and no other event may occur.
        Assert.Equal(new[] { nameof(EventManager.ONGoldAmountChange), nameof(EventManager.ONSoldierPlacement) }, f.Hub.Names);
    }

    [Fact]
    public void DragPlacesAgainOnlyPastTheDragDistance()
    {
        using var f = new BattlefieldFixture();
        var start = f.PixelOf(new Vector3(-10f, 0f, 0f));
        f.Pointer.Press(start);
        Assert.Single(f.Placements);

        // A move of exactly the drag distance is not enough; the next one, a pixel longer, places
        // the second unit.
        f.Pointer.MoveTo(start + new Vector2(BattlefieldFixture.DragDelta, 0f));
        Assert.Single(f.Placements);

        f.Pointer.MoveTo(start + new Vector2(BattlefieldFixture.DragDelta + 1f, 0f));
        Assert.Equal(2, f.Placements.Count);

        // Measured from the last placement, not from the press.
        f.Pointer.MoveTo(start + new Vector2(BattlefieldFixture.DragDelta + 30f, 0f));
        // The second unit was placed at distance + 1, so this point is only 29 pixels from it,
        // although it is beyond the drag distance from the press.
        Assert.Equal(2, f.Placements.Count);
        // This point is the drag distance + 1 away from the second placement, so a third unit
        // follows.
        f.Pointer.MoveTo(start + new Vector2(2f * BattlefieldFixture.DragDelta + 2f, 0f));
        Assert.Equal(3, f.Placements.Count);
        f.Pointer.Release();
    }

    [Fact]
    public void NotLandableAreaLightsItsHighlightAndBlocksPlacing()
    {
        using var f = new BattlefieldFixture();
        var open = f.PixelOf(new Vector3(4f, 0f, 0f));
        var strip = f.PixelOf(BattlefieldFixture.StripCenter);
        var beyond = f.PixelOf(new Vector3(16f, 0f, 0f));

        f.Pointer.Press(open);
        Assert.Single(f.Placements);

        f.Pointer.MoveTo(strip);
        Assert.True(f.StripRenderer.Enabled);
        Assert.False(f.Input.Landable);
        Assert.Single(f.Placements);

        // Leaving the strip on its far side must switch the highlight off and let the same drag
        // place again, with no new press.
        f.Pointer.MoveTo(beyond);
        Assert.False(f.StripRenderer.Enabled);
        Assert.Equal(2, f.Placements.Count);
        Assert.True(f.Placements[1].X > 14f);

        f.Pointer.MoveTo(strip);
        Assert.True(f.StripRenderer.Enabled);
        // Released while still over the strip: the release itself has to clear the highlight and
        // make the input landable again, since no later move will do so.
        f.Pointer.Release();
        Assert.False(f.StripRenderer.Enabled);
        Assert.True(f.Input.Landable);
        Assert.Equal(2, f.Placements.Count);
    }

    [Fact]
    public void PressOnTheStripPlacesNothing()
    {
        using var f = new BattlefieldFixture();
        f.Pointer.Press(f.PixelOf(BattlefieldFixture.StripCenter));
        // The press alone lights the strip; no move is needed first.
        Assert.True(f.StripRenderer.Enabled);
        f.Pointer.Release();
        Assert.Empty(f.Placements);
        Assert.Equal(1000, SoldierTreasury.GetCurrentGold());
    }

    [Fact]
    public void UnaffordableSelectionPlacesNothingAndSaysSoOncePerPress()
    {
        using var f = new BattlefieldFixture(gold: 200);
        // A Catapult costs 250, more than the 200 in hand.
        EventManager.Instance.OnONUnitTypeChange(ArmyUnitType.Catapult);
        // The type change is recorded as well, so the record is cleared to let the check below
        // expect exactly one event.
        f.Hub.Clear();
        var start = f.PixelOf(new Vector3(-10f, 0f, 0f));
        f.Pointer.Press(start);
        f.Pointer.MoveTo(start + new Vector2(100f, 0f));
        f.Pointer.Release();

        Assert.Equal([nameof(EventManager.ONNotEnoughGold)], f.Hub.Names);
        Assert.Equal(200, SoldierTreasury.GetCurrentGold());

        // A new press is a new attempt and is answered again.
        f.Pointer.Press(start);
        f.Pointer.Release();
        Assert.Equal(2, f.Hub.Count(nameof(EventManager.ONNotEnoughGold)));
    }

    [Fact]
    public void PlacingStopsWhenTheGoldRunsOutMidDrag()
    {
        using var f = new BattlefieldFixture(gold: 25);
        var start = f.PixelOf(new Vector3(-15f, 0f, 0f));
        f.Pointer.Press(start);
        for (int i = 1; i <= 4; i++) f.Pointer.MoveTo(start + new Vector2(50f * i, 0f));
        f.Pointer.Release();

        // At 10 each, 25 gold pays for two units and leaves 5, so the next try in the same drag is
        // refused.
        Assert.Equal(2, f.Placements.Count);
        Assert.Equal(5, SoldierTreasury.GetCurrentGold());
        // Dragging on without the gold is said once, not at every step.
        Assert.Equal(1, f.Hub.Count(nameof(EventManager.ONNotEnoughGold)));
    }

    /// <summary>
    /// A negative time means that the army event is not raised at all.
    /// </summary>
    public static TheoryData<string, float> EarlyCases => new()
    {
        { "before the army exists", -1f },
        { "within 1.5 s after", 1.4f },
    };

    [Theory]
    [MemberData(nameof(EarlyCases))]
    public void PressesBeforeTheStartDelayPlaceNothing(string when, float secondsAfterArmy)
    {
        using var f = new BattlefieldFixture(armyCreated: false);
        if (secondsAfterArmy >= 0f)
        {
            EventManager.Instance.OnONEnemyArmyCreated();
            f.Game.RunFor(secondsAfterArmy);
        }

        f.Pointer.Press(f.PixelOf(Vector3.Zero));
        f.Pointer.Release();
        Assert.True(f.Placements.Count == 0, when);

        if (secondsAfterArmy >= 0f)
        {
            // 1.4 + 0.15 = 1.55 s takes the time past the 1.5 s delay, so the same press now
            // places a unit. This proves that the delay alone blocked the earlier one.
            f.Game.RunFor(0.15f);
            f.Pointer.Press(f.PixelOf(Vector3.Zero));
            Assert.Single(f.Placements);
        }
    }

    [Fact]
    public void NothingIsPlacedAfterTheLevelEnds()
    {
        using var f = new BattlefieldFixture();
        EventManager.Instance.OnONLevelEnd(true);
        // The level's end disables the input component itself, so the press below reaches nothing
        // that could buy.
        Assert.False(f.Input.Enabled);
        f.Pointer.Press(f.PixelOf(Vector3.Zero));
        f.Pointer.Release();
        Assert.Empty(f.Placements);
        Assert.Equal(1000, SoldierTreasury.GetCurrentGold());
    }

    [Fact]
    public void NoUnitIsPlacedOnTopOfAUnit()
    {
        using var f = new BattlefieldFixture(more: w =>
        {
            // The sphere reaches from the ground up to height 2 and is on the Ground layer, so its
            // layer does not set it apart from open ground. The SoldierController is what marks it
            // as a unit.
            var unit = w.CreateObject("Standing", new Vector3(-6f, 1f, 0f));
            unit.Layer = GameLayers.Ground;
            unit.AddComponent<SphereCollider>().Radius = 1f;
            unit.AddComponent<SoldierController>();
        });
        f.Pointer.Press(f.PixelOf(new Vector3(-6f, 0f, 0f)));
        f.Pointer.Release();
        Assert.Empty(f.Placements);
        Assert.Equal(1000, SoldierTreasury.GetCurrentGold());
    }

    [Fact]
    public void ADragAllocatesNothingPerFrameOnceWarm()
    {
        using var f = new BattlefieldFixture(gold: 1_000_000);
        // The recorder would allocate as it stores events and spoil the measurement, so it is
        // detached first.
        f.Hub.Detach();
        var feed = f.Game.World.Input.Feed;
        var a = f.PixelOf(new Vector3(-12f, 0f, 0f));
        var b = f.PixelOf(new Vector3(4f, 0f, 0f));
        var strip = f.PixelOf(BattlefieldFixture.StripCenter);
        // The pointer is pressed once and stays down, so each sweep belongs to one long drag.
        feed.PressPointer(a);
        // Covers the different paths of a drag: 21 steps over open ground that place units, then
        // onto the strip and back off it, which switches the highlight on and off.
        void Sweep()
        {
            for (int i = 0; i <= 20; i++)
            {
                feed.MovePointer(Vector2.Lerp(a, b, i / 20f));
                f.Game.Step();
            }

            feed.MovePointer(strip);
            f.Game.Step(2);
            feed.MovePointer(a);
            f.Game.Step(2);
        }

        // An unmeasured first sweep takes the one-time costs, such as JIT compilation and growing
        // lists.
        Sweep();
        long gold = SoldierTreasury.GetCurrentGold();
        long allocated = Allocations.BestOf(3, Sweep);
        // Falling gold proves that the measured sweeps really bought units, so the zero below does
        // not come from a drag that did nothing.
        Assert.True(SoldierTreasury.GetCurrentGold() < gold, "the sweep placed units");
        Assert.Equal(0, allocated);
    }
}
