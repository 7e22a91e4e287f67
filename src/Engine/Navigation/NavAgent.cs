using System.Numerics;

namespace Bannerfall.Engine.Navigation;

/// <summary>
/// Walks its object over the walkable grid towards a destination: follows path corners, slows to a
/// stop within <see cref="StoppingDistance"/>, turns towards where it moves and steers clear of
/// other agents. Moves in the navigation step after every update of the frame. Disabling the
/// component freezes it and takes it out of avoidance; paths are computed at once, never pending.
/// </summary>
public sealed class NavAgent : Component
{
    private float _speed = 3.5f;
    private float _radius = 0.4f;

    // Simulation state, driven by NavigationWorld.
    internal Vector3 SimPosition;
    internal Vector3 SimVelocity;
    internal Vector3 SimDesiredVelocity;
    internal Vector3 NewVelocity;
    internal Vector3 PushVelocity;
    internal Vector3 LastWrittenPosition;
    internal List<Vector3> Corners = new(16);
    internal int CornerIndex;
    internal bool PathActive;
    internal bool PathIsPartial;
    internal Vector3 DestinationPoint;
    internal bool Stopped;
    internal float Remaining;
    internal bool Arrived;
    internal bool ArrivedBefore;
    internal bool OnSurface;
    internal bool NeedsPlacement;
    internal bool Registered;
    internal int Slot = -1;
    internal int SpawnOrder;
    internal bool Crowded;

    // The object's transform, kept while registered so the crowd's loops reach it in one step.
    internal Transform OwnTransform = null!;

    // The ground changed under this agent's path; the navigation world searches it again within a few steps.
    internal bool RepathPending;

    /// <summary>Top speed in units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = MathF.Max(0f, value);
    }

    /// <summary>Turn rate in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>Speed change per second, up and down.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>The agent counts as arrived this close to the end of its path.</summary>
    public float StoppingDistance { get; set; }

    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Max(0.01f, value);
    }

    /// <summary>0 is the most important; agents with higher numbers give way to lower ones.</summary>
    public int AvoidancePriority { get; set; } = 50;

    /// <summary>Turn the transform towards the movement direction.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Write the simulated position into the transform.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>Where the agent was last sent (as asked, even when only a partial path leads there).</summary>
    public Vector3 Destination
    {
        get => DestinationPoint;
        set => SetDestination(value);
    }

    /// <summary>Stops the agent (it brakes at its acceleration) while keeping its path; false resumes.</summary>
    public bool IsStopped
    {
        get => Stopped;
        set => Stopped = value;
    }

    public bool HasPath => PathActive;

    /// <summary>Always false: paths are computed when asked for.</summary>
    public bool PathPending => false;

    /// <summary>The path ends at the nearest reachable point because the destination cannot be reached.</summary>
    public bool IsPathPartial => PathActive && PathIsPartial;

    /// <summary>Distance left along the path; 0 without a path.</summary>
    public float RemainingDistance => PathActive ? Remaining : 0f;

    /// <summary>The agent's velocity; assigning it (e.g. zero on a stop) replaces the current motion.</summary>
    public Vector3 Velocity
    {
        get => SimVelocity;
        set => SimVelocity = new Vector3(value.X, 0f, value.Z);
    }

    /// <summary>The velocity the agent steers for, path following and avoidance included.</summary>
    public Vector3 DesiredVelocity => SimDesiredVelocity;

    /// <summary>The simulated position (equal to the transform's when <see cref="UpdatePosition"/> is on).</summary>
    public Vector3 Position
    {
        get
        {
            if (Registered) World.Navigation.EnsurePlaced(this);
            return Registered ? SimPosition : Transform.Position;
        }
    }

    /// <summary>The agent stands on walkable ground of the grid.</summary>
    public bool IsOnSurface
    {
        get
        {
            if (!Registered) return false;
            World.Navigation.EnsurePlaced(this);
            return OnSurface;
        }
    }

    /// <summary>The corners of the current path, the start point first.</summary>
    public IReadOnlyList<Vector3> PathCorners => Corners;

    /// <summary>Index in <see cref="PathCorners"/> of the corner being walked to.</summary>
    public int CurrentCornerIndex => CornerIndex;

    /// <summary>Computes a path at once; false when the agent is not active on the surface or no path exists.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!Registered || !IsActiveAndEnabled) return false;
        return World.Navigation.SetAgentDestination(this, target);
    }

    public void ResetPath()
    {
        RepathPending = false;
        PathActive = false;
        PathIsPartial = false;
        Corners.Clear();
        CornerIndex = 0;
        Remaining = 0f;
        Arrived = false;
    }

    /// <summary>Moves the agent to the nearest walkable point to <paramref name="position"/>, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!Registered) return false;
        return World.Navigation.WarpAgent(this, position);
    }

    protected internal override void OnEnable() => World.Navigation.AddAgent(this);

    protected internal override void OnDisable() => World.Navigation.RemoveAgent(this);

    protected internal override void OnCloned(Component source)
    {
        Registered = false;
        Slot = -1;
        Corners = new List<Vector3>(16);
        ResetPath();
        SimVelocity = Vector3.Zero;
        Stopped = false;
    }

    internal bool InAvoidance => OnSurface && !NeedsPlacement;
}
