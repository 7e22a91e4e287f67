using System.Numerics;

namespace Bannerfall.Engine.Rendering;

/// <summary>Draws one model, named by <see cref="MeshName"/>, at its object with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    public const string Cube = "cube";
    public const string Sphere = "sphere";
    public const string Capsule = "capsule";
    public const string Cylinder = "cylinder";
    public const string Cone = "cone";
    public const string Plane = "plane";
    public const string Quad = "quad";

    /// <summary>Key of a model the host builds: a primitive above or a game model name.</summary>
    public string MeshName { get; set; } = Cube;

    /// <summary>
    /// 0 for a mesh drawn as it is. Otherwise the id of a jointed model, agreed between content and
    /// host: the host builds it from parts and poses it from the animation state's <see cref="Animation.AnimationState.Pose"/>.
    /// </summary>
    public int PosedModel { get; set; }

    /// <summary>Multiplied with the material colour, so per-unit tints or hit flashes need no own material.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The host draws a dark blob on the ground under it.</summary>
    public bool CastsBlobShadow { get; set; }

    /// <summary>Radius of the blob in world units.</summary>
    public float BlobShadowRadius { get; set; } = 0.5f;

    /// <summary>Offset of the model from its object, in the object's space.</summary>
    public Vector3 LocalOffset { get; set; }

    /// <summary>Extra scale of the model on top of the object's.</summary>
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Model-to-world matrix (row vectors): own scale and offset, then the object's placement.</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateTranslation(LocalOffset) * Transform.LocalToWorld;

    internal override void Register(RenderRegistry registry) => registry.MeshList.Add(this);

    internal override void Unregister(RenderRegistry registry) => registry.MeshList.Remove(this);

    internal override void Reserve(RenderRegistry registry, int slots) => registry.MeshList.Reserve(slots);
}
