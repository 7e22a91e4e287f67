/*
 * Gives the animation tests a ready world, an animated object and a captured log, so that each
 * test only supplies a graph and drives it. The constructor wires the log before creating the
 * world, then adds the receiver and controller and assigns the graph. Tests set parameters on
 * Controller, advance time with Frames or Seconds, and read Receiver or LinesContaining. Disposing
 * the fixture disposes the world.
 */
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;

namespace Bannerfall.Engine.Tests.Animation;

/// <summary>A world at 60 Hz with one animated object carrying a controller and an event receiver; log lines are kept.</summary>
internal sealed class AnimationFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public AnimationFixture(AnimationGraph graph)
    {
        var log = new EngineLog { MinimumLevel = LogLevel.Debug };
        // Set before the world exists so that lines logged during its construction are kept too.
        log.Sink = (level, line) => Lines.Add((level, line));
        World = new World(new WorldOptions { Seed = 1, WallClock = new ManualWallClock(), Log = log });
        Obj = World.CreateObject("unit");
        Receiver = Obj.AddComponent<EventReceiver>();
        Controller = Obj.AddComponent<AnimationController>();
        Controller.Graph = graph;
    }

    public List<(LogLevel Level, string Line)> Lines { get; } = new();

    public World World { get; }

    public SceneObject Obj { get; }

    public EventReceiver Receiver { get; }

    public AnimationController Controller { get; }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Step(Dt);
    }

    public void Seconds(float s) => World.RunFor(s, Dt);

    public int LinesContaining(LogLevel level, string text)
    {
        int n = 0;
        foreach (var (l, line) in Lines)
            if (l == level && line.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Dispose() => World.Dispose();

    /// <summary>
    /// Idle (loop 1 s) / Walk (loop 1 s, "Step" at half) / Attack (0.5 s, "Attack" at 0.4, hammer events at 0.1 s and 0.4 s)
    /// / Death (2 s) / Victory (loop 1 s, "Cheer" at 0).
    /// </summary>
    public static AnimationGraph UnitGraph()
    {
        var b = new AnimationGraphBuilder()
            .Bool("Walk")
            .Int("AttackType")
            .Trigger("Die")
            .Trigger("Win");
        b.State("Idle", 1f, loop: true);
        b.State("Walk", 1f, loop: true).Event(0.5f, "Step");
        b.State("Attack", 0.5f).Event(0.8f, "Attack").EventAtSeconds(0.1f, "SetHammerTransform").EventAtSeconds(0.4f, "RevertHammerTransform");
        b.State("Death", 2f);
        b.State("Victory", 1f, loop: true).Event(0f, "Cheer");
        // Walk and Attack meet only through Idle: a walking unit given an AttackType keeps walking
        // until Walk is cleared.
        b.Transition("Idle", "Walk").WhenTrue("Walk");
        b.Transition("Walk", "Idle").WhenFalse("Walk");
        b.Transition("Idle", "Attack").WhenGreater("AttackType", 0);
        // No parameter is involved, so Attack always plays to its end, even if AttackType is
        // cleared meanwhile.
        b.Transition("Attack", "Idle").ExitTime(1f);
        b.FromAnyState("Death").WhenTriggered("Die");
        // Victory may restart itself, whereas Death, lacking this permission, ignores a second
        // Die.
        b.FromAnyState("Victory").WhenTriggered("Win").CanTransitionToSelf();
        return b.Build();
    }
}
