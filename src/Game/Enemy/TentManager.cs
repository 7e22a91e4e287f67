/*
 * Prepares a pool of hidden debris cubes and uses it to stage the tent's collapse. OnStart starts
 * MakeCubes, which fills cubeArray over several frames, and gathers the ropes, gate and camera
 * impulse. Detonate reports the stronghold's fall at once, then a routine snaps the ropes one by
 * one and ends in ThrowCubes, which launches the cubes, swings the gate and switches the tent off.
 */
using System.Collections;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Tweening;

namespace Bannerfall.Game.Enemy;

/// <summary>Stages a tent's destruction, which counts as destroying the level's stronghold.</summary>
public class TentManager : Component
{
    private const int RopeSnapCount = 4;
    private const float RopeSnapGap = 0.05f;
    private const float GateAngle = -90f;
    private const float GateSeconds = 2f;
    private static readonly Vector3 ImpulseVelocity = new(0f, 0f, -1f);

    public RigidBody[] cubeTemplate = Array.Empty<RigidBody>();
    public int cubeSpawnCount;
    public bool hasMetalGate;
    private SceneObject? _metalGate;
    private int _templateIndex;
    public RigidBody?[] cubeArray = Array.Empty<RigidBody?>();
    private readonly ParticleSystem?[] _ropeSnapEffect = new ParticleSystem?[RopeSnapCount];
    private CameraImpulseSource? _impulse;
    private Vector3 _rotationVector = new(0.75f, 0.5f, 0.7f);
    private float[] _randomZ = Array.Empty<float>();
    /// <summary>
    /// Position in _randomZ for the next cube thrown; a starting value must lie within that array,
    /// from 0 to 6.
    /// </summary>
    public int zIndex;
    private Vector3 _throwScale = new(0.4f, 0.4f, 0.4f);

    /// <summary>The tent's parts, handed over by the builder; read from the child layout when none was.</summary>
    public TentRig? Rig { get; set; }

    internal SceneObject? MetalGate => _metalGate;

    internal float[] RandomZ => _randomZ;

    protected override void OnStart()
    {
        StartRoutine(MakeCubes());
        var rig = Rig ??= TentRig.FromLayout(Transform, hasMetalGate);
        for (int i = 0; i < RopeSnapCount; i++) _ropeSnapEffect[i] = i < rig.RopeSnaps.Length ? rig.RopeSnaps[i] : null;
        _impulse = GetComponent<CameraImpulseSource>();
        _randomZ = new[] { 0.25f, 0.5f, 0.75f, 0.4f, 0.6f, 0.1f, 0.9f };
        if (hasMetalGate) _metalGate = rig.MetalGate;
    }

    /// <summary>
    /// Makes one cube per frame to spread the cost. Entries not reached yet stay null, so an early
    /// detonation throws only the cubes made so far.
    /// </summary>
    private IEnumerator MakeCubes()
    {
        cubeArray = new RigidBody?[cubeSpawnCount];
        for (int i = 0; i < cubeSpawnCount; i++)
        {
            var cube = World.Clone(cubeTemplate[_templateIndex].Object);
            cube.Transform.Position = World.CosmeticRandom.InsideUnitSphere();
            cube.SetActive(false);
            cubeArray[i] = cube.Require<RigidBody>();
            // Alternates between the first two templates, so both must exist as soon as more than
            // one cube is wanted.
            _templateIndex = (_templateIndex + 1) % 2;
            yield return Wait.NextFrame;
        }
    }

    public void Detonate()
    {
        EventManager.Instance.OnCastleDestroyed();
        _impulse?.GenerateImpulse(ImpulseVelocity);
        StartRoutine(DetonationSequence());
    }

    private IEnumerator DetonationSequence()
    {
        foreach (var effect in _ropeSnapEffect)
        {
            effect?.Play(true);
            // The wait also runs for a missing rope effect, so the cubes fly after about 0.2
            // seconds (4 times 0.05) either way.
            yield return Wait.Seconds(RopeSnapGap);
        }

        ThrowCubes();
    }

    private void ThrowCubes()
    {
        AudioManager.Instance.PlayCastleExplosion();
        var p = (Transform.Parent ?? Transform).Position;
        var random = World.CosmeticRandom;
        float offset = -1f;
        foreach (var cube in cubeArray)
        {
            if (cube == null) continue;
            var u = random.InsideUnitSphere();
            var t = cube.Transform;
            // The offset moves each cube a little further along X: the first gets -1 and the 41st
            // gets 0.
            t.Position = new Vector3(p.X + 3f * u.X + offset, 0.5f, p.Z + 3f * u.Z);
            cube.Object.SetActive(true);
            t.SetParent(null);
            t.LocalScale = _throwScale;
            cube.IsKinematic = false;
            cube.UseGravity = true;
            // The lower bound makes every cube fly upwards: a random height of -0.6 becomes 0.25
            // and gives an upward impulse of 6.25, while 1 gives 25.
            float b = Math.Clamp(u.Y, 0.25f, 1f);
            cube.AddImpulse(new Vector3(10f * u.X * b, 25f * b, 10f * b * _randomZ[zIndex]));
            cube.AddTorqueImpulse(t.TransformDirection(12f * _rotationVector));
            DebrisField.Of(World).Track(cube);
            zIndex = (zIndex + 1) % _randomZ.Length;
            offset += 0.025f;
        }

        if (hasMetalGate && _metalGate != null)
        {
            var gate = _metalGate.Transform;
            // The gate leaves the tent so that its two-second swing can outlast the tent, which is
            // switched off just below.
            gate.SetParent(null);
            var euler = gate.LocalEulerAngles;
            World.Tweens.RotateLocal(gate, new Vector3(GateAngle, euler.Y, euler.Z), GateSeconds).SetEase(Ease.OutBack);
        }

        Object.SetActive(false);
    }

    /// <summary>
    /// A catapult stone only shakes the camera and is used up here; the tent loses no health in
    /// this method.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var stone = other.GetComponent<CatapultStone>();
        if (stone == null) return;
        _impulse?.GenerateImpulse(ImpulseVelocity);
        stone.TurnOff();
    }
}
