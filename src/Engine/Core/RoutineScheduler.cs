using System.Collections;

namespace Bannerfall.Engine;

/// <summary>Runs routines: the body runs at once up to its first wait, then resumes when the wait is over.</summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();
    private int _holes;

    internal RoutineScheduler(World world) => _world = world;

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in _routines)
                if (r != null && !r.IsDone) n++;
            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (!owner.IsAlive || !owner.Object.ActiveInHierarchy)
        {
            _world.Log.Debug($"Routine not started: '{owner.Object.Name}' is inactive.");
            routine.IsDone = true;
            return routine;
        }

        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine? routine)
    {
        if (routine == null || routine.IsDone) return;
        routine.IsDone = true;
        _holes++;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Owner == owner)
            {
                r.IsDone = true;
                _holes++;
            }
        }
    }

    internal void StopAllOn(SceneObject obj)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Owner.IsAttached && r.Owner.Object == obj)
            {
                r.IsDone = true;
                _holes++;
            }
        }
    }

    internal void RunFrameWaits()
    {
        long frame = _world.Time.FrameCount;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            bool ready = r.Kind switch
            {
                Routine.WaitKind.Frame => frame > r.ResumeAfterFrame,
                Routine.WaitKind.Time => frame > r.ResumeAfterFrame && _world.Time.Reached(r.Due, r.Unscaled),
                Routine.WaitKind.Routine => r.Awaited!.IsDone && frame > r.ResumeAfterFrame,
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
            if (!r.IsDone && r.Kind == Routine.WaitKind.EndOfFrame && _world.Time.FrameCount >= r.ResumeAfterFrame)
                Advance(r);
        }

        Compact();
    }

    internal void Clear()
    {
        foreach (var r in _routines) r.IsDone = true;
        _routines.Clear();
        _holes = 0;
    }

    private void Advance(Routine r)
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
            r.IsDone = true;
            _holes++;
            throw;
        }

        probe?.Work(r.Body, System.Diagnostics.Stopwatch.GetTimestamp() - start, GC.GetAllocatedBytesForCurrentThread() - bytes);
        if (r.IsDone) return; // stopped itself while running
        if (!more)
        {
            r.IsDone = true;
            _holes++;
            return;
        }

        long frame = _world.Time.FrameCount;
        switch (r.Body.Current)
        {
            case null:
                r.Kind = Routine.WaitKind.Frame;
                r.ResumeAfterFrame = frame;
                break;
            case WaitSeconds w:
                r.Kind = Routine.WaitKind.Time;
                r.Unscaled = w.Unscaled;
                r.Due = _world.Time.Now(w.Unscaled) + MathF.Max(0f, w.Duration);
                r.ResumeAfterFrame = frame;
                Wait.Return(w);
                break;
            case EndOfFrameWait:
                r.Kind = Routine.WaitKind.EndOfFrame;
                // Yielded during the end-of-frame pass itself: wait for the next frame's.
                r.ResumeAfterFrame = _world.InEndOfFramePass ? frame + 1 : frame;
                break;
            case Routine other:
                r.Kind = Routine.WaitKind.Routine;
                r.Awaited = other;
                r.ResumeAfterFrame = frame;
                break;
            case IEnumerator nested:
                r.Kind = Routine.WaitKind.Routine;
                r.Awaited = Start(r.Owner, nested);
                r.ResumeAfterFrame = frame;
                break;
            default:
                r.Kind = Routine.WaitKind.Frame;
                r.ResumeAfterFrame = frame;
                break;
        }
    }

    private void Compact()
    {
        if (_holes == 0) return;
        _routines.RemoveAll(static r => r.IsDone);
        _holes = 0;
    }
}
