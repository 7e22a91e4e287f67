using System.Numerics;
using Bannerfall.Engine.Effects;

namespace Bannerfall.Engine.Rendering;

/// <summary>
/// What the host draws each frame, read after <see cref="World.Step"/>: the live renderers and
/// particle systems (enabled, in an active hierarchy), the instanced draws queued this frame,
/// the lighting and the clear colour. Everything is iterable without allocating.
/// </summary>
public sealed class RenderRegistry
{
    private readonly World _world;
    private Matrix4x4[] _matrices = new Matrix4x4[256];
    private int _matrixCount;
    private InstancedBatch[] _batches = new InstancedBatch[32];
    private int _batchCount;
    private long _queueFrame = -1;

    internal RenderRegistry(World world) => _world = world;

    internal readonly RenderList<MeshRenderer> MeshList = new();
    internal readonly RenderList<SpriteRenderer> SpriteList = new();
    internal readonly RenderList<WorldText> TextList = new();
    internal readonly RenderList<LineRenderer> LineList = new();
    internal readonly RenderList<TrailRenderer> TrailList = new();
    internal readonly RenderList<ParticleSystem> ParticleList = new();

    public RenderList<MeshRenderer> Meshes => MeshList;

    public RenderList<SpriteRenderer> Sprites => SpriteList;

    public RenderList<WorldText> Texts => TextList;

    public RenderList<LineRenderer> Lines => LineList;

    public RenderList<TrailRenderer> Trails => TrailList;

    public RenderList<ParticleSystem> ParticleSystems => ParticleList;

    public LightingSettings Lighting { get; } = new();

    public Color ClearColor { get; set; } = new(0.42f, 0.66f, 0.92f);

    /// <summary>
    /// Queues one model drawn once per matrix (model-to-world, row vectors) for this frame.
    /// The matrices are copied, so the caller may reuse its buffer at once.
    /// </summary>
    public void DrawInstanced(string meshName, Material? material, ReadOnlySpan<Matrix4x4> matrices, int posedModel = 0)
    {
        ArgumentNullException.ThrowIfNull(meshName);
        // A queue left from an earlier frame was drawn already (or nobody draws): start afresh.
        if (_queueFrame != _world.Time.FrameCount)
        {
            ClearFrameQueue();
            _queueFrame = _world.Time.FrameCount;
        }

        if (matrices.IsEmpty) return;
        int needed = _matrixCount + matrices.Length;
        if (needed > _matrices.Length) Array.Resize(ref _matrices, Math.Max(needed, _matrices.Length * 2));
        matrices.CopyTo(_matrices.AsSpan(_matrixCount));
        if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batchCount * 2);
        _batches[_batchCount++] = new InstancedBatch(meshName, material, _matrixCount, matrices.Length, posedModel);
        _matrixCount = needed;
    }

    /// <summary>This frame's instanced draws, in the order queued.</summary>
    public ReadOnlySpan<InstancedBatch> InstancedBatches =>
        _queueFrame == _world.Time.FrameCount ? new ReadOnlySpan<InstancedBatch>(_batches, 0, _batchCount) : default;

    /// <summary>All matrices of this frame's instanced draws.</summary>
    public ReadOnlySpan<Matrix4x4> InstanceMatrices =>
        _queueFrame == _world.Time.FrameCount ? new ReadOnlySpan<Matrix4x4>(_matrices, 0, _matrixCount) : default;

    public ReadOnlySpan<Matrix4x4> MatricesOf(in InstancedBatch batch) => new(_matrices, batch.Start, batch.Count);

    /// <summary>The host calls this after drawing; the buffers are kept for the next frame.</summary>
    public void ClearFrameQueue()
    {
        Array.Clear(_batches, 0, _batchCount);
        _batchCount = 0;
        _matrixCount = 0;
    }
}
