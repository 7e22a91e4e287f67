namespace Bannerfall.Engine;

/// <summary>The parts of one frame, in the order <see cref="World.Step"/> runs them; reported to an <see cref="IFrameProbe"/>.</summary>
public enum FramePhase
{
    Input,
    PhysicsComponents,
    PhysicsBodies,
    PhysicsColliders,
    PhysicsTriggers,
    Starts,
    Updates,
    Navigation,
    NavigationSteering,
    NavigationWrites,
    DelayedCalls,
    FrameRoutines,
    Tweens,
    LateUpdates,
    Cameras,
    EndOfFrame,
    Destroys,
    SceneLoad,
    Done,
}
