using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// Poses a unit model joint by joint and queues its parts; parts of the same kind share one instanced call.
/// Far away the same joints carry the coarse parts, so a unit changes only in detail, never in pose.
/// </summary>
public sealed class UnitDrawer
{
    private static readonly Color ShadowTint = new(1f, 1f, 1f, 0.38f);
    private static readonly Matrix4x4 Hand = Matrix4x4.CreateTranslation(UnitRig.Hand);
    private static readonly Matrix4x4 ShieldOnArm = Matrix4x4.CreateRotationY(-0.35f) * Matrix4x4.CreateTranslation(-0.06f, -0.36f, 0.1f);
    // Held upright before the body rather than swung with the arm, its foot just off the ground.
    private static readonly Matrix4x4 TowerShieldBeforeHips = Matrix4x4.CreateRotationY(-0.12f) * Matrix4x4.CreateTranslation(-0.08f, -0.18f, 0.4f);
    private readonly IInstanceSink _r;
    private readonly UnitParts _near, _far;

    public UnitDrawer(IInstanceSink sink, MeshRegistry meshes)
    {
        _r = sink;
        _near = new UnitParts(meshes, "");
        _far = new UnitParts(meshes, ModelLibrary.FarSuffix);
        _near.CheckKinds(UnitKinds.All);
    }

    public void Draw(UnitModel kind, UnitPose poseKind, float time, in Matrix4x4 world, Color team) =>
        Draw(kind, poseKind, time, world, team, false);

    public void Draw(UnitModel kind, UnitPose poseKind, float time, in Matrix4x4 world, Color team, bool far)
    {
        var parts = far ? _far : _near;
        var pose = PoseSampler.Sample(kind, poseKind, time);
        var scale = world.Translation;
        var blob = Matrix4x4.CreateScale(kind == UnitModel.Catapult ? 2.6f : kind is UnitModel.Barbarian or UnitModel.ShieldBearer ? 1.2f : 1f)
            * Matrix4x4.CreateTranslation(scale.X, scale.Y + 0.02f, scale.Z);
        if (poseKind is not UnitPose.Hanging and not UnitPose.Falling)
            _r.Add(parts.Blob, blob, ShadowTint, RenderPass.Unlit);

        var root = Rot(pose.Root) * Matrix4x4.CreateTranslation(pose.RootOffset) * world;
        if (kind == UnitModel.Catapult)
        {
            _r.Add(parts.CatapultFrame, root, team);
            var arm = Matrix4x4.CreateRotationX(-(20f + pose.ThrowArm) * MathF.PI / 180f) * Matrix4x4.CreateTranslation(0, 1.25f, -0.1f) * root;
            _r.Add(parts.CatapultArm, arm, team);
            return;
        }

        if (kind == UnitModel.Barbarian) root = Matrix4x4.CreateScale(1.12f) * root;
        else if (kind == UnitModel.ShieldBearer) root = Matrix4x4.CreateScale(1.06f) * root;
        int k = (int)kind - (int)UnitModel.Soldier;
        if ((uint)k >= (uint)parts.Torso.Length) return;
        var hips = Rot(pose.Torso) * Matrix4x4.CreateTranslation(UnitRig.Hips) * root;
        _r.Add(parts.Torso[k], hips, team);
        _r.Add(parts.Head[k], Rot(pose.Head) * Matrix4x4.CreateTranslation(UnitRig.Neck) * hips, team);
        _r.Add(parts.Leg, Rot(pose.LegRight) * Matrix4x4.CreateTranslation(UnitRig.HipRight) * root, team);
        _r.Add(parts.Leg, Rot(pose.LegLeft) * Matrix4x4.CreateTranslation(UnitRig.HipLeft) * root, team);
        int armMesh = kind == UnitModel.Barbarian ? parts.ArmBare : parts.Arm;
        var shoulderR = kind == UnitModel.Barbarian ? UnitRig.ShoulderRight + new Vector3(0.05f, 0.03f, 0) : UnitRig.ShoulderRight;
        var shoulderL = kind == UnitModel.Barbarian ? UnitRig.ShoulderLeft - new Vector3(0.05f, -0.03f, 0) : UnitRig.ShoulderLeft;
        var armR = Rot(pose.ArmRight) * Matrix4x4.CreateTranslation(shoulderR) * hips;
        var armL = Rot(pose.ArmLeft) * Matrix4x4.CreateTranslation(shoulderL) * hips;
        _r.Add(armMesh, armR, team);
        _r.Add(armMesh, armL, team);
        var hand = Hand;
        switch (kind)
        {
            case UnitModel.Soldier:
                _r.Add(parts.Sword, Rot(pose.Weapon) * hand * armR, team);
                _r.Add(parts.Shield, ShieldOnArm * armL, team);
                break;
            case UnitModel.ShieldBearer:
                _r.Add(parts.Sword, Rot(pose.Weapon) * hand * armR, team);
                _r.Add(parts.TowerShield, TowerShieldBeforeHips * Rot(pose.Shield) * hips, team);
                break;
            case UnitModel.Archer:
                _r.Add(parts.Bow, Rot(pose.Weapon) * hand * armL, team);
                break;
            case UnitModel.Barbarian:
                _r.Add(parts.Hammer, Rot(pose.Weapon) * hand * armR, team);
                break;
            case UnitModel.Wizard:
                _r.Add(parts.Staff, Rot(pose.Weapon) * hand * armR, team);
                break;
            case UnitModel.Woodcutter:
                _r.Add(parts.Axe, Rot(pose.Weapon) * hand * armR, team);
                break;
        }
    }

    /// <summary>
    /// A joint's rotation from engine Euler degrees, as <see cref="MathUtil.Euler(Vector3)"/> gives it. Most joints
    /// turn about one or two axes, and each axis left out saves a sine and a cosine: trigonometry is most of what posing costs.
    /// </summary>
    public static Matrix4x4 Rot(Vector3 euler)
    {
        // Z first, then X, then Y, as the engine orders them; a zero angle costs nothing.
        var m = euler.Z == 0f ? Matrix4x4.Identity : Matrix4x4.CreateRotationZ(euler.Z * MathUtil.Deg2Rad);
        if (euler.X != 0f) m = euler.Z == 0f ? Matrix4x4.CreateRotationX(euler.X * MathUtil.Deg2Rad) : m * Matrix4x4.CreateRotationX(euler.X * MathUtil.Deg2Rad);
        if (euler.Y != 0f) m *= Matrix4x4.CreateRotationY(euler.Y * MathUtil.Deg2Rad);
        return m;
    }
}
