using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Content.Catapult;

/// <summary>
/// The catapult-specific pieces of the catapult unit, which the unit template hangs at children 0 and 1.
/// Child 0, the frame: 0 base > (0 arm > (0 resting stone, 1 throw point), 1-3 wheels, 4 thrown-pose marker).
/// Child 1, the throwing stone: a kinematic body until it drops, a solid sphere that lands on the ground
/// and meets castle-piece triggers, a slightly larger trigger that notices enemy colliders;
/// 0 the spinning mesh, 1 the flight particle; a trail behind it.
/// </summary>
public static class CatapultParts
{
    public const float StoneFlightTime = 1.6f;
    public const float StoneRadius = 0.35f;
    public const float StoneLookRadius = 0.6f;
    public const float StoneTriggerRadius = 0.6f;
    public const float ArmRestTilt = -20f;
    public const float ArmThrownTilt = -90f;

    public const int Frame = 0;
    public const int Stone = 1;
    public const int FrameBase = 0;
    public const int BaseArm = 0;
    public const int BaseThrownPose = 4;
    public const int ArmRestingStone = 0;
    public const int ArmThrowPoint = 1;
    public const int StoneMesh = 0;
    public const int StoneParticle = 1;

    /// <summary>
    /// The frame (child 0) and the thrown stone (child 1) of a catapult; <paramref name="body"/> draws
    /// the whole engine, the arm is posed by the catapult code. Returns the parts the thrower moves.
    /// </summary>
    public static CatapultRig Build(World world, Transform catapult, Action<SceneObject> body)
    {
        var (arm, thrown, throwPoint, resting) = BuildFrame(world, catapult, body);
        return new CatapultRig { Arm = arm, ArmThrownPose = thrown, ThrowPoint = throwPoint, RestingStone = resting, ThrowingStone = BuildStone(world, catapult) };
    }

    private static (Transform Arm, Transform Thrown, Transform ThrowPoint, Transform Resting) BuildFrame(World world, Transform catapult, Action<SceneObject> body)
    {
        var frame = world.CreateObject("Frame", catapult);
        body(frame);
        var bed = Empty(world, frame.Transform, "Base", new Vector3(0f, 1.25f, -0.1f));
        var arm = Empty(world, bed.Transform, "Arm");
        arm.Transform.LocalRotation = MathUtil.Euler(ArmRestTilt, 0f, 0f);
        var resting = Empty(world, arm.Transform, "RestingStone", new Vector3(0f, 0.2f, -1.5f));
        var restingMesh = resting.AddComponent<MeshRenderer>();
        restingMesh.MeshName = ModelNames.Stone;
        var throwPoint = Empty(world, arm.Transform, "ThrowPoint", new Vector3(0f, 0.4f, -1.5f));
        Empty(world, bed.Transform, "WheelFrontLeft", new Vector3(-0.8f, -0.93f, 0.85f));
        Empty(world, bed.Transform, "WheelFrontRight", new Vector3(0.8f, -0.93f, 0.85f));
        Empty(world, bed.Transform, "WheelBack", new Vector3(0f, -0.93f, -0.65f));
        var thrown = Empty(world, bed.Transform, "ArmThrownPose");
        thrown.Transform.LocalRotation = MathUtil.Euler(ArmThrownTilt, 0f, 0f);
        return (arm.Transform, thrown.Transform, throwPoint.Transform, resting.Transform);
    }

    private static CatapultStone BuildStone(World world, Transform catapult)
    {
        var obj = Empty(world, catapult, "ThrowingStone", new Vector3(0f, 1.6f, -1.5f));
        obj.Layer = GameLayers.Stone;
        var meshObj = world.CreateObject("StoneMesh", obj.Transform);
        var mesh = meshObj.AddComponent<MeshRenderer>();
        mesh.MeshName = ModelNames.Stone;
        // Drawn larger than it collides, so a throw can be followed across the field at the default view.
        mesh.LocalScale = new Vector3(StoneLookRadius / 0.22f);
        var sparks = ContentEffects.Burst(world, obj.Transform, "StoneTrail", 12, Palette.Stone, Palette.Stone.WithAlpha(0f),
            new FloatRange(0.5f, 1.5f), new FloatRange(0.2f, 0.4f), 0.5f);
        sparks.Looping = true;
        sparks.EmissionRate = 20f;

        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var solid = obj.AddComponent<SphereCollider>();
        solid.Radius = StoneRadius;
        var trigger = obj.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = StoneTriggerRadius;

        var trail = obj.AddComponent<TrailRenderer>();
        trail.Time = 0.3f;
        trail.Width = 0.55f;
        trail.Color = Palette.Stone.WithAlpha(0.6f);
        trail.EndColor = Palette.Stone.WithAlpha(0f);

        var stone = obj.AddComponent<CatapultStone>();
        stone.moveDuration = StoneFlightTime;
        stone.Rig = new CatapultStoneRig { Mesh = meshObj, Impact = sparks };
        obj.SetActive(false);
        return stone;
    }

    /// <summary>The level's one stone-impact effect, with a camera shake on each hit.</summary>
    public static WallHitVfx BuildWallHitEffect(World world, Transform? parent)
    {
        var dust = ContentEffects.Burst(world, parent ?? world.CreateObject("Effects").Transform, "WallHitVfx", 24, Palette.Dirt,
            Palette.Dirt.WithAlpha(0f), new FloatRange(3f, 7f), new FloatRange(0.35f, 0.8f), 0.9f, gravity: 1f);
        dust.ShapeRadius = 1f;
        var obj = dust.Object;
        var shake = obj.AddComponent<CameraImpulseSource>();
        shake.Amplitude = 0.2f;
        shake.Duration = 0.25f;
        return obj.AddComponent<WallHitVfx>();
    }

    private static SceneObject Empty(World world, Transform parent, string name, Vector3 localPosition = default) =>
        ContentEffects.Empty(world, parent, name, localPosition);
}
