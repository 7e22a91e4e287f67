/*
 * Stands in for the renderer's instance sink in tests, tallying copies and triangles by mesh id
 * until Clear starts a new count; transform, tint and pass are ignored.
 */
using System.Numerics;
using Bannerfall.Desktop.Rendering;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.Tests;

/// <summary>Counts what would be drawn: copies per mesh and the triangles they come to.</summary>
public sealed class RecordingSink(MeshRegistry meshes) : IInstanceSink
{
    private readonly int[] _copies = new int[meshes.Count];

    public long Triangles { get; private set; }

    public int CopiesOf(string name) => meshes.IdOf(name) is var id and >= 0 ? _copies[id] : 0;

    public void Add(int meshId, in Matrix4x4 world, Color tint, RenderPass pass = RenderPass.Lit)
    {
        // As unsigned, a negative id such as -1 becomes a huge number, so one comparison rejects
        // both ends.
        if ((uint)meshId >= (uint)_copies.Length) return;
        _copies[meshId]++;
        Triangles += meshes[meshId].TriangleCount;
    }

    public void Clear()
    {
        Array.Clear(_copies);
        Triangles = 0;
    }
}
