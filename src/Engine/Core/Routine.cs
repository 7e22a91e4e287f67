namespace Bannerfall.Engine;

/// <summary>
/// Handle of a timed routine: stop it, ask whether it is over, or yield it from another routine to wait for it.
/// The routine's body behind it is pooled and reused by later routines; the handle remembers which run it
/// belongs to, so once that run is over the handle stays done and stopping it does nothing, whatever the body
/// runs now. The default handle is done. Yielding a handle boxes it (a few bytes), unlike nested iterators.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineState? _state;
    private readonly int _generation;

    internal Routine(RoutineState state)
    {
        _state = state;
        _generation = state.Generation;
    }

    /// <summary>Finished, stopped, never started (its object was inactive), or the default handle.</summary>
    public bool IsDone => _state == null || _state.Generation != _generation || _state.Done;

    /// <summary>The run's body while the run goes on; null once it is over.</summary>
    internal RoutineState? Live => IsDone ? null : _state;

    public bool Equals(Routine other) => ReferenceEquals(_state, other._state) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_state, _generation);

    public static bool operator ==(Routine a, Routine b) => a.Equals(b);

    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}
