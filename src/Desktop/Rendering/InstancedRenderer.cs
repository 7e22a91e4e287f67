/*
 * Turns a registry of CPU meshes into GPU meshes once, then collects copies to draw and submits
 * them in batches. Add packs a placement and tint into the native array for its mesh and pass, and
 * lists that array as used on its first copy. FlushLit and FlushUnlit walk those lists, issue a
 * draw per array, count it in Stats and empty both, so the next frame starts clean. Light, fog and
 * eye position live in the lit shader and hold until set again. Flush lit before unlit, so that
 * opaque depth can hide blended surfaces behind it.
 */
using System.Numerics;
using Bannerfall.Engine;
using Raylib_cs;
using Color = Bannerfall.Engine.Color;

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// Uploads the model library, queues instances per mesh and pass during a frame and draws each
/// non-empty queue with one instanced call. Needs a window (a GL context).
/// </summary>
public sealed unsafe class InstancedRenderer : IInstanceSink, IDisposable
{
    private readonly Mesh[] _gpu;
    /// <summary>
    /// Indexed by pass, then by mesh id, so the numeric values of RenderPass must stay within 0 and
    /// 1.
    /// </summary>
    private readonly InstanceBatch[][] _batches;
    /// <summary>
    /// For each pass, the batches holding at least one instance, each listed once, in order of
    /// first use.
    /// </summary>
    private readonly List<InstanceBatch>[] _used;
    private Material _lit;
    private Material _unlit;
    private Shader _litShader;
    private Shader _unlitShader;
    private readonly int _locLightDir, _locLightColor, _locSky, _locGround, _locViewPos, _locFog, _locFogDensity;

    public InstancedRenderer(MeshRegistry meshes)
    {
        Meshes = meshes;
        // Sized once here: a mesh registered later has no GPU copy, and Add drops its id.
        _gpu = new Mesh[meshes.Count];
        for (int i = 0; i < meshes.Count; i++) _gpu[i] = Upload(meshes[i]);
        _batches = new InstanceBatch[2][];
        // Room for every mesh in each pass from the start, so a scene using more kinds than the last one allocates nothing.
        _used = [new(meshes.Count), new(meshes.Count)];
        for (int p = 0; p < 2; p++)
        {
            _batches[p] = new InstanceBatch[meshes.Count];
            for (int i = 0; i < meshes.Count; i++) _batches[p][i] = new InstanceBatch(i);
        }

        _litShader = LoadInstancingShader(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _unlitShader = LoadInstancingShader(ShaderSources.UnlitVertex, ShaderSources.UnlitFragment);
        _lit = Raylib.LoadMaterialDefault();
        _lit.Shader = _litShader;
        _unlit = Raylib.LoadMaterialDefault();
        _unlit.Shader = _unlitShader;
        _locLightDir = Raylib.GetShaderLocation(_litShader, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_litShader, "lightColor");
        _locSky = Raylib.GetShaderLocation(_litShader, "skyColor");
        _locGround = Raylib.GetShaderLocation(_litShader, "groundColor");
        _locViewPos = Raylib.GetShaderLocation(_litShader, "viewPos");
        _locFog = Raylib.GetShaderLocation(_litShader, "fogColor");
        _locFogDensity = Raylib.GetShaderLocation(_litShader, "fogDensity");
        SetLighting(SceneLighting.Default);
    }

    public MeshRegistry Meshes { get; }

    public DrawStats Stats { get; } = new();

    public void SetLighting(SceneLighting l)
    {
        // Negated to point towards the sun, then mirrored like the vertices, since the shader
        // works in GL space.
        SetVec3(_locLightDir, Vector3.Normalize(GlSpace.Point(-l.SunDirection)));
        SetVec3(_locLightColor, l.SunColor);
        SetVec3(_locSky, l.SkyAmbient);
        SetVec3(_locGround, l.GroundAmbient);
        SetVec3(_locFog, l.FogColor);
        float d = l.FogDensity;
        Raylib.SetShaderValue(_litShader, _locFogDensity, &d, ShaderUniformDataType.Float);
    }

    public void SetViewPosition(Vector3 enginePosition) => SetVec3(_locViewPos, GlSpace.Point(enginePosition));

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_litShader, loc, &v, ShaderUniformDataType.Vec3);

    /// <summary>Queues one copy of a mesh at an engine placement.</summary>
    public void Add(int meshId, in Matrix4x4 world, Color tint, RenderPass pass = RenderPass.Lit)
    {
        // The unsigned cast turns a negative id into a huge one, so this single test drops ids out
        // of range at both ends.
        if ((uint)meshId >= (uint)_gpu.Length) return;
        var b = _batches[(int)pass][meshId];
        // Must run before the add below, while a zero count still marks the batch as not yet
        // listed; otherwise it would never be drawn.
        if (b.Count == 0) _used[(int)pass].Add(b);
        b.Add(GlSpace.PackInstance(world, tint));
    }

    /// <summary>Draws the opaque queues; call inside the 3D mode.</summary>
    public void FlushLit() => Flush(RenderPass.Lit, _lit);

    /// <summary>Draws the blended queues without writing depth, in the order they were first used.</summary>
    public void FlushUnlit()
    {
        // Shapes raylib has already batched are drawn now, before the state changes, or they would
        // lose depth writes and culling too.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Flush(RenderPass.Unlit, _unlit);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void Flush(RenderPass pass, Material material)
    {
        var used = _used[(int)pass];
        foreach (var b in used)
        {
            Raylib.DrawMeshInstanced(_gpu[b.MeshId], material, b.Items, b.Count);
            Stats.Count(b.Count, Meshes[b.MeshId].TriangleCount);
            // Resets only the count; the native memory stays for the next frame.
            b.Clear();
        }

        used.Clear();
    }

    private static Shader LoadInstancingShader(string vs, string fs)
    {
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        // DrawMeshInstanced looks up these two slots: the matrix uniform, and the per-instance
        // attribute that takes the packed matrices.
        s.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(s, "mvp");
        s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
        return s;
    }

    private static Mesh Upload(MeshData data)
    {
        // Vertices are unindexed, three per triangle, so the length must be a multiple of 3.
        int n = data.Positions.Length;
        var mesh = new Mesh(n, n / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        var pos = mesh.VerticesAs<Vector3>();
        var nor = mesh.NormalsAs<Vector3>();
        var col = mesh.ColorsAs<Color32>();
        for (int t = 0; t < n; t += 3)
        {
            // Mirrored into GL space, so swap two corners to keep the faces front-facing.
            for (int k = 0; k < 3; k++)
            {
                // Corners 0, 1, 2 read sources 0, 2, 1: the triangle at t = 3 takes vertices 3, 5,
                // 4.
                int src = t + (k == 1 ? 2 : k == 2 ? 1 : 0);
                pos[t + k] = GlSpace.Point(data.Positions[src]);
                nor[t + k] = GlSpace.Point(data.Normals[src]);
                col[t + k] = data.Colors[src];
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _gpu)
        {
            var copy = m;
            Raylib.UnloadMesh(copy);
        }

        Raylib.UnloadShader(_litShader);
        Raylib.UnloadShader(_unlitShader);
        // Batches hold unmanaged memory and have no finalizer, so it is released only here.
        foreach (var pass in _batches)
            foreach (var b in pass)
                b.Dispose();
    }
}
