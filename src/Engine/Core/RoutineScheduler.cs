/*
 * Drives iterator-based routines for the components of a world. Start takes a pooled or new state,
 * lists it and calls Advance, which runs the body to its next yield and turns the yielded value
 * into a wait. RunFrameWaits and RunEndOfFrameWaits test those waits and advance the runs that are
 * ready. Stopping or finishing a run only marks it done and raises a hole counter; its slot stays
 * until Compact, at the end of either pass, drops done runs and pools their states.
 */
using System.Collections;

namespace Bannerfall.Engine;

/// <summary>
/// Runs routines: the body runs at once up to its first wait, then resumes when the wait is over. The runs'
/// bookkeeping is pooled, so starting a routine allocates nothing beyond what its iterator costs the caller.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<RoutineState> _routines = new();
    private readonly Stack<RoutineState> _pool = new();
    /// <summary>
    /// Non-zero while done runs still sit in the list; Compact only tests it against zero.
    /// </summary>
    private int _holes;

    internal RoutineScheduler(World world) => _world = world;

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in _routines)
                if (!r.Done) n++;
            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.IsAlive || !owner.Object.ActiveInHierarchy)
        {
            _world.Log.Debug($"Routine not started: '{owner.Object.Name}' is inactive.");
            return default;
        }

        RoutineState state;
        if (_pool.Count > 0)
        {
            state = _pool.Pop();
            // Must change before Done is reset below, or handles kept from this state's previous
            // run would come alive again.
            state.Generation++;
        }
        else
        {
            state = new RoutineState();
        }

        state.Owner = owner;
        state.Body = body;
        state.Done = false;
        var handle = new Routine(state);
        // Listed before the first advance, so a body that stops its owner's routines during its
        // first step is found too.
        _routines.Add(state);
        Advance(state);
        return handle;
    }

    internal void Stop(Routine? routine)
    {
        // A null, default or outdated handle has no live run, so nothing happens.
        if (routine?.Live is not { } state) return;
        state.Done = true;
        _holes++;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.Done && r.Owner == owner)
            {
                r.Done = true;
                _holes++;
            }
        }
    }

    internal void StopAllOn(SceneObject obj)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.Done && r.Owner.IsAttached && r.Owner.Object == obj)
            {
                r.Done = true;
                _holes++;
            }
        }
    }

    internal void RunFrameWaits()
    {
        long frame = _world.Time.FrameCount;
        // The count is fixed up front: routines started during the pass land beyond it and have
        // already run to their first wait.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.Done) continue;
            // A run that yielded null in frame 10 resumes in frame 11 at the earliest.
            // End-of-frame waits fall to the last arm and are left to the other pass.
            bool ready = r.Kind switch
            {
                RoutineState.WaitKind.Frame => frame > r.ResumeAfterFrame,
                RoutineState.WaitKind.Time => frame > r.ResumeAfterFrame && _world.Time.Reached(r.Due, r.Unscaled),
                RoutineState.WaitKind.Routine => r.Awaited.IsDone && frame > r.ResumeAfterFrame,
                _ => false,
            };
            if (ready) Advance(r);
        }

        Compact();
    }

    internal void RunEndOfFrameWaits()
    {
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.Done && r.Kind == RoutineState.WaitKind.EndOfFrame && _world.Time.FrameCount >= r.ResumeAfterFrame)
                Advance(r);
        }

        Compact();
    }

    internal void Clear()
    {
        foreach (var r in _routines)
        {
            // Marked done before pooling, so outstanding handles read as over.
            r.Done = true;
            Recycle(r);
        }

        _routines.Clear();
        _holes = 0;
    }

    private void Advance(RoutineState r)
    {
        bool more;
        var probe = _world.Probe;
        long start = probe != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0, bytes = probe != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
        try
        {
            more = r.Body.MoveNext();
        }
        catch
        {
            // A body that throws is finished for good; the exception still reaches the caller, and
            // the slot waits for a later compaction.
            r.Done = true;
            _holes++;
            throw;
        }

        // Routines started by this body run inside its MoveNext, so their cost is counted here as
        // well as in their own reports.
        probe?.Work(r.Body, System.Diagnostics.Stopwatch.GetTimestamp() - start, GC.GetAllocatedBytesForCurrentThread() - bytes);
        if (r.Done) return; // stopped itself while running
        if (!more)
        {
            r.Done = true;
            _holes++;
            return;
        }

        long frame = _world.Time.FrameCount;
        switch (r.Body.Current)
        {
            case null:
                r.Kind = RoutineState.WaitKind.Frame;
                r.ResumeAfterFrame = frame;
                break;
            case WaitSeconds w:
                r.Kind = RoutineState.WaitKind.Time;
                r.Unscaled = w.Unscaled;
                // A negative duration counts as zero, which still waits until the next frame
                // because of ResumeAfterFrame.
                r.Due = _world.Time.Now(w.Unscaled) + MathF.Max(0f, w.Duration);
                r.ResumeAfterFrame = frame;
                // Handed back only after its values are copied; the run keeps no reference to it.
                Wait.Return(w);
                break;
            case EndOfFrameWait:
                r.Kind = RoutineState.WaitKind.EndOfFrame;
                // Yielded during the end-of-frame pass itself: wait for the next frame's.
                r.ResumeAfterFrame = _world.InEndOfFramePass ? frame + 1 : frame;
                break;
            case Routine other:
                r.Kind = RoutineState.WaitKind.Routine;
                r.Awaited = other;
                r.ResumeAfterFrame = frame;
                break;
            case IEnumerator nested:
                r.Kind = RoutineState.WaitKind.Routine;
                // The nested body runs to its first wait right here and is listed after its
                // parent. The parent is therefore checked first in a pass, and resumes a frame
                // after the one in which the nested run ends. If the owner has become inactive,
                // the default handle counts as done and the parent goes on next frame.
                r.Awaited = Start(r.Owner, nested);
                r.ResumeAfterFrame = frame;
                break;
            // An unrecognised value waits one frame, as null does.
            default:
                r.Kind = RoutineState.WaitKind.Frame;
                r.ResumeAfterFrame = frame;
                break;
        }
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.Done)
            {
                Recycle(r);
                continue;
            }

            // Live runs slide down over the holes in order, so routines keep resuming in the order
            // they were started.
            _routines[w++] = r;
        }

        _routines.RemoveRange(w, _routines.Count - w);
        _holes = 0;
    }

    // Only runs already off the list come back: a body still on the call stack keeps its state until the next compaction.
    private void Recycle(RoutineState r)
    {
        // Drops the references so the pool does not keep owners and iterators alive. Done stays
        // true until reuse.
        r.Body = null!;
        r.Owner = null!;
        r.Awaited = default;
        _pool.Push(r);
    }
}
