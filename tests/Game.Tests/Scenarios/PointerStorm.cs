using System.Numerics;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>
/// Random presses, drags and releases at random places and times, plus the pause key as the desktop host
/// handles it (no frames while paused, input still arriving). Seeded, so a failing storm replays exactly.
/// </summary>
internal sealed class PointerStorm
{
    private readonly GameTestWorld _game;
    private readonly Random _random;
    private bool _down;
    private int _pausedFor;

    public PointerStorm(GameTestWorld game, int seed)
    {
        _game = game;
        _random = new Random(seed);
    }

    public int Presses { get; private set; }

    public int Pauses { get; private set; }

    /// <summary>Runs <paramref name="frames"/> host frames; paused ones do not step the world.</summary>
    public void Run(int frames)
    {
        var world = _game.World;
        var feed = world.Input.Feed;
        for (int f = 0; f < frames; f++)
        {
            double roll = _random.NextDouble();
            if (roll < 0.04)
            {
                feed.PressPointer(RandomPoint());
                _down = true;
                Presses++;
            }
            else if (roll < 0.08)
            {
                feed.ReleasePointer(RandomPoint());
                _down = false;
            }
            else if (_down && roll < 0.4)
            {
                // Drags wander from where they are, now and then jumping across the screen.
                var p = feed.PointerPosition;
                feed.MovePointer(roll < 0.38 ? p + new Vector2(Spread(40f), Spread(40f)) : RandomPoint());
            }
            else if (roll > 0.998)
            {
                TogglePause();
            }

            if (_pausedFor > 0)
            {
                if (--_pausedFor == 0) TogglePause();
                continue;
            }

            _game.Step();
        }

        feed.ReleasePointer();
        if (_pausedFor > 0)
        {
            _pausedFor = 0;
            TogglePause();
        }

        _game.Step();
    }

    private bool _paused;

    private void TogglePause()
    {
        _paused = !_paused;
        if (_paused)
        {
            _pausedFor = 1 + _random.Next(90);
            Pauses++;
        }

        _game.World.SendAppPause(_paused);
    }

    // A little beyond the screen's edges too: a drag can leave the window.
    private Vector2 RandomPoint()
    {
        var screen = _game.World.Screen;
        return new Vector2(-20f + (float)_random.NextDouble() * (screen.Width + 40), -20f + (float)_random.NextDouble() * (screen.Height + 40));
    }

    private float Spread(float size) => ((float)_random.NextDouble() * 2f - 1f) * size;
}
