using System.Numerics;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Engine.Effects;

/// <summary>
/// A particle effect simulated in the engine (scaled time, the world's cosmetic random source) and
/// drawn by the host from <see cref="Particles"/>. A cycle lasts <see cref="Duration"/> seconds:
/// particles come at <see cref="EmissionRate"/> per second plus the <see cref="Bursts"/>; a looping
/// system starts the next cycle, a one-shot stops emitting. The buffer holds <see cref="MaxParticles"/>
/// and nothing is allocated per frame.
/// </summary>
public sealed class ParticleSystem : Component, IRenderListItem
{
    private const float Gravity = -9.81f;

    private Particle[] _particles = new Particle[100];
    private int _count;
    private bool _emitting;
    private float _cycleTime;
    private float _delayLeft;
    private float _rateCarry;
    private int _renderSlot = -1;
    private List<ParticleBurst> _bursts = new();
    [SharedOnClone] private Material? _material;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    /// <summary>Play (this system only) whenever it becomes enabled in an active hierarchy.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Seconds between Play and the start of the first cycle.</summary>
    public float StartDelay { get; set; }

    public FloatRange StartLifetime { get; set; } = 1f;

    public FloatRange StartSpeed { get; set; } = 2f;

    public FloatRange StartSize { get; set; } = 0.3f;

    /// <summary>Size at death as a multiple of the size at birth; linear in between.</summary>
    public float SizeOverLifeEnd { get; set; } = 1f;

    /// <summary>Colour at birth; it blends linearly to <see cref="EndColor"/> at death.</summary>
    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Multiple of 9.81 m/s² of downward pull.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Bursts of each cycle; edit freely, the list is copied per clone.</summary>
    public List<ParticleBurst> Bursts => _bursts;

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;

    /// <summary>Radius of the sphere, hemisphere or cone base.</summary>
    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Half angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public Vector3 BoxSize { get; set; } = Vector3.One;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    /// <summary>Model drawn per particle; when null the host draws <see cref="SpriteName"/> as a billboard.</summary>
    public string? MeshName { get; set; }

    public string SpriteName { get; set; } = "particle";

    /// <summary>Optional material for the host, shared by clones.</summary>
    public Material? Material
    {
        get => _material;
        set => _material = value;
    }

    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            if (value == _particles.Length) return;
            var next = new Particle[value];
            _count = Math.Min(_count, value);
            Array.Copy(_particles, next, _count);
            _particles = next;
        }
    }

    /// <summary>Emitting, waiting for its start delay, or with particles still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Maps particle positions to world space (identity in world simulation space).</summary>
    public Matrix4x4 SimulationToWorld =>
        SimulationSpace == ParticleSimulationSpace.Local ? Transform.LocalToWorld : Matrix4x4.Identity;

    int IRenderListItem.RenderSlot
    {
        get => _renderSlot;
        set => _renderSlot = value;
    }

    /// <summary>Starts a new cycle from the beginning (live particles stay); by default on the child systems too.</summary>
    public void Play(bool withChildren = true)
    {
        _emitting = true;
        World.ResumeUpdates(this);
        _cycleTime = 0f;
        _rateCarry = 0f;
        _delayLeft = MathF.Max(0f, StartDelay);
        if (withChildren) ForChildren(Transform, ChildAction.Play);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop(bool withChildren = true)
    {
        _emitting = false;
        if (withChildren) ForChildren(Transform, ChildAction.Stop);
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(Transform, ChildAction.Clear);
    }

    /// <summary>Emits particles now, playing or not, up to <see cref="MaxParticles"/>.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        World.ResumeUpdates(this);
        var random = World.CosmeticRandom;
        bool world = SimulationSpace == ParticleSimulationSpace.World;
        var toWorld = world ? Transform.LocalToWorld : Matrix4x4.Identity;
        var rotation = world ? Transform.Rotation : Quaternion.Identity;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            SampleShape(random, out var localPos, out var dir);
            float size = StartSize.Pick(random);
            ref var p = ref _particles[_count++];
            p.Position = Vector3.Transform(localPos, toWorld);
            p.Velocity = Vector3.Transform(dir, rotation) * StartSpeed.Pick(random);
            p.StartSize = size;
            p.Size = size;
            p.Color = StartColor;
            p.Age = 0f;
            p.Lifetime = MathF.Max(1e-4f, StartLifetime.Pick(random));
        }
    }

    internal override void OnAttached() => World.Render.ParticleList.Reserve(1);

    internal override void OnDetached() => World.Render.ParticleList.Reserve(-1);

    protected internal override void OnEnable()
    {
        World.Render.ParticleList.Add(this);
        if (PlayOnEnable) Play(false);
    }

    protected internal override void OnDisable()
    {
        World.Render.ParticleList.Remove(this);
        _emitting = false;
        _count = 0;
    }

    protected internal override void OnCloned(Component source)
    {
        _renderSlot = -1;
        _emitting = false;
        // Cloning already gave this copy its own buffer and burst list; it starts empty.
        _count = 0;
    }

    protected internal override void OnUpdate()
    {
        Simulate(World.Time.DeltaTime);
        // Nothing alive and nothing to emit: leave the frame's update list until played or emitted again,
        // as most of a battle's systems (one per unit's dust, burst and death) sit idle most of the time.
        if (_count == 0 && !_emitting) World.PauseUpdates(this);
    }

    /// <summary>Advances by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    internal void Simulate(float dt)
    {
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        if (_count > 0) Advance(dt);
        if (_emitting) EmitOver(dt);
    }

    private void Advance(float dt)
    {
        var gravity = new Vector3(0f, Gravity * GravityModifier * dt, 0f);
        if (SimulationSpace == ParticleSimulationSpace.Local && GravityModifier != 0f)
            gravity = Transform.InverseTransformDirection(gravity);
        var start = StartColor;
        var end = EndColor;
        float sizeEnd = SizeOverLifeEnd - 1f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last one in and look at this slot again.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Color = Color.LerpUnclamped(start, end, t);
            p.Size = p.StartSize * (1f + sizeEnd * t);
        }
    }

    private void EmitOver(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }

        float duration = MathF.Max(Duration, 1e-3f);
        float left = dt;
        while (_emitting)
        {
            float end = _cycleTime + left;
            bool wraps = end >= duration;
            if (wraps) end = duration;
            float span = end - _cycleTime;

            _rateCarry += EmissionRate * span;
            int n = (int)_rateCarry;
            _rateCarry -= n;
            Emit(n);

            // Half-open [from, to) so a burst on a frame boundary fires exactly once.
            for (int b = 0; b < _bursts.Count; b++)
            {
                var burst = _bursts[b];
                if (burst.Time >= _cycleTime && burst.Time < end) Emit(burst.Count);
            }

            left -= span;
            if (!wraps)
            {
                _cycleTime = end;
                break;
            }

            if (Looping)
            {
                _cycleTime = 0f;
                if (left <= 0f) break;
            }
            else
            {
                _cycleTime = duration;
                _emitting = false;
            }
        }
    }

    private void SampleShape(GameRandom random, out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                var v = random.InsideUnitSphere();
                if (Shape == ParticleShape.Hemisphere) v.Y = MathF.Abs(v.Y);
                position = v * ShapeRadius;
                float len = v.Length();
                direction = len > 1e-4f ? v / len : (Shape == ParticleShape.Hemisphere ? MathUtil.Up : random.OnUnitSphere());
                break;
            }

            case ParticleShape.Cone:
            {
                var d = random.InsideUnitCircle();
                position = new Vector3(d.X * ShapeRadius, 0f, d.Y * ShapeRadius);
                float tan = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89f) * (MathF.PI / 180f));
                direction = Vector3.Normalize(new Vector3(d.X * tan, 1f, d.Y * tan));
                break;
            }

            case ParticleShape.Box:
                position = new Vector3(
                    random.Range(-0.5f, 0.5f) * BoxSize.X,
                    random.Range(-0.5f, 0.5f) * BoxSize.Y,
                    random.Range(-0.5f, 0.5f) * BoxSize.Z);
                direction = MathUtil.Up;
                break;

            default:
                position = Vector3.Zero;
                direction = random.OnUnitSphere();
                break;
        }
    }

    private enum ChildAction
    {
        Play,
        Stop,
        Clear,
    }

    // Walks the whole subtree, so systems under a plain grouping object are reached too.
    private static void ForChildren(Transform parent, ChildAction action)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var system = child.Object.GetComponent<ParticleSystem>();
            if (system != null)
            {
                switch (action)
                {
                    case ChildAction.Play: system.Play(false); break;
                    case ChildAction.Stop: system.Stop(false); break;
                    default: system.Clear(false); break;
                }
            }

            ForChildren(child, action);
        }
    }
}
