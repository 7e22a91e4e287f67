using System.Numerics;

namespace Bannerfall.Engine.Cameras;

/// <summary>
/// Drives the main camera after all late updates: picks the live rig with the highest priority
/// (ties: the most recently enabled), blends to a newly chosen rig over <see cref="DefaultBlend"/> in
/// unscaled time (the first rig to drive a camera cuts), then adds impulse shake to the final pose.
/// With no rig the camera's own transform stays. The host reads the final pose from the main
/// camera's transform; the shake is taken off again at the start of the next camera step.
/// </summary>
public sealed class CameraSystem
{
    private const int MaxImpulses = 16;

    private readonly World _world;
    private readonly List<Camera> _cameras = new();
    private readonly List<VirtualCamera> _rigs = new();
    private readonly Impulse[] _impulses = new Impulse[MaxImpulses];
    private int _impulseCount;
    private int _enableCounter;

    private VirtualCamera? _activeRig;
    private Camera? _drivenCamera;
    private bool _blending;
    private float _blendElapsed;
    private CameraBlend _blend;
    private Vector3 _fromPos;
    private Quaternion _fromRot;
    private float _fromFov;

    private Camera? _shakenCamera;
    private Vector3 _writtenPos;
    private Quaternion _writtenRot;
    private Vector3 _basePos;
    private Quaternion _baseRot;

    internal CameraSystem(World world) => _world = world;

    public CameraBlend DefaultBlend { get; set; } = new(CameraBlendStyle.EaseInOut, 2f);

    /// <summary>The live camera marked main, else the first live camera, else null.</summary>
    public Camera? Main
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c.IsMain) return c;
                first ??= c;
            }

            return first;
        }
    }

    /// <summary>The rig that drives the main camera since the last camera step.</summary>
    public VirtualCamera? ActiveRig => _activeRig;

    public bool IsBlending => _blending;

    /// <summary>Shake added to the main camera in the last camera step.</summary>
    public Vector3 ShakeOffset { get; private set; }

    public int ActiveImpulseCount => _impulseCount;

    /// <summary>The live rig that should drive the camera now, or null.</summary>
    public VirtualCamera? FindBestRig()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _rigs.Count; i++)
        {
            var r = _rigs[i];
            if (!r.IsActiveAndEnabled) continue;
            if (best == null || r.Priority > best.Priority || (r.Priority == best.Priority && r.EnableOrder > best.EnableOrder)) best = r;
        }

        return best;
    }

    internal void Register(Camera camera)
    {
        camera.EnableOrder = ++_enableCounter;
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void Unregister(Camera camera) => _cameras.Remove(camera);

    internal void Register(VirtualCamera rig)
    {
        rig.EnableOrder = ++_enableCounter;
        if (!_rigs.Contains(rig)) _rigs.Add(rig);
    }

    internal void Unregister(VirtualCamera rig) => _rigs.Remove(rig);

    internal void AddImpulse(Vector3 velocity, float amplitude, float rotationAmplitude, float duration)
    {
        if (duration <= 0f || velocity.LengthSquared() < 1e-12f) return;
        int slot = _impulseCount;
        if (slot == MaxImpulses)
        {
            // Full: replace the oldest.
            slot = 0;
            for (int i = 1; i < MaxImpulses; i++)
                if (_impulses[i].Age > _impulses[slot].Age) slot = i;
        }
        else
        {
            _impulseCount++;
        }

        _impulses[slot] = new Impulse(velocity, amplitude, rotationAmplitude, duration, 0f);
    }

    internal void LateStep(float unscaledDeltaTime)
    {
        var cam = Main;
        RemoveShake(cam);
        if (cam != null) DriveFromRigs(cam, unscaledDeltaTime);
        ApplyShake(cam, unscaledDeltaTime);
    }

    private void RemoveShake(Camera? cam)
    {
        var shaken = _shakenCamera;
        _shakenCamera = null;
        if (shaken == null || !shaken.IsAlive) return;
        var t = shaken.Transform;
        // Only undo what we wrote; a pose set by someone else since then stays.
        if (Vector3.DistanceSquared(t.Position, _writtenPos) < 1e-10f && MathF.Abs(Quaternion.Dot(t.Rotation, _writtenRot)) > 1f - 1e-7f)
            t.SetPositionAndRotation(_basePos, _baseRot);
    }

    private void DriveFromRigs(Camera cam, float dt)
    {
        var best = FindBestRig();
        if (best != _activeRig)
        {
            bool wasDriving = _activeRig != null && _drivenCamera == cam;
            _activeRig = best;
            if (best != null && wasDriving && DefaultBlend.Style != CameraBlendStyle.Cut && DefaultBlend.Duration > 0f)
            {
                _blending = true;
                _blendElapsed = 0f;
                _blend = DefaultBlend;
                _fromPos = cam.Transform.Position;
                _fromRot = cam.Transform.Rotation;
                _fromFov = cam.FieldOfView;
            }
            else
            {
                _blending = false;
            }
        }

        if (_activeRig == null)
        {
            _blending = false;
            _drivenCamera = null;
            return;
        }

        _drivenCamera = cam;
        var pos = _activeRig.PosePosition;
        var rot = _activeRig.PoseRotation;
        float fov = _activeRig.FieldOfView;
        if (_blending)
        {
            _blendElapsed += dt;
            // A hair of slack so a whole number of frames summing to the duration finishes the blend.
            if (_blendElapsed >= _blend.Duration - 1e-4f)
            {
                _blending = false;
            }
            else
            {
                float k = _blend.Evaluate(_blendElapsed / _blend.Duration);
                pos = Vector3.Lerp(_fromPos, pos, k);
                rot = Quaternion.Slerp(_fromRot, rot, k);
                fov = MathUtil.LerpUnclamped(_fromFov, fov, k);
            }
        }

        cam.Transform.SetPositionAndRotation(pos, rot);
        cam.FieldOfView = fov;
    }

    private void ApplyShake(Camera? cam, float dt)
    {
        var offset = Vector3.Zero;
        var euler = Vector3.Zero;
        var rng = _world.CosmeticRandom;
        for (int i = 0; i < _impulseCount; i++)
        {
            ref var imp = ref _impulses[i];
            float life = 1f - imp.Age / imp.Duration;
            float env = life * life;
            float strength = imp.Velocity.Length();
            offset += env * imp.Amplitude * (imp.Velocity * rng.Range(-1f, 1f) + rng.InsideUnitSphere() * (0.25f * strength));
            euler += env * imp.RotationAmplitude * strength * new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f));
            imp.Age += dt;
        }

        for (int i = _impulseCount - 1; i >= 0; i--)
        {
            if (_impulses[i].Age < _impulses[i].Duration) continue;
            _impulses[i] = _impulses[_impulseCount - 1];
            _impulseCount--;
        }

        ShakeOffset = offset;
        if (cam == null || (offset == Vector3.Zero && euler == Vector3.Zero)) return;
        var t = cam.Transform;
        _basePos = t.Position;
        _baseRot = t.Rotation;
        t.SetPositionAndRotation(_basePos + offset, _baseRot * MathUtil.Euler(euler));
        _writtenPos = t.Position;
        _writtenRot = t.Rotation;
        _shakenCamera = cam;
    }

    internal void OnSceneUnloaded(Scene scene)
    {
        if (_activeRig != null && !_activeRig.IsAlive)
        {
            _activeRig = null;
            _blending = false;
        }

        if (_drivenCamera != null && !_drivenCamera.IsAlive) _drivenCamera = null;
        if (_shakenCamera != null && !_shakenCamera.IsAlive) _shakenCamera = null;
        _cameras.RemoveAll(static c => !c.IsAlive);
        _rigs.RemoveAll(static r => !r.IsAlive);
    }

    private record struct Impulse(Vector3 Velocity, float Amplitude, float RotationAmplitude, float Duration, float Age);
}
