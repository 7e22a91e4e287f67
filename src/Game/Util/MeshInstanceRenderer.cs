using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Util;

/// <summary>
/// Draws one copy of a mesh per child of its object in a single instanced call each frame: trees, rocks and
/// fences by the dozen cost one draw. Each copy takes its child's world position and rotation and the child's
/// own local scale. The matrices are allocated once, on the first frame; children added later are not seen.
/// </summary>
public sealed class MeshInstanceRenderer : Component
{
    public Material[] materials = Array.Empty<Material>();
    public string renderMesh = "";

    private Transform[] _meshTransforms = Array.Empty<Transform>();
    private Matrix4x4[] _matrix4s = Array.Empty<Matrix4x4>();
    private int _instanceCount;

    public int InstanceCount => _instanceCount;

    protected override void OnStart()
    {
        _instanceCount = Transform.ChildCount;
        _matrix4s = new Matrix4x4[_instanceCount];
        _meshTransforms = new Transform[_instanceCount];
        for (int i = 0; i < _instanceCount; i++)
        {
            _meshTransforms[i] = Transform.GetChild(i);
            _matrix4s[i] = Placement(_meshTransforms[i]);
        }
    }

    // After every update, so a child moved this frame is drawn where it now stands.
    protected override void OnLateUpdate()
    {
        if (_instanceCount == 0) return;
        for (int i = 0; i < _instanceCount; i++) _matrix4s[i] = Placement(_meshTransforms[i]);
        World.Render.DrawInstanced(renderMesh, materials.Length > 0 ? materials[0] : null, _matrix4s);
    }

    private static Matrix4x4 Placement(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
}
