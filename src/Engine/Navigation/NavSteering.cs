using System.Numerics;

namespace Bannerfall.Engine.Navigation;

/// <summary>
/// How agents move each step: a snapshot of the crowd in a cell grid, then each agent's steering (seek along
/// its path, resolve overlaps, avoid the nearest few it would run into) from last step's state only, then the
/// moves over the walkable grid and the writes to the transforms.
/// </summary>
internal sealed class NavSteering
{
    private const float ArriveEpsilon = 0.05f;
    private const float MinApproachSpeed = 0.3f;
    private const float SeparationGain = 6f;
    private const float AvoidMargin = 0.1f;
    private const float TouchSlack = 0.15f;
    private const float OverlapSlack = 0.02f;
    private const float CornerReach = 0.2f;
    private const float AvoidanceReach = 3f;
    private const float NearAvoidanceReach = 1.1f;
    private const int MaxAvoidNeighbours = 10;
    private const float CrowdCell = 0.5f;
    private const int MaxWalls = 8;

    // Walkers this close (beyond touching) bound how fast a walker may close on them within one step, so that
    // it presses in by no more than the allowance however hard the crowd behind it walks.
    private const float ContactSlack = 0.1f;
    private const float PressAllowance = 0.05f;

    // Crowds this big share the steering with worker threads; smaller ones are not worth the hand-over.
    private const int ParallelFrom = 768;

    // What the write pass does to an agent's transform after the moves.
    private const byte WritePositionFlag = 1;
    private const byte WriteRotationFlag = 2;
    private const byte TurnHereFlag = 4;

    private readonly NavGrid _grid;
    private readonly List<NavAgent> _agents;
    private readonly CrowdGrid _crowd = new();
    private readonly Job _job;
    private readonly WriteJob _writeJob;
    private readonly World _world;
    private float _dt;

    // Per thread: neighbour query results. Per agent: the transform writes the moves left for the write pass.
    private int[][] _found = [];
    private float[][] _foundD2 = [];
    private byte[] _writes = [];
    private Quaternion[] _turned = [];

    public NavSteering(World world, NavGrid grid, List<NavAgent> agents)
    {
        _world = world;
        _grid = grid;
        _agents = agents;
        _job = new Job(this);
        _writeJob = new WriteJob(this);
    }

    /// <summary>How far ahead, in seconds, agents look for others they would run into.</summary>
    public float PredictionTime { get; set; } = 2f;

    /// <summary>Walkers keep off one another: none presses into another by more than a hair, however dense the crowd.</summary>
    public bool SolidWalkers { get; set; }

    public void Step(float deltaTime, IAgentPreparer? prepare = null)
    {
        int n = _agents.Count;
        var workers = n >= ParallelFrom ? _world.SharedWorkers : null;
        _crowd.Build(_agents, CrowdCell, prepare, workers);
        var probe = _world.Probe;
        probe?.Phase(FramePhase.NavigationSteering);
        _dt = deltaTime;
        Grow(n, workers?.Count ?? 1);
        // Each agent steers and moves from last step's snapshot and its own state only, so the split over
        // threads does not change the outcome; transforms are written afterwards on this thread, in agent order.
        if (workers != null)
        {
            workers.Run(_job, n);
            probe?.Phase(FramePhase.NavigationWrites);
            if (_world.Navigation.AgentsNested)
            {
                for (int i = 0; i < n; i++) Write(i);
            }
            else
            {
                WriteShared(workers, n);
            }

            return;
        }

        // On one thread each agent's transform is written as soon as it has moved, while its state is still in
        // the cache: the others steer from the snapshot, not from transforms, and the writes keep agent order.
        // An agent below another one reads its parent's transform as it moves, so then all move before any writes.
        if (_world.Navigation.AgentsNested)
        {
            SteerAndMove(0, n, 0);
            probe?.Phase(FramePhase.NavigationWrites);
            for (int i = 0; i < n; i++) Write(i);
            return;
        }

        float dt = _dt;
        var found = _found[0];
        var foundD2 = _foundD2[0];
        for (int i = 0; i < n; i++)
        {
            Steer(i, dt, found, foundD2);
            _writes[i] = Move(i, dt);
            Write(i);
        }
    }

    // The writes shared over threads: each agent writes its own transform (its parent was settled by the
    // preparation), and the moves the physics world must hear of are collected per chunk of agents, then
    // handed over chunk by chunk, so it hears of them in agent order as from one thread.
    private void WriteShared(StepWorkers workers, int n)
    {
        int chunks = (n + StepWorkers.ChunkSize - 1) / StepWorkers.ChunkSize;
        if (_moveSinks.Length < chunks)
        {
            int old = _moveSinks.Length;
            Array.Resize(ref _moveSinks, Math.Max(chunks, old * 2));
            for (int c = old; c < _moveSinks.Length; c++) _moveSinks[c] = new List<Transform>(StepWorkers.ChunkSize * 2);
        }

        workers.Run(_writeJob, n);
        var physics = _world.Physics;
        for (int c = 0; c < chunks; c++)
        {
            var sink = _moveSinks[c];
            for (int k = 0; k < sink.Count; k++) physics.OnTransformMoved(sink[k]);
            sink.Clear();
        }
    }

    private void WriteRange(int from, int to)
    {
        var sink = _moveSinks[from / StepWorkers.ChunkSize];
        Transform.MoveSink = sink;
        try
        {
            for (int i = from; i < to; i++) Write(i);
        }
        finally
        {
            Transform.MoveSink = null;
        }
    }

    private List<Transform>[] _moveSinks = [];

    private void Grow(int agents, int threads)
    {
        if (_found.Length < threads)
        {
            Array.Resize(ref _found, threads);
            Array.Resize(ref _foundD2, threads);
        }

        for (int w = 0; w < threads; w++)
        {
            if (_found[w] != null && _found[w].Length >= agents) continue;
            int cap = Math.Max(agents, (_found[w]?.Length ?? 0) * 2);
            _found[w] = new int[cap];
            _foundD2[w] = new float[cap];
        }

        if (_writes.Length < agents)
        {
            int cap = Math.Max(agents, _writes.Length * 2);
            _writes = new byte[cap];
            _turned = new Quaternion[cap];
        }
    }

    private void SteerAndMove(int from, int to, int worker)
    {
        var found = _found[worker];
        var foundD2 = _foundD2[worker];
        float dt = _dt;
        for (int i = from; i < to; i++)
        {
            Steer(i, dt, found, foundD2);
            _writes[i] = Move(i, dt);
        }
    }

    private void Write(int i)
    {
        byte w = _writes[i];
        if (w == 0) return;
        var a = _agents[i];
        if ((w & TurnHereFlag) != 0)
        {
            // Its rotation could not be read without working it out: done here, before the position is written.
            var v = a.SimVelocity;
            w = (byte)((w & WritePositionFlag) | Turn(i, a, v, a.OwnTransform.Rotation, _dt));
            if (w == 0) return;
        }

        if ((w & WriteRotationFlag) == 0)
        {
            WritePosition(a);
            return;
        }

        var t = a.OwnTransform;
        if ((w & WritePositionFlag) != 0)
        {
            t.SetPositionAndRotation(a.SimPosition, _turned[i]);
            a.LastWrittenPosition = a.SimPosition;
        }
        else
        {
            t.Rotation = _turned[i];
        }
    }

    public static void WritePosition(NavAgent a)
    {
        a.OwnTransform.Position = a.SimPosition;
        a.LastWrittenPosition = a.SimPosition;
    }

    /// <summary>Path length left from the agent's position through its remaining corners, in x and z.</summary>
    public static float RemainingAlong(NavAgent a)
    {
        var c = a.Corners;
        int ci = a.CornerIndex;
        if (ci >= c.Count) return 0f;
        float sum = FlatDistance(a.SimPosition, c[ci]);
        for (int k = ci; k < c.Count - 1; k++) sum += FlatDistance(c[k], c[k + 1]);
        return sum;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => MathF.Sqrt(MathUtil.FlatDistanceSquared(a, b));

    // Agent i's new steering velocity and push from its neighbours; reads only last frame's state.
    private void Steer(int index, float dt, int[] ids, float[] d2s)
    {
        var a = _agents[index];
        a.NewVelocity = Vector3.Zero;
        a.PushVelocity = Vector3.Zero;
        if (!a.InAvoidance)
        {
            a.SimDesiredVelocity = Vector3.Zero;
            return;
        }

        var pos = a.SimPosition;
        float seekX = 0f, seekZ = 0f;
        bool arrived = false;
        bool wantsToWalk = false;
        Vector3 end = pos;
        if (a.PathActive)
        {
            var corners = a.Corners;
            int last = corners.Count - 1;
            end = corners[last];
            while (a.CornerIndex < last && CornerPassed(a, pos, corners)) a.CornerIndex++;
            float remaining = RemainingAlong(a);
            a.Remaining = remaining;
            arrived = remaining <= MathF.Max(a.StoppingDistance, ArriveEpsilon);
            if (!arrived && !a.Stopped)
            {
                var target = corners[a.CornerIndex];
                float dx = target.X - pos.X, dz = target.Z - pos.Z;
                float len = MathF.Sqrt(dx * dx + dz * dz);
                if (len > 1e-5f)
                {
                    float brake = MathF.Sqrt(2f * a.Acceleration * MathF.Max(0f, remaining - a.StoppingDistance));
                    float speed = MathF.Min(a.Speed, MathF.Max(brake, MathF.Min(MinApproachSpeed, a.Speed)));
                    seekX = dx / len * speed;
                    seekZ = dz / len * speed;
                    wantsToWalk = true;
                }
            }
        }

        var g = _crowd;
        float[] gx = g.X, gz = g.Z, gr = g.R;
        byte[] flags = g.Flags;
        float myR = gr[index];
        bool holdsGround = a.Stopped;
        float pushX = 0f, pushZ = 0f, avoidX = 0f, avoidZ = 0f;
        bool chainArrive = false;
        bool solid = SolidWalkers;

        // Standing agents only resolve overlaps; walkers also look ahead for the nearest few, within the
        // avoidance reach.
        float touchReach = myR + g.MaxRadius;
        int found;
        if (!wantsToWalk)
        {
            found = g.Query(pos.X, pos.Z, touchReach, index, ids, d2s);
        }
        else
        {
            // Where the last frame found enough close by, a near query comes first.
            float near = MathF.Max(NearAvoidanceReach, touchReach + TouchSlack);
            found = a.Crowded ? g.Query(pos.X, pos.Z, near, index, ids, d2s) : 0;
            if (found < MaxAvoidNeighbours)
            {
                found = g.Query(pos.X, pos.Z, AvoidanceReach, index, ids, d2s);
                int close = 0;
                float near2 = near * near;
                for (int n = 0; n < found; n++)
                    if (d2s[n] <= near2) close++;
                a.Crowded = close >= MaxAvoidNeighbours;
            }
        }

        // Normals of the stopped agents this walker touches and of the walkers it touches or is about to, with the
        // least speed along each it may keep: it slides along them instead of pressing in, however dense the crowd.
        Span<float> wallX = stackalloc float[MaxWalls];
        Span<float> wallZ = stackalloc float[MaxWalls];
        Span<float> wallMin = stackalloc float[MaxWalls];
        Span<bool> wallHeld = stackalloc bool[MaxWalls];
        int walls = 0;
        float myEndDist2 = MathUtil.FlatDistanceSquared(pos, end);
        int kept = 0;
        for (int n = 0; n < found; n++)
        {
            int j = ids[n];
            float d2 = d2s[n];
            byte bf = flags[j];
            bool bWalking = (bf & CrowdGrid.Walking) != 0;
            // A stopped agent holds its ground: walkers step round it and resolve the overlap themselves.
            if (holdsGround && bWalking) continue;
            bool bHolds = (bf & CrowdGrid.Holding) != 0;
            float rsum = myR + gr[j];
            // Overlaps within a hair are left alone, so a packed crowd comes to rest instead of creeping for ever.
            float touch = rsum - OverlapSlack;
            if (d2 < touch * touch)
            {
                float ddx = pos.X - gx[j], ddz = pos.Z - gz[j];
                float dist = MathF.Sqrt(d2);
                float nx, nz;
                if (dist > 1e-4f)
                {
                    nx = ddx / dist;
                    nz = ddz / dist;
                }
                else
                {
                    TieDirection(a, _agents[j], out nx, out nz);
                }

                float share = Share(a.AvoidancePriority, g.Priority[j], wantsToWalk, bWalking, bHolds);
                pushX += nx * (touch - dist) * share;
                pushZ += nz * (touch - dist) * share;
                if (wantsToWalk && bHolds && walls < MaxWalls)
                {
                    wallX[walls] = nx;
                    wallZ[walls] = nz;
                    wallMin[walls] = 0f;
                    wallHeld[walls] = true;
                    walls++;
                }
            }

            if (!wantsToWalk) continue;

            // Walkers are not walked into: however hard the crowd behind presses, the two close no faster than the
            // gap allows. Those standing idle are shoved aside; those holding their ground are slid along above.
            float contact = rsum + ContactSlack;
            if (solid && bWalking && d2 < contact * contact && walls < MaxWalls && d2 > 1e-8f)
            {
                float dist = MathF.Sqrt(d2);
                float nx = (pos.X - gx[j]) / dist, nz = (pos.Z - gz[j]) / dist;
                // Never faster into it than it draws away, and of the gap left only half within the step: the
                // other closes the other half.
                float away = MathF.Min(0f, g.VX[j] * nx + g.VZ[j] * nz);
                float gap = MathF.Max(0f, dist - rsum + PressAllowance) / dt;
                wallX[walls] = nx;
                wallZ[walls] = nz;
                wallMin[walls] = away - gap * 0.5f;
                wallHeld[walls] = false;
                walls++;
            }

            // Arrive on touching an agent nearer the same end that stands there already, or
            // that is in the way within a body's length of it: crowds settle round a point.
            if (!chainArrive && (bf & CrowdGrid.HasPath) != 0 && d2 < (rsum + TouchSlack) * (rsum + TouchSlack)
                && ((bf & CrowdGrid.ArrivedBefore) != 0 || a.Remaining < rsum + TouchSlack + a.StoppingDistance))
            {
                float ex = g.EndX[j] - end.X, ez = g.EndZ[j] - end.Z;
                float bx = gx[j] - end.X, bz = gz[j] - end.Z;
                if (ex * ex + ez * ez < rsum * rsum && bx * bx + bz * bz < myEndDist2) chainArrive = true;
            }

            // Keep the nearest few for avoidance, in place at the front of the list.
            kept = KeepNearest(ids, d2s, kept, j, d2);
        }

        if (wantsToWalk && PredictionTime > 0f && !chainArrive)
        {
            float horizon = PredictionTime;
            for (int n = 0; n < kept; n++)
            {
                int j = ids[n];
                float ddx = pos.X - gx[j], ddz = pos.Z - gz[j];
                float vx = seekX - g.VX[j], vz = seekZ - g.VZ[j];
                float vv = vx * vx + vz * vz;
                if (vv <= 1e-4f) continue;
                float t = -(ddx * vx + ddz * vz) / vv;
                if (t <= 0f) continue;
                if (t > horizon) t = horizon;
                float px = ddx + vx * t, pz = ddz + vz * t;
                float range = myR + gr[j] + AvoidMargin;
                float c2 = px * px + pz * pz;
                if (c2 >= range * range) continue;
                float cl = MathF.Sqrt(c2);
                float nx, nz;
                if (cl > 1e-3f)
                {
                    nx = px / cl;
                    nz = pz / cl;
                }
                else
                {
                    // Head-on: both step to their right.
                    float vl = MathF.Sqrt(vv);
                    nx = vz / vl;
                    nz = -vx / vl;
                }

                float share = Share(a.AvoidancePriority, g.Priority[j], true, (flags[j] & CrowdGrid.Walking) != 0, (flags[j] & CrowdGrid.Holding) != 0);
                float w = (1f - t / horizon) * (range - cl) / range * share * 2f;
                avoidX += nx * w;
                avoidZ += nz * w;
            }
        }

        if (chainArrive)
        {
            arrived = true;
            wantsToWalk = false;
            seekX = seekZ = avoidX = avoidZ = 0f;
        }

        a.Arrived = arrived;
        float desX = seekX + avoidX * a.Speed, desZ = seekZ + avoidZ * a.Speed;
        if (!wantsToWalk) walls = 0;
        Slide(ref desX, ref desZ, wallX, wallZ, wallMin, wallHeld, walls, walkersOnly: false);

        float dl = MathF.Sqrt(desX * desX + desZ * desZ);
        if (dl > a.Speed && dl > 0f)
        {
            desX *= a.Speed / dl;
            desZ *= a.Speed / dl;
        }

        var desired = new Vector3(desX, 0f, desZ);
        a.SimDesiredVelocity = desired;
        var v = new Vector3(a.SimVelocity.X, 0f, a.SimVelocity.Z);
        var next = MathUtil.MoveTowards(v, desired, a.Acceleration * dt);
        // A walker does not brake through another: the contacts bound the velocity it keeps, not only the one it wants.
        // (Against those holding their ground it brakes as it always did.)
        if (walls > 0)
        {
            float nvx = next.X, nvz = next.Z;
            Slide(ref nvx, ref nvz, wallX, wallZ, wallMin, wallHeld, walls, walkersOnly: true);
            next = new Vector3(nvx, next.Y, nvz);
        }

        a.NewVelocity = next;

        float pl = MathF.Sqrt(pushX * pushX + pushZ * pushZ) * SeparationGain;
        if (pl > 0f)
        {
            float cap = MathF.Max(a.Speed, 1.5f);
            float scale = SeparationGain * (pl > cap ? cap / pl : 1f);
            a.PushVelocity = new Vector3(pushX * scale, 0f, pushZ * scale);
        }
    }

    // Takes out of the velocity what would close on each contact faster than it may, one contact after another.
    private static void Slide(ref float vx, ref float vz, Span<float> nx, Span<float> nz, Span<float> min, Span<bool> held, int count, bool walkersOnly)
    {
        for (int w = 0; w < count; w++)
        {
            if (walkersOnly && held[w]) continue;
            float under = vx * nx[w] + vz * nz[w] - min[w];
            if (under >= 0f) continue;
            vx -= under * nx[w];
            vz -= under * nz[w];
        }
    }

    // Inserts (j, d2) into the sorted nearest-first front of the lists, keeping at most MaxAvoidNeighbours.
    // Entries at or after 'kept' are not yet visited, so the front can be overwritten.
    private static int KeepNearest(int[] ids, float[] d2s, int kept, int j, float d2)
    {
        if (kept == MaxAvoidNeighbours)
        {
            if (d2 >= d2s[kept - 1]) return kept;
            kept--;
        }

        int k = kept;
        while (k > 0 && d2s[k - 1] > d2)
        {
            ids[k] = ids[k - 1];
            d2s[k] = d2s[k - 1];
            k--;
        }

        ids[k] = j;
        d2s[k] = d2;
        return kept + 1;
    }

    private bool CornerPassed(NavAgent a, Vector3 pos, List<Vector3> corners)
    {
        var c = corners[a.CornerIndex];
        float d2 = MathUtil.FlatDistanceSquared(pos, c);
        if (d2 <= CornerReach * CornerReach) return true;
        // Pushed off the line by others: skip the corner once the next one is in sight from close by.
        float near = MathF.Max(1f, 2f * a.Radius);
        if (d2 > near * near) return false;
        var n = corners[a.CornerIndex + 1];
        return !_grid.Raycast(pos.X, pos.Z, n.X, n.Z, out _);
    }

    // The share of an overlap this agent resolves: less important agents give way more, standing ones less,
    // and a walker takes all of it against a stopped agent, which ignores walkers altogether.
    private static float Share(int aPriority, int bPriority, bool aWalking, bool bWalking, bool bHolds)
    {
        if (aWalking && bHolds) return 1f;
        float s = aPriority > bPriority ? 0.8f : aPriority < bPriority ? 0.2f : 0.5f;
        if (!aWalking && bWalking) s *= 0.5f;
        return s;
    }

    // Two agents on the very same spot split along a direction fixed by their spawn order.
    private static void TieDirection(NavAgent a, NavAgent b, out float nx, out float nz)
    {
        int lo = Math.Min(a.SpawnOrder, b.SpawnOrder);
        float angle = lo * 2.39996323f;
        float sign = a.SpawnOrder < b.SpawnOrder ? 1f : -1f;
        nx = MathF.Cos(angle) * sign;
        nz = MathF.Sin(angle) * sign;
    }

    // Moves agent i over the grid; returns the transform writes it needs (the turned rotation in _turned[i]).
    // Reads and writes only this agent's state and reads its transform without changing it, so it runs on any thread.
    private byte Move(int i, float dt)
    {
        var a = _agents[i];
        if (!a.InAvoidance) return 0;
        var v = a.NewVelocity;
        var total = v + a.PushVelocity;
        var pos = MoveOnGrid(a.SimPosition, total.X * dt, total.Z * dt, out bool blockedX, out bool blockedZ);
        if (blockedX) v.X = 0f;
        if (blockedZ) v.Z = 0f;
        a.SimVelocity = v;
        int cx = _grid.CellX(pos.X), cz = _grid.CellZ(pos.Z);
        if (_grid.InBounds(cx, cz)) pos.Y = _grid.HeightAt(_grid.Index(cx, cz));
        a.SimPosition = pos;
        // The step began by taking any outside move of the transform, so an unmoved agent's transform is current.
        byte writes = a.UpdatePosition && pos != a.LastWrittenPosition ? WritePositionFlag : (byte)0;
        if (a.UpdateRotation && a.AngularSpeed > 0f && v.X * v.X + v.Z * v.Z > 0.01f)
            writes |= a.OwnTransform.TryPeekRotation(out var current) ? Turn(i, a, v, current, dt) : TurnHereFlag;
        return writes;
    }

    private byte Turn(int i, NavAgent a, Vector3 v, Quaternion current, float dt)
    {
        if (!a.UpdateRotation || !(a.AngularSpeed > 0f) || v.X * v.X + v.Z * v.Z <= 0.01f) return 0;
        var look = MathUtil.LookRotation(new Vector3(v.X, 0f, v.Z));
        // Already facing the way it walks: no write, so the transform and its children stay clean.
        if (MathUtil.Facing(current, look)) return 0;
        _turned[i] = MathUtil.RotateTowards(current, look, a.AngularSpeed * dt);
        return WriteRotationFlag;
    }

    // Moves in small steps and slides along blocked cells; a start inside a blocked cell may walk out freely.
    private Vector3 MoveOnGrid(Vector3 p, float dx, float dz, out bool blockedX, out bool blockedZ)
    {
        blockedX = blockedZ = false;
        float len = MathF.Sqrt(dx * dx + dz * dz);
        if (len < 1e-7f) return p;
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (_grid.CellSize * 0.45f)));
        float sx = dx / steps, sz = dz / steps;
        for (int s = 0; s < steps; s++)
        {
            if (_grid.IsWalkableAt(p.X + sx, p.Z + sz) || !_grid.IsWalkableAt(p.X, p.Z))
            {
                p.X += sx;
                p.Z += sz;
            }
            else if (sx != 0f && _grid.IsWalkableAt(p.X + sx, p.Z))
            {
                p.X += sx;
                blockedZ = true;
            }
            else if (sz != 0f && _grid.IsWalkableAt(p.X, p.Z + sz))
            {
                p.Z += sz;
                blockedX = true;
            }
            else
            {
                blockedX = blockedZ = true;
                break;
            }
        }

        return p;
    }

    private sealed class Job(NavSteering owner) : IStepJob
    {
        public void Execute(int from, int to, int worker) => owner.SteerAndMove(from, to, worker);
    }

    private sealed class WriteJob(NavSteering owner) : IStepJob
    {
        public void Execute(int from, int to, int worker) => owner.WriteRange(from, to);
    }
}
