using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// Queues a world's meshes and posed units for one view: what lies wholly off screen is skipped
/// before any posing, and units far enough away get their coarse parts. Needs no window.
/// </summary>
public sealed class MeshQueue
{
    private static readonly Color ShadowTint = new(1f, 1f, 1f, 0.38f);
    // A sphere around a posed unit and anything it swings (a hammer overhead, a catapult's arm), in its own space.
    private static readonly Vector3 HumanoidCentre = new(0, 1.2f, 0), CatapultCentre = new(0, 1f, 0);
    private const float HumanoidRadius = 2.4f, CatapultRadius = 3f;
    private static readonly object BatchOwner = new();

    private readonly IInstanceSink _sink;
    private readonly HashSet<string> _unknownMeshes = new(StringComparer.Ordinal);
    private readonly DetailLevels _detail = new(), _batchDetail = new();
    private readonly int _cube, _blob;
    private ViewFrustum _view;

    public MeshQueue(MeshRegistry meshes, IInstanceSink sink)
    {
        Meshes = meshes;
        _sink = sink;
        Units = new UnitDrawer(sink, meshes);
        _cube = meshes.IdOf("cube");
        _blob = meshes.IdOf("blob");
    }

    public MeshRegistry Meshes { get; }

    public UnitDrawer Units { get; }

    public EngineLog? Log { get; set; }

    /// <summary>False draws every unit with its near parts (for comparing the two).</summary>
    public bool FarModels { get; set; } = true;

    /// <summary>False queues everything, on screen or not (for comparing the two).</summary>
    public bool Culling { get; set; } = true;

    /// <summary>Renderers and units left out last frame because they lay wholly off screen.</summary>
    public int Culled { get; private set; }

    /// <summary>Units drawn with their far parts last frame.</summary>
    public int FarUnits => _detail.FarCount + _batchDetail.FarCount;

    public void Queue(RenderRegistry reg, in ViewCamera cam, int width, int height)
    {
        _view = Culling ? new ViewFrustum(cam, height > 0 ? width / (float)height : 1f) : default;
        _detail.BeginFrame(cam.FieldOfView, height, FarModels ? 1f : float.PositiveInfinity);
        _batchDetail.BeginFrame(cam.FieldOfView, height, FarModels ? 1f : float.PositiveInfinity);
        Culled = 0;
        QueueRenderers(reg, cam.Position);
        QueueBatches(reg, cam.Position);
    }

    private void QueueRenderers(RenderRegistry reg, Vector3 eye)
    {
        var items = reg.Meshes.Items;
        for (int i = 0; i < items.Length; i++)
        {
            var mr = items[i];
            if (!mr.Visible) continue;
            var m = mr.WorldMatrix;
            var kind = (UnitModel)mr.PosedModel;
            if (kind != UnitModel.None)
            {
                if (!SeesUnit(kind, m))
                {
                    Culled++;
                    continue;
                }

                var anim = mr.Object.GetComponent<AnimationController>() ?? mr.Object.GetComponentInParent<AnimationController>();
                var pose = (UnitPose)(anim?.CurrentPose ?? 0);
                bool far = _detail.Choose(i, mr, Vector3.Distance(eye, m.Translation));
                Units.Draw(kind, pose, anim?.NormalizedTime ?? 0f, m, TintOf(mr), far);
                continue;
            }

            int id = MeshId(mr.MeshName);
            if (Sees(id, m))
            {
                var mat = mr.DrawMaterial;
                var pass = mat != null && mat.ShaderName != ShaderNames.Lit ? RenderPass.Unlit : RenderPass.Lit;
                _sink.Add(id, m, TintOf(mr), pass);
            }
            else
            {
                Culled++;
            }

            // The shadow lies on the ground, so it may show while its caster does not.
            if (mr.CastsBlobShadow)
            {
                var p = m.Translation;
                float r = mr.BlobShadowRadius / 0.55f;
                if (_view.Sees(new Vector3(p.X, 0.02f, p.Z), mr.BlobShadowRadius))
                    _sink.Add(_blob, Matrix4x4.CreateScale(r) * Matrix4x4.CreateTranslation(p.X, 0.02f, p.Z), ShadowTint, RenderPass.Unlit);
            }
        }

        _detail.EndFrame(items.Length);
    }

    private void QueueBatches(RenderRegistry reg, Vector3 eye)
    {
        int slot = 0;
        foreach (ref readonly var batch in reg.InstancedBatches)
        {
            var tint = batch.Material?.BaseColor ?? Color.White;
            var pass = batch.Material != null && batch.Material.ShaderName != ShaderNames.Lit ? RenderPass.Unlit : RenderPass.Lit;
            var kind = (UnitModel)batch.PosedModel;
            bool unit = kind != UnitModel.None;
            int id = unit ? -1 : MeshId(batch.MeshName);
            foreach (ref readonly var m in reg.MatricesOf(batch))
            {
                if (unit ? !SeesUnit(kind, m) : !Sees(id, m))
                {
                    Culled++;
                    continue;
                }

                if (unit) Units.Draw(kind, UnitPose.Idle, 0f, m, tint, _batchDetail.Choose(slot++, BatchOwner, Vector3.Distance(eye, m.Translation)));
                else _sink.Add(id, m, tint, pass);
            }
        }

        _batchDetail.EndFrame(slot);
    }

    /// <summary>Whether a sprite or bar may show in this frame's view (the renderer draws those itself, sorted).</summary>
    public bool Sees(SpriteRenderer s)
    {
        var scale = s.Transform.LossyScale;
        // Half the width plus half the height reaches past every corner; a flat sprite is scaled once more by its transform.
        float grow = MathF.Max(1f, MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        float reach = 0.5f * (MathF.Abs(s.Size.X * scale.X) + MathF.Abs(s.Size.Y * scale.Y)) * grow;
        return _view.Sees(s.Transform.TransformPoint(s.LocalOffset), reach);
    }

    private static Color TintOf(MeshRenderer mr)
    {
        var mat = mr.DrawMaterial;
        var tint = (mat?.BaseColor ?? Color.White) * mr.Tint;
        // A hit glows through the emission colour: blend towards it by its alpha.
        if (mat != null && mat.TryGetColor(Bannerfall.Engine.Rendering.Material.EmissionColorId, out var glow) && glow.A > 0f)
            tint = Color.Lerp(tint, new Color(glow.R, glow.G, glow.B, tint.A), Math.Clamp(glow.A, 0f, 1f));
        return tint;
    }

    private bool SeesUnit(UnitModel kind, in Matrix4x4 m)
    {
        bool catapult = kind == UnitModel.Catapult;
        return _view.Sees(Vector3.Transform(catapult ? CatapultCentre : HumanoidCentre, m), (catapult ? CatapultRadius : HumanoidRadius) * LargestScale(m));
    }

    private bool Sees(int id, in Matrix4x4 m)
    {
        var (centre, radius) = Meshes.BoundsOf(id);
        return _view.Sees(Vector3.Transform(centre, m), radius * LargestScale(m));
    }

    // Rows are the axes (row vectors), so their longest length bounds how far the mesh is stretched.
    private static float LargestScale(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private int MeshId(string name)
    {
        int id = Meshes.IdOf(name);
        if (id >= 0) return id;
        if (_unknownMeshes.Add(name)) Log?.Warning($"No model named '{name}'; drawing a cube.");
        return _cube;
    }
}
