/*
 * Plays a whole battle on parallel arrays indexed by unit: players take indices 0 to perSide - 1,
 * enemies the rest. Step advances the clock, sorts the living into grid cells with Snapshot, then
 * lets each living unit in index order pick a target, strike if it is fighting, and move.
 * Neighbour searches read the snapshot's positions and velocities from the start of the step,
 * while health, deaths and targets change live, so a unit killed by a lower index gets no turn in
 * that step. Snapshot must therefore run before the unit loop.
 */
using System.Numerics;

namespace Bannerfall.Bench;

/// <summary>
/// The bench battle's work done on flat arrays with the game's constants, as a floor to hold the game against:
/// the same layout (n foot soldiers against n enemies, one in ten an archer, five rows deep), steering that avoids
/// the nearest 10 within 3 m and pushes out of overlaps, nearest-enemy checks every 0.1 s and scans every 0.25 s,
/// attack timers, damage, deaths, movement and facing. Nothing else: no components, no events, no physics.
/// </summary>
public sealed class FlatBattle
{
    private const float Radius = 0.4f;
    private const float AvoidReach = 3f;
    private const int MaxNeighbours = 10;
    private const float Prediction = 1f;
    private const float Acceleration = 12f;
    private const float TurnSpeed = 360f * MathF.PI / 180f;
    private const float CheckPeriod = 0.1f;
    private const float ScanPeriod = 0.25f;
    /// <summary>
    /// A walker's 3 m reach spans two cells each way (5 by 5 cells), a standing unit's 0.8 m reach
    /// one (3 by 3).
    /// </summary>
    private const float Cell = 1.5f;
    private const float SeparationGain = 6f;

    private readonly int _n;
    /// <summary>
    /// _nextCheck and _nextScan are moments on the _time clock; _timer is a countdown that runs
    /// only while its unit fights.
    /// </summary>
    private readonly float[] _x, _z, _vx, _vz, _face, _speed, _stop, _period, _reach, _nextCheck, _nextScan, _timer;
    /// <summary>
    /// _target holds a unit index, or -1 for none. A unit marked in _fighting has a target, which
    /// Target and Fight keep true by clearing both together.
    /// </summary>
    private readonly int[] _hp, _damage, _side, _target;
    private readonly bool[] _archer, _alive, _fighting;

    // The snapshot steering reads, in cell order.
    private readonly float _minX, _minZ;
    private readonly int _cols, _rows;
    /// <summary>
    /// Cell c owns the slots from _cellStart[c] up to, but not including, _cellStart[c + 1]; _order
    /// turns a slot back into a unit index.
    /// </summary>
    private readonly int[] _cellStart, _cellOf, _order;
    private readonly float[] _sx, _sz, _svx, _svz;
    private readonly int[] _sside;
    /// <summary>
    /// Holds snapshot slots, not unit indices, sorted by the squared distances in _nearD.
    /// </summary>
    private readonly int[] _near = new int[64];
    private readonly float[] _nearD = new float[64];
    private float _time;

    public FlatBattle(int perSide, int columns)
    {
        var profiles = UnitProfiles.Load();
        _n = 2 * perSide;
        _x = new float[_n]; _z = new float[_n]; _vx = new float[_n]; _vz = new float[_n]; _face = new float[_n];
        _speed = new float[_n]; _stop = new float[_n]; _period = new float[_n]; _reach = new float[_n];
        _nextCheck = new float[_n]; _nextScan = new float[_n]; _timer = new float[_n];
        _hp = new int[_n]; _damage = new int[_n]; _side = new int[_n]; _target = new int[_n];
        _archer = new bool[_n]; _alive = new bool[_n]; _fighting = new bool[_n];
        for (int i = 0; i < _n; i++)
        {
            bool enemy = i >= perSide;
            int k = enemy ? i - perSide : i;
            bool archer = enemy && k % 10 == 9;
            var type = archer ? ArmyUnitType.Archer : ArmyUnitType.FootSoldier;
            var p = enemy ? profiles.Enemy(type) : profiles.Player(type);
            var at = enemy ? BenchBattle.GridPoint(k, columns, 6f, +1f) : BenchBattle.GridPoint(k, columns, -2f, -1f);
            _x[i] = at.X;
            _z[i] = at.Z;
            // Angle 0 looks along +Z and angles grow towards +X, matching Atan2(dx, dz) in Face,
            // so the two sides start face to face.
            _face[i] = enemy ? MathF.PI : 0f;
            _speed[i] = p.MoveSpeed;
            _stop[i] = p.StoppingDistance;
            _reach[i] = archer ? p.ArcherRadius : p.StoppingDistance;
            _period[i] = p.AttackFrequency;
            _hp[i] = p.Health;
            _damage[i] = p.Damage;
            _side[i] = enemy ? 1 : 0;
            _target[i] = -1;
            _archer[i] = archer;
            _alive[i] = true;
        }

        int rows = (perSide + columns - 1) / columns;
        float width = columns * BenchBattle.Spacing;
        // The grid leaves 20 m at either side and more in depth: with five rows it runs from z =
        // -35.5 to at least 45.5. Units beyond it are clamped into the border cells.
        _minX = -width / 2 - 20f;
        _minZ = -rows * BenchBattle.Spacing - 30f;
        _cols = (int)MathF.Ceiling((width + 40f) / Cell);
        _rows = (int)MathF.Ceiling((2 * rows * BenchBattle.Spacing + 70f) / Cell);
        // The extra entry gives the last cell an end too, so range lookups need no special case.
        _cellStart = new int[_cols * _rows + 1];
        _cellOf = new int[_n];
        _order = new int[_n];
        _sx = new float[_n]; _sz = new float[_n]; _svx = new float[_n]; _svz = new float[_n];
        _sside = new int[_n];
    }

    public int Alive
    {
        get
        {
            int a = 0;
            for (int i = 0; i < _n; i++) if (_alive[i]) a++;
            return a;
        }
    }

    public void Step(float dt)
    {
        _time += dt;
        Snapshot();
        for (int i = 0; i < _n; i++)
        {
            if (!_alive[i]) continue;
            Target(i);
            // Decided before Fight, which may clear the target: a unit that kills in this step
            // still counts as standing, so Steer doesn't look up target -1. Archers never walk.
            bool walking = !_fighting[i] && !_archer[i] && _target[i] >= 0;
            if (_fighting[i]) Fight(i, dt);
            // Standing units resolve overlaps only, as the game's standing agents do.
            Steer(i, dt, walking);
        }
    }

    private int CellIndex(float x, float z)
    {
        int cx = Math.Clamp((int)((x - _minX) / Cell), 0, _cols - 1);
        int cz = Math.Clamp((int)((z - _minZ) / Cell), 0, _rows - 1);
        return cz * _cols + cx;
    }

    // Counting sort of the living by cell, with their state copied in that order.
    private void Snapshot()
    {
        Array.Clear(_cellStart);
        for (int i = 0; i < _n; i++)
        {
            if (!_alive[i]) continue;
            int c = _cellOf[i] = CellIndex(_x[i], _z[i]);
            // Counting one place further on lets the running sum below yield starts rather than
            // ends.
            _cellStart[c + 1]++;
        }

        // With 2, 0 and 1 units in three cells, the counts 0, 2, 0, 1 become the starts 0, 2, 2,
        // 3. Filling moves them to 2, 2, 3, 3, and the shift at the end restores them.
        for (int c = 0; c < _cols * _rows; c++) _cellStart[c + 1] += _cellStart[c];
        var cursor = _cellOf;
        for (int i = 0; i < _n; i++)
        {
            if (!_alive[i]) continue;
            int c = cursor[i];
            int slot = _cellStart[c]++;
            _order[slot] = i;
            _sx[slot] = _x[i];
            _sz[slot] = _z[i];
            _svx[slot] = _vx[i];
            _svz[slot] = _vz[i];
            _sside[slot] = _side[i];
        }

        // The starts moved on by one cell each while filling: shift them back.
        for (int c = _cols * _rows; c > 0; c--) _cellStart[c] = _cellStart[c - 1];
        _cellStart[0] = 0;
    }

    private void Target(int i)
    {
        // Between checks a unit does nothing here unless its target has died. Scans and the
        // archers' range test thus happen on check frames only, so a scan due after 0.25 s waits
        // for the next check.
        if (_time < _nextCheck[i] && (_target[i] < 0 || _alive[_target[i]])) return;
        if (_target[i] >= 0 && !_alive[_target[i]])
        {
            _target[i] = -1;
            _fighting[i] = false;
        }

        if (_time >= _nextCheck[i])
        {
            _nextCheck[i] = _time + CheckPeriod;
            // Finding a target and engaging it take separate checks for foot soldiers. Once
            // engaged, they stay so until the target dies, however far it is pushed.
            if (_target[i] < 0) _target[i] = Nearest(i, float.MaxValue);
            else if (!_fighting[i] && D2(i, _target[i]) <= _stop[i] * _stop[i]) _fighting[i] = true;
        }

        if (_target[i] >= 0 && !_fighting[i] && _time >= _nextScan[i])
        {
            _nextScan[i] = _time + ScanPeriod;
            // The current distance is the limit, so -1 means nobody is nearer and the target
            // stays.
            int nearer = Nearest(i, D2(i, _target[i]));
            if (nearer >= 0) _target[i] = nearer;
        }

        // Archers are judged afresh each time, so they stop shooting when the target leaves their
        // reach.
        if (_archer[i] && _target[i] >= 0) _fighting[i] = D2(i, _target[i]) <= _reach[i] * _reach[i];
    }

    private float D2(int a, int b)
    {
        float dx = _x[a] - _x[b], dz = _z[a] - _z[b];
        return dx * dx + dz * dz;
    }

    // The nearest living enemy closer than maxD2, by rings of cells outwards.
    private int Nearest(int i, float maxD2)
    {
        int cx = Math.Clamp((int)((_x[i] - _minX) / Cell), 0, _cols - 1);
        int cz = Math.Clamp((int)((_z[i] - _minZ) / Cell), 0, _rows - 1);
        int best = -1;
        float bestD2 = maxD2;
        int maxRing = Math.Max(_cols, _rows);
        for (int ring = 0; ring < maxRing; ring++)
        {
            // A cell in this ring is at least ring - 1 cells away. With an enemy found at 2 m
            // (squared 4), ring 2 (2.25) is still searched and ring 3 (9) ends the search.
            float ringDist = (ring - 1) * Cell;
            if (ring > 1 && ringDist * ringDist > bestD2) break;
            for (int z = cz - ring; z <= cz + ring; z++)
            {
                if ((uint)z >= (uint)_rows) continue;
                bool edge = z == cz - ring || z == cz + ring;
                // Top and bottom rows of the ring are walked in full; rows between visit just
                // their two ends, as the inner cells belonged to earlier rings.
                for (int x = cx - ring; x <= cx + ring; x += edge ? 1 : 2 * ring)
                {
                    if ((uint)x >= (uint)_cols) continue;
                    int c = z * _cols + x;
                    for (int s = _cellStart[c]; s < _cellStart[c + 1]; s++)
                    {
                        if (_sside[s] == _side[i]) continue;
                        int j = _order[s];
                        // The snapshot still lists units killed earlier in this step.
                        if (!_alive[j]) continue;
                        float dx = _sx[s] - _x[i], dz = _sz[s] - _z[i];
                        float d2 = dx * dx + dz * dz;
                        if (d2 < bestD2)
                        {
                            bestD2 = d2;
                            best = j;
                        }
                    }

                    if (ring == 0) break;
                }
            }
        }

        return best;
    }

    private void Fight(int i, float dt)
    {
        int t = _target[i];
        _vx[i] = _vz[i] = 0f;
        Face(i, _x[t] - _x[i], _z[t] - _z[i], dt);
        _timer[i] -= dt;
        if (_timer[i] > 0f) return;
        // The overshoot is dropped, not carried over: a period of 0.5 s at steps of 0.2 s strikes
        // every third step, 0.6 s apart. The timer starts at 0, so the first blow lands at once.
        _timer[i] = _period[i];
        _hp[t] -= _damage[i];
        if (_hp[t] > 0) return;
        // Others aiming at the same unit drop it in their own next call to Target.
        _alive[t] = false;
        _target[i] = -1;
        _fighting[i] = false;
    }

    private void Steer(int i, float dt, bool walking)
    {
        float px = _x[i], pz = _z[i];
        float seekX = 0f, seekZ = 0f;
        int t = _target[i];
        if (walking)
        {
            float dx = _x[t] - px, dz = _z[t] - pz;
            float len = MathF.Sqrt(dx * dx + dz * dz);
            if (len > 1e-5f)
            {
                seekX = dx / len * _speed[i];
                seekZ = dz / len * _speed[i];
            }
        }

        // Everyone within the avoidance reach: overlaps pushed out, the nearest 10 kept for avoidance.
        int kept = 0;
        float pushX = 0f, pushZ = 0f;
        int cx = Math.Clamp((int)((px - _minX) / Cell), 0, _cols - 1);
        int cz = Math.Clamp((int)((pz - _minZ) / Cell), 0, _rows - 1);
        float reach = walking ? AvoidReach : 2f * Radius;
        int span = (int)MathF.Ceiling(reach / Cell);
        float reach2 = reach * reach;
        for (int z = Math.Max(0, cz - span); z <= Math.Min(_rows - 1, cz + span); z++)
        {
            int row = z * _cols;
            // Cells of a row are neighbours in slot order, so the whole stretch of columns is one
            // unbroken range.
            int from = _cellStart[row + Math.Max(0, cx - span)], to = _cellStart[row + Math.Min(_cols - 1, cx + span) + 1];
            for (int s = from; s < to; s++)
            {
                if (_order[s] == i) continue;
                float ddx = px - _sx[s], ddz = pz - _sz[s];
                float d2 = ddx * ddx + ddz * ddz;
                if (d2 > reach2) continue;
                const float touch = 2f * Radius - 0.02f;
                if (d2 < touch * touch && d2 > 1e-8f)
                {
                    float d = MathF.Sqrt(d2);
                    // Each of the pair takes half the overlap: at 0.58 m apart it is 0.2 m, giving
                    // 0.1 here and a push of 0.6 m/s below. Units on the same spot are skipped,
                    // having no direction to part in.
                    pushX += ddx / d * (touch - d) * 0.5f;
                    pushZ += ddz / d * (touch - d) * 0.5f;
                }

                if (!walking || (kept == MaxNeighbours && d2 >= _nearD[kept - 1])) continue;
                // The farthest of the full list makes room; the loop below then slides farther
                // entries up to keep the order.
                if (kept == MaxNeighbours) kept--;
                int k = kept;
                while (k > 0 && _nearD[k - 1] > d2)
                {
                    _near[k] = _near[k - 1];
                    _nearD[k] = _nearD[k - 1];
                    k--;
                }

                _near[k] = s;
                _nearD[k] = d2;
                kept++;
            }
        }

        float avoidX = 0f, avoidZ = 0f;
        for (int n = 0; n < kept; n++)
        {
            int s = _near[n];
            float ddx = px - _sx[s], ddz = pz - _sz[s];
            float vx = seekX - _svx[s], vz = seekZ - _svz[s];
            float vv = vx * vx + vz * vz;
            if (vv <= 1e-4f) continue;
            // Time until the two are closest, from the wanted velocity against the neighbour's: 2
            // m apart and closing at 4 m/s gives 0.5 s. Zero or less means they are already
            // parting.
            float tt = -(ddx * vx + ddz * vz) / vv;
            if (tt <= 0f) continue;
            if (tt > Prediction) tt = Prediction;
            float qx = ddx + vx * tt, qz = ddz + vz * tt;
            const float range = 2f * Radius + 0.1f;
            float c2 = qx * qx + qz * qz;
            if (c2 >= range * range) continue;
            float cl = MathF.Sqrt(c2);
            // On a dead-centre course there is no offset to steer along, so the unit sidesteps at
            // right angles to the relative velocity. Two units meeting head-on get opposite
            // directions and pass each other.
            float nx = cl > 1e-3f ? qx / cl : vz / MathF.Sqrt(vv), nz = cl > 1e-3f ? qz / cl : -vx / MathF.Sqrt(vv);
            // Grows as the meeting gets sooner and closer: 0.5 s ahead with a 0.45 m miss gives
            // 0.5 × 0.5 = 0.25. At the full prediction time it is zero.
            float w = (1f - tt / Prediction) * (range - cl) / range;
            avoidX += nx * w;
            avoidZ += nz * w;
        }

        float desX = seekX + avoidX * _speed[i], desZ = seekZ + avoidZ * _speed[i];
        float dl = MathF.Sqrt(desX * desX + desZ * desZ);
        // Avoidance may bend the path but not raise the pace above the unit's own speed.
        if (dl > _speed[i] && dl > 0f)
        {
            desX *= _speed[i] / dl;
            desZ *= _speed[i] / dl;
        }

        if (!walking)
        {
            _vx[i] = _vz[i] = 0f;
            desX = desZ = 0f;
        }

        var v = new Vector2(_vx[i], _vz[i]);
        var toward = new Vector2(desX, desZ) - v;
        float tl = toward.Length(), maxDelta = Acceleration * dt;
        // Velocity changes by at most 0.2 m/s in a 1/60 s step. The first test also keeps a zero
        // difference out of the division.
        v = tl <= maxDelta || tl == 0f ? new Vector2(desX, desZ) : v + toward / tl * maxDelta;
        _vx[i] = v.X;
        _vz[i] = v.Y;
        // The game's push: six times the overlap a second, at most the walker's speed (1.5 m/s at least).
        float pl = MathF.Sqrt(pushX * pushX + pushZ * pushZ) * SeparationGain, cap = MathF.Max(_speed[i], 1.5f);
        float pushScale = SeparationGain * (pl > cap ? cap / pl : 1f);
        // The push shifts the position without entering the stored velocity, so it neither builds
        // up nor shows in others' predictions.
        _x[i] = px + (v.X + pushX * pushScale) * dt;
        _z[i] = pz + (v.Y + pushZ * pushScale) * dt;
        // Below 0.1 m/s the heading is kept, which leaves a fighter facing its target.
        if (v.X * v.X + v.Y * v.Y > 0.01f) Face(i, v.X, v.Y, dt);
    }

    private void Face(int i, float dx, float dz, float dt)
    {
        float want = MathF.Atan2(dx, dz);
        // Wrapped to the shorter way round: from 3.0 to -3.0 the difference of -6 becomes about
        // +0.28. A 1/60 s step then turns at most 6 degrees.
        float diff = want - _face[i];
        while (diff > MathF.PI) diff -= 2f * MathF.PI;
        while (diff < -MathF.PI) diff += 2f * MathF.PI;
        float step = TurnSpeed * dt;
        _face[i] += Math.Clamp(diff, -step, step);
    }
}
