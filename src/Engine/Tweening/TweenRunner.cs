using System.Numerics;

namespace Bannerfall.Engine.Tweening;

/// <summary>
/// Creates and runs the world's tweens, once per frame after routines. Tweens read the world's clock:
/// scaled frame time, or unscaled with <see cref="Tween.SetIgnoreTimeScale"/>. A tween made during a
/// frame's step first advances in the next frame. Transform tweens change world position and
/// rotation (Move, Rotate, Path) or local placement (MoveLocal, RotateLocal, RotateBy, Scale).
/// Tweens whose target is destroyed die silently, without completion.
/// </summary>
public sealed class TweenRunner
{
    // Float frame steps that should land exactly on a due time may fall a hair short.
    private const float TimeEpsilon = 1e-5f;
    private const int MaxWrapsPerFrame = 64;
    private const int UnreservedRoom = 32;

    private readonly World _world;
    private readonly List<TweenState> _running = new(64);
    private readonly Stack<TweenState> _pool = new(64);
    private bool _stepping;
    private int _made;
    private int _reserved;

    internal TweenRunner(World world) => _world = world;

    /// <summary>Tweens not yet finished or killed.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++)
                if (_running[i].Active) n++;
            return n;
        }
    }

    /// <summary>
    /// Keeps room for <paramref name="tweens"/> more tweens running at once, made now: things that will tween
    /// in battle (arrows, hammers, stones) reserve when they are made, so a battle's busiest moment takes its
    /// tweens from the pool instead of growing it. Reservations last until the scene that made them unloads.
    /// </summary>
    public void Reserve(int tweens)
    {
        if (tweens <= 0) return;
        _reserved += tweens;
        // With room on top for the few tweens nobody reserves (buttons, panels).
        for (; _made < _reserved + UnreservedRoom; _made++) _pool.Push(new TweenState());
        _pool.EnsureCapacity(_made);
        _running.EnsureCapacity(_made);
    }

    // ---- creation ----

    /// <summary>World position to <paramref name="to"/>.</summary>
    public Tween Move(Transform transform, Vector3 to, float duration) => TransformTween(TweenKind.Move, transform, to, duration);

    public Tween MoveLocal(Transform transform, Vector3 to, float duration) => TransformTween(TweenKind.MoveLocal, transform, to, duration);

    public Tween MoveX(Transform transform, float to, float duration) => AxisTween(TweenKind.MoveAxis, transform, 0, to, duration);

    public Tween MoveY(Transform transform, float to, float duration) => AxisTween(TweenKind.MoveAxis, transform, 1, to, duration);

    public Tween MoveZ(Transform transform, float to, float duration) => AxisTween(TweenKind.MoveAxis, transform, 2, to, duration);

    public Tween MoveLocalX(Transform transform, float to, float duration) => AxisTween(TweenKind.MoveLocalAxis, transform, 0, to, duration);

    public Tween MoveLocalY(Transform transform, float to, float duration) => AxisTween(TweenKind.MoveLocalAxis, transform, 1, to, duration);

    public Tween MoveLocalZ(Transform transform, float to, float duration) => AxisTween(TweenKind.MoveLocalAxis, transform, 2, to, duration);

    /// <summary>
    /// World Euler angles (degrees) to <paramref name="eulerTo"/>. With <paramref name="shortest"/> each
    /// angle takes the short way round; otherwise it turns by the plain difference of the angle values.
    /// </summary>
    public Tween Rotate(Transform transform, Vector3 eulerTo, float duration, bool shortest = true)
    {
        var s = TransformState(TweenKind.Rotate, transform, eulerTo, duration);
        s.Shortest = shortest;
        return new Tween(this, s);
    }

    public Tween RotateLocal(Transform transform, Vector3 eulerTo, float duration, bool shortest = true)
    {
        var s = TransformState(TweenKind.RotateLocal, transform, eulerTo, duration);
        s.Shortest = shortest;
        return new Tween(this, s);
    }

    /// <summary>Turns by <paramref name="degrees"/> (any amount, several turns too) about an axis in the transform's local space.</summary>
    public Tween RotateBy(Transform transform, Vector3 axis, float degrees, float duration)
    {
        if (axis.LengthSquared() < 1e-12f) throw new ArgumentException("The rotation axis has no length.", nameof(axis));
        var s = TransformState(TweenKind.RotateBy, transform, Vector3.Normalize(axis), duration);
        s.FloatToInput = degrees;
        return new Tween(this, s);
    }

    /// <summary>Local scale.</summary>
    public Tween Scale(Transform transform, Vector3 to, float duration) => TransformTween(TweenKind.Scale, transform, to, duration);

    public Tween Scale(Transform transform, float uniformTo, float duration) => Scale(transform, new Vector3(uniformTo), duration);

    /// <summary>Feeds the eased value to <paramref name="onValue"/> each frame.</summary>
    public Tween Value(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var s = Rent(TweenKind.Value, null, duration);
        s.FloatFrom = from;
        s.FloatToInput = to;
        s.OnValue = onValue;
        return new Tween(this, s);
    }

    /// <summary>
    /// World position along the four-slot path (start, end-side handle, start-side handle, end; see
    /// <see cref="PathCurve"/>). The points are copied. With relative on they are offsets from the start position.
    /// </summary>
    public Tween Path(Transform transform, Vector3[] points, float duration, bool orientToPath = false)
    {
        ArgumentNullException.ThrowIfNull(points);
        PathCurve.Check(points);
        var s = TransformState(TweenKind.Path, transform, points[3], duration);
        s.P0 = points[0];
        s.P1 = points[1];
        s.P2 = points[2];
        s.P3 = points[3];
        s.OrientToPath = orientToPath;
        return new Tween(this, s);
    }

    public Tween Colour(Func<Color> get, Action<Color> set, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var s = Rent(TweenKind.Colour, null, duration);
        s.GetColour = get;
        s.SetColour = set;
        s.ColourToInput = to;
        return new Tween(this, s);
    }

    // ---- queries and kills ----

    /// <summary>
    /// Kills every tween of <paramref name="target"/> (a transform, its scene object, or whatever a
    /// tween named with SetTarget); with <paramref name="complete"/> each first jumps to its end.
    /// </summary>
    public int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        // Completion callbacks may start tweens; those are not this call's business.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            if (!s.Active || !Matches(s, target)) continue;
            Kill(s, complete);
            n++;
        }

        return n;
    }

    /// <summary>Kills every tween.</summary>
    public void KillAll(bool complete = false)
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
            if (_running[i].Active) Kill(_running[i], complete);
    }

    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.Active && Matches(s, target)) return true;
        }

        return false;
    }

    private static bool Matches(TweenState s, object target)
    {
        if (ReferenceEquals(s.Target, target)) return true;
        return target is SceneObject obj && s.Target is Transform t && t.Object == obj;
    }

    internal void Kill(TweenState s, bool complete)
    {
        if (!s.Active) return;
        var onComplete = s.OnComplete;
        if (complete && !IsTargetDead(s))
        {
            if (!s.Started) Begin(s);
            Apply(s, FinalLegForward(s) ? 1f : 0f);
        }

        Retire(s);
        if (complete) onComplete?.Invoke();
    }

    // ---- frame ----

    internal void Step()
    {
        if (_stepping) return;
        _stepping = true;
        try
        {
            float scaled = _world.Time.DeltaTime;
            float unscaled = _world.Time.UnscaledDeltaTime;
            int count = _running.Count;
            for (int i = 0; i < count; i++)
            {
                var s = _running[i];
                if (!s.Active || s.Paused) continue;
                if (IsTargetDead(s))
                {
                    Retire(s);
                    continue;
                }

                Advance(s, s.IgnoreTimeScale ? unscaled : scaled);
            }
        }
        finally
        {
            _stepping = false;
            Compact();
        }
    }

    internal void OnSceneUnloaded(Scene scene)
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.Active && (IsTargetDead(s) || SceneOf(s.Target) == scene)) Retire(s);
        }

        if (!_stepping) Compact();
        // What the scene reserved went with it; the room stays for the next one.
        _reserved = 0;
    }

    private static Scene? SceneOf(object? target) => target switch
    {
        Transform t => t.Object.Scene,
        SceneObject o => o.Scene,
        Component c when c.IsAttached => c.Object.Scene,
        _ => null,
    };

    private static bool IsTargetDead(TweenState s)
    {
        if (s.Transform != null && !s.Transform.Object.IsAlive) return true;
        return s.Target switch
        {
            SceneObject o => !o.IsAlive,
            Component c => !c.IsAlive,
            _ => false,
        };
    }

    private void Advance(TweenState s, float dt)
    {
        if (!s.Started)
        {
            s.DelayLeft -= dt;
            if (s.DelayLeft > TimeEpsilon) return;
            dt = MathF.Max(0f, -s.DelayLeft);
            s.DelayLeft = 0f;
            Begin(s);
        }

        s.TotalElapsed += dt;
        s.LoopElapsed += dt;
        int wraps = 0;
        while (s.Duration <= 0f || s.LoopElapsed + TimeEpsilon >= s.Duration)
        {
            // The play (or ping-pong leg) is over: land exactly on its end.
            Apply(s, LegForward(s, s.LoopsDone) ? 1f : 0f);
            s.LoopsDone++;
            if (s.Loops >= 0 && s.LoopsDone >= s.Loops)
            {
                s.TotalElapsed -= MathF.Max(0f, s.LoopElapsed - s.Duration);
                var onUpdate = s.OnUpdate;
                var onComplete = s.OnComplete;
                Retire(s);
                onUpdate?.Invoke();
                onComplete?.Invoke();
                return;
            }

            if (s.Duration <= 0f || ++wraps >= MaxWrapsPerFrame)
            {
                s.LoopElapsed = 0f;
                s.OnUpdate?.Invoke();
                return;
            }

            s.LoopElapsed = MathF.Max(0f, s.LoopElapsed - s.Duration);
        }

        float p = s.LoopElapsed / s.Duration;
        if (!LegForward(s, s.LoopsDone)) p = 1f - p;
        Apply(s, EaseCurves.Evaluate(s.Ease, p));
        s.OnUpdate?.Invoke();
    }

    private static bool LegForward(TweenState s, int leg) => s.LoopMode == LoopMode.Restart || (leg & 1) == 0;

    private static bool FinalLegForward(TweenState s) => s.Loops < 0 || LegForward(s, s.Loops - 1);

    /// <summary>Takes the start values, once the delay is over.</summary>
    private static void Begin(TweenState s)
    {
        s.Started = true;
        var tr = s.Transform;
        switch (s.Kind)
        {
            case TweenKind.Move:
                s.From = tr!.Position;
                s.To = s.Relative ? s.From + s.ToInput : s.ToInput;
                break;
            case TweenKind.MoveLocal:
                s.From = tr!.LocalPosition;
                s.To = s.Relative ? s.From + s.ToInput : s.ToInput;
                break;
            case TweenKind.MoveAxis:
            case TweenKind.MoveLocalAxis:
            {
                s.From = s.Kind == TweenKind.MoveAxis ? tr!.Position : tr!.LocalPosition;
                float from = Component(s.From, s.Axis);
                s.FloatFrom = from;
                s.FloatTo = s.Relative ? from + s.FloatToInput : s.FloatToInput;
                break;
            }
            case TweenKind.Rotate:
            case TweenKind.RotateLocal:
            {
                s.From = s.Kind == TweenKind.Rotate ? tr!.EulerAngles : tr!.LocalEulerAngles;
                var to = s.Relative ? s.From + s.ToInput : s.ToInput;
                if (s.Shortest && !s.Relative)
                    to = s.From + new Vector3(DeltaAngle(s.From.X, to.X), DeltaAngle(s.From.Y, to.Y), DeltaAngle(s.From.Z, to.Z));
                s.To = to;
                break;
            }
            case TweenKind.RotateBy:
                s.StartRotation = tr!.LocalRotation;
                s.FloatTo = s.FloatToInput;
                break;
            case TweenKind.Scale:
                s.From = tr!.LocalScale;
                s.To = s.Relative ? s.From + s.ToInput : s.ToInput;
                break;
            case TweenKind.Value:
                s.FloatTo = s.Relative ? s.FloatFrom + s.FloatToInput : s.FloatToInput;
                break;
            case TweenKind.Path:
                if (s.Relative)
                {
                    var o = tr!.Position;
                    s.P0 += o;
                    s.P1 += o;
                    s.P2 += o;
                    s.P3 += o;
                }

                break;
            case TweenKind.Colour:
                s.ColourFrom = s.GetColour!();
                var c = s.ColourToInput;
                s.ColourTo = s.Relative
                    ? new Color(s.ColourFrom.R + c.R, s.ColourFrom.G + c.G, s.ColourFrom.B + c.B, s.ColourFrom.A + c.A)
                    : c;
                break;
        }
    }

    /// <summary>Applies eased progress <paramref name="e"/>; exactly 0 and 1 give the exact start and end values.</summary>
    private static void Apply(TweenState s, float e)
    {
        var tr = s.Transform;
        switch (s.Kind)
        {
            case TweenKind.Move:
                tr!.Position = Lerp(s.From, s.To, e);
                break;
            case TweenKind.MoveLocal:
                tr!.LocalPosition = Lerp(s.From, s.To, e);
                break;
            case TweenKind.MoveAxis:
            {
                var p = tr!.Position;
                tr.Position = WithComponent(p, s.Axis, Lerp(s.FloatFrom, s.FloatTo, e));
                break;
            }
            case TweenKind.MoveLocalAxis:
            {
                var p = tr!.LocalPosition;
                tr.LocalPosition = WithComponent(p, s.Axis, Lerp(s.FloatFrom, s.FloatTo, e));
                break;
            }
            case TweenKind.Rotate:
                tr!.EulerAngles = Lerp(s.From, s.To, e);
                break;
            case TweenKind.RotateLocal:
                tr!.LocalEulerAngles = Lerp(s.From, s.To, e);
                break;
            case TweenKind.RotateBy:
                tr!.LocalRotation = s.StartRotation * Quaternion.CreateFromAxisAngle(s.ToInput, s.FloatTo * e * MathUtil.Deg2Rad);
                break;
            case TweenKind.Scale:
                tr!.LocalScale = Lerp(s.From, s.To, e);
                break;
            case TweenKind.Value:
                s.OnValue!(Lerp(s.FloatFrom, s.FloatTo, e));
                break;
            case TweenKind.Path:
            {
                var pos = e == 0f ? s.P0 : e == 1f ? s.P3 : PathCurve.Point(s.P0, s.P1, s.P2, s.P3, e);
                tr!.Position = pos;
                if (s.OrientToPath)
                {
                    var d = PathCurve.Tangent(s.P0, s.P1, s.P2, s.P3, e);
                    if (d.LengthSquared() < 1e-10f) d = e < 0.5f ? s.P2 - s.P0 : s.P3 - s.P1;
                    if (d.LengthSquared() > 1e-10f) tr.Rotation = MathUtil.LookRotation(d);
                }

                break;
            }
            case TweenKind.Colour:
                s.SetColour!(e == 0f ? s.ColourFrom : e == 1f ? s.ColourTo : Color.LerpUnclamped(s.ColourFrom, s.ColourTo, e));
                break;
        }
    }

    private static float Lerp(float a, float b, float e) => e == 0f ? a : e == 1f ? b : a + (b - a) * e;

    private static Vector3 Lerp(Vector3 a, Vector3 b, float e) => e == 0f ? a : e == 1f ? b : a + (b - a) * e;

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 WithComponent(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }

    /// <summary>Signed shortest turn from a to b in degrees, in [-180, 180).</summary>
    internal static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d >= 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    // ---- pooling ----

    private TweenState TransformState(TweenKind kind, Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var s = Rent(kind, transform, duration);
        s.ToInput = to;
        return s;
    }

    private Tween TransformTween(TweenKind kind, Transform transform, Vector3 to, float duration) =>
        new(this, TransformState(kind, transform, to, duration));

    private Tween AxisTween(TweenKind kind, Transform transform, int axis, float to, float duration)
    {
        var s = TransformState(kind, transform, default, duration);
        s.Axis = axis;
        s.FloatToInput = to;
        return new Tween(this, s);
    }

    private TweenState Rent(TweenKind kind, Transform? transform, float duration)
    {
        TweenState s;
        if (_pool.Count > 0)
        {
            s = _pool.Pop();
        }
        else
        {
            s = new TweenState();
            _made++;
        }

        s.Active = true;
        s.Kind = kind;
        s.Transform = transform;
        s.Target = transform;
        s.Duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
        _running.Add(s);
        return s;
    }

    /// <summary>Ends a tween at once; its body returns to the pool at the next compaction.</summary>
    private static void Retire(TweenState s)
    {
        s.Active = false;
        s.Version++;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var s = _running[r];
            if (!s.Active)
            {
                s.Reset();
                _pool.Push(s);
                continue;
            }

            _running[w++] = s;
        }

        _running.RemoveRange(w, _running.Count - w);
    }
}
