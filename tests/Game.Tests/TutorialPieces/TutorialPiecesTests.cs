/*
 * Checks two tutorial parts without a running lesson: the panel sequence, driven by game events,
 * and the hand cursor, driven by the pointer feed. Each test builds its objects in a fresh world
 * made current, steps once so that they start, then raises input or events and lets time pass
 * before reading alpha, position or pressed state.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;
using Bannerfall.Game.Tests.Harness;
using TutorialPanels = Bannerfall.Game.Tutorial.Tutorial;

namespace Bannerfall.Game.Tests.TutorialPieces;

/// <summary>The lesson parts on their own: a panel set of any size and the pointer-following hand.</summary>
public class TutorialPiecesTests
{
    [Fact]
    public void APanelSetWithFewerThanThreePanelsRunsThroughEveryStepAndCountsOnlyItsOwnPanels()
    {
        using var game = new GameTestWorld();
        game.World.MakeCurrent();
        var root = game.World.CreateObject("Panels");
        root.AddComponent<RectTransform>();
        var groups = new List<CanvasGroup>();
        for (int i = 0; i < 3; i++)
        {
            var panel = game.World.CreateObject("Panel" + i, root.Transform);
            panel.AddComponent<RectTransform>();
            var group = panel.AddComponent<CanvasGroup>();
            group.Alpha = 0f;
            groups.Add(group);
            // A panel switched off before the start is left out of the sequence.
            if (i == 1) panel.SetActive(false);
            // A group inside a panel is part of that panel, not a panel of its own.
            var inner = game.World.CreateObject("Inner", panel.Transform);
            inner.AddComponent<RectTransform>();
            inner.AddComponent<CanvasGroup>().Alpha = 0f;
        }

        var panels = root.AddComponent<TutorialPanels>();
        // Assigned before the first step, so the list is in place when the component starts. All
        // three groups are handed over, but the inactive one is not counted.
        panels.Panels = groups;
        game.Step();
        game.RunFor(1.1f);
        Assert.Equal(2, panels.PanelCount);
        Assert.Equal(1f, panels.PanelAlpha(0));

        EventManager.Instance.OnONGenerateSoldierPressed(ArmyUnitType.Archer);
        Assert.Equal(0f, panels.PanelAlpha(0));
        // Index 1 is the object Panel2, because Panel1 was left out: indices count the panels in
        // use, not the list entries.
        Assert.Equal(1f, panels.PanelAlpha(1));
        // The third step has no panel here: the second goes, and nothing takes its place.
        EventManager.Instance.OnONSquadMoved(0);
        game.RunFor(6f);
        Assert.Equal(0f, panels.PanelAlpha(0));
        Assert.Equal(0f, panels.PanelAlpha(1));
        // The inner group of the first panel still has its starting alpha of 0, so the sequence
        // wrote only to the panel around it.
        Assert.Equal(0f, root.Transform.GetChild(0).GetChild(0).Object.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void TheHandFollowsThePointerAndAReleaseDuringThePressAnimationKeepsThePressedLook()
    {
        using var game = new GameTestWorld();
        game.World.MakeCurrent();
        var hand = TutorialBuilder.BuildHandCursor(game.World);
        var feed = game.World.Input.Feed;
        game.Step();
        var rect = hand.Require<RectTransform>();

        feed.MovePointer(new Vector2(200f, 300f));
        game.Step();
        var r = rect.GetScreenRect();
        // The pivot, not the corner, must sit on the pointer: a rect 100 wide with pivot 0.5 would
        // start at X 150 for a pointer at 200.
        Assert.Equal(200f, r.X + r.Width * rect.Pivot.X, 1);
        Assert.Equal(300f, r.Y + r.Height * rect.Pivot.Y, 1);

        feed.PressPointer(new Vector2(200f, 300f));
        game.Step();
        Assert.True(hand.IsClicking);
        // Released one frame after the press, while the click animation is still running.
        feed.ReleasePointer();
        game.Step();
        game.RunFor(0.3f);
        Assert.False(hand.IsClicking);
        Assert.True(hand.Pressed, "the release came during the press and is not shown");

        feed.PressPointer(new Vector2(200f, 300f));
        game.Step();
        // This time the press animation finishes first, so the release is shown and the scale
        // returns to 1.
        game.RunFor(0.3f);
        feed.ReleasePointer();
        game.Step();
        game.RunFor(0.3f);
        Assert.False(hand.Pressed);
        Assert.Equal(1f, hand.Transform.LocalScale.X, 3);
    }
}
