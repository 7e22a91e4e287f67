using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.Rendering;

/// <summary>Poses a unit model joint by joint and queues its parts; parts of the same kind share one instanced call.</summary>
public sealed class UnitDrawer
{
    private static readonly Color ShadowTint = new(1f, 1f, 1f, 0.38f);
    private readonly InstancedRenderer _r;
    private readonly int _leg, _arm, _armBare, _sword, _bow, _hammer, _shield, _blob, _catFrame, _catArm;
    // Indexed by model minus Soldier: soldier, archer, barbarian, (catapult: no torso), villager, wizard, woodcutter.
    private readonly int[] _torso = new int[7];
    private readonly int[] _head = new int[7];
    private readonly int _staff, _axe;

    public UnitDrawer(InstancedRenderer renderer)
    {
        _r = renderer;
        var m = renderer.Meshes;
        _leg = m.IdOf("leg");
        _arm = m.IdOf("arm");
        _armBare = m.IdOf("arm.bare");
        _sword = m.IdOf("sword");
        _bow = m.IdOf("bow");
        _hammer = m.IdOf("hammer");
        _shield = m.IdOf("shield");
        _blob = m.IdOf("blob");
        _catFrame = m.IdOf("catapult.frame");
        _catArm = m.IdOf("catapult.arm");
        _torso[0] = m.IdOf("soldier.torso");
        _torso[1] = m.IdOf("archer.torso");
        _torso[2] = m.IdOf("barbarian.torso");
        _head[0] = m.IdOf("soldier.head");
        _head[1] = m.IdOf("archer.head");
        _head[2] = m.IdOf("barbarian.head");
        // Index 3 is the catapult, which has no torso.
        _torso[(int)UnitModel.Villager - (int)UnitModel.Soldier] = m.IdOf("villager.torso");
        _head[(int)UnitModel.Villager - (int)UnitModel.Soldier] = m.IdOf("villager.head");
        _torso[(int)UnitModel.Wizard - (int)UnitModel.Soldier] = m.IdOf("wizard.torso");
        _head[(int)UnitModel.Wizard - (int)UnitModel.Soldier] = m.IdOf("wizard.head");
        _torso[(int)UnitModel.Woodcutter - (int)UnitModel.Soldier] = m.IdOf("woodcutter.torso");
        _head[(int)UnitModel.Woodcutter - (int)UnitModel.Soldier] = m.IdOf("woodcutter.head");
        _staff = m.IdOf("staff");
        _axe = m.IdOf("axe");
    }

    public void Draw(UnitModel kind, UnitPose poseKind, float time, in Matrix4x4 world, Color team)
    {
        var pose = PoseSampler.Sample(kind, poseKind, time);
        var scale = world.Translation;
        var blob = Matrix4x4.CreateScale(kind == UnitModel.Catapult ? 2.6f : kind == UnitModel.Barbarian ? 1.2f : 1f)
            * Matrix4x4.CreateTranslation(scale.X, scale.Y + 0.02f, scale.Z);
        if (poseKind is not UnitPose.Hanging and not UnitPose.Falling)
            _r.Add(_blob, blob, ShadowTint, RenderPass.Unlit);

        var root = Rot(pose.Root) * Matrix4x4.CreateTranslation(pose.RootOffset) * world;
        if (kind == UnitModel.Catapult)
        {
            _r.Add(_catFrame, root, team);
            var arm = Matrix4x4.CreateRotationX(-(20f + pose.ThrowArm) * MathF.PI / 180f) * Matrix4x4.CreateTranslation(0, 1.25f, -0.1f) * root;
            _r.Add(_catArm, arm, team);
            return;
        }

        if (kind == UnitModel.Barbarian) root = Matrix4x4.CreateScale(1.12f) * root;
        int k = (int)kind - (int)UnitModel.Soldier;
        var hips = Rot(pose.Torso) * Matrix4x4.CreateTranslation(UnitRig.Hips) * root;
        _r.Add(_torso[k], hips, team);
        _r.Add(_head[k], Rot(pose.Head) * Matrix4x4.CreateTranslation(UnitRig.Neck) * hips, team);
        _r.Add(_leg, Rot(pose.LegRight) * Matrix4x4.CreateTranslation(UnitRig.HipRight) * root, team);
        _r.Add(_leg, Rot(pose.LegLeft) * Matrix4x4.CreateTranslation(UnitRig.HipLeft) * root, team);
        int armMesh = kind == UnitModel.Barbarian ? _armBare : _arm;
        var shoulderR = kind == UnitModel.Barbarian ? UnitRig.ShoulderRight + new Vector3(0.05f, 0.03f, 0) : UnitRig.ShoulderRight;
        var shoulderL = kind == UnitModel.Barbarian ? UnitRig.ShoulderLeft - new Vector3(0.05f, -0.03f, 0) : UnitRig.ShoulderLeft;
        var armR = Rot(pose.ArmRight) * Matrix4x4.CreateTranslation(shoulderR) * hips;
        var armL = Rot(pose.ArmLeft) * Matrix4x4.CreateTranslation(shoulderL) * hips;
        _r.Add(armMesh, armR, team);
        _r.Add(armMesh, armL, team);
        var hand = Matrix4x4.CreateTranslation(UnitRig.Hand);
        switch (kind)
        {
            case UnitModel.Soldier:
                _r.Add(_sword, Rot(pose.Weapon) * hand * armR, team);
                _r.Add(_shield, Matrix4x4.CreateRotationY(-0.35f) * Matrix4x4.CreateTranslation(-0.06f, -0.36f, 0.1f) * armL, team);
                break;
            case UnitModel.Archer:
                _r.Add(_bow, Rot(pose.Weapon) * hand * armL, team);
                break;
            case UnitModel.Barbarian:
                _r.Add(_hammer, Rot(pose.Weapon) * hand * armR, team);
                break;
            case UnitModel.Wizard:
                _r.Add(_staff, Rot(pose.Weapon) * hand * armR, team);
                break;
            case UnitModel.Woodcutter:
                _r.Add(_axe, Rot(pose.Weapon) * hand * armR, team);
                break;
        }
    }

    private static Matrix4x4 Rot(Vector3 euler) =>
        euler == Vector3.Zero ? Matrix4x4.Identity : Matrix4x4.CreateFromQuaternion(MathUtil.Euler(euler));
}
