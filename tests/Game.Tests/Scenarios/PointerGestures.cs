using System.Numerics;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>A person's taps and drags through the input feed, in screen pixels, shared by the scenario players.</summary>
internal static class PointerGestures
{
    public static void Tap(GameTestWorld game, Vector2 point)
    {
        var feed = game.World.Input.Feed;
        feed.PressPointer(point);
        game.Step();
        feed.ReleasePointer(point);
        game.Step();
    }

    /// <summary>Presses at the first point and drags through the rest, two frames per point, then lets go.</summary>
    public static void Drag(GameTestWorld game, IReadOnlyList<Vector2> points)
    {
        var feed = game.World.Input.Feed;
        feed.PressPointer(points[0]);
        game.Step(2);
        for (int i = 1; i < points.Count; i++)
        {
            feed.MovePointer(points[i]);
            game.Step(2);
        }

        feed.ReleasePointer();
        game.Step();
    }
}
