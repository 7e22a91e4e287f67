using System.Numerics;

namespace Bannerfall.Desktop.Rendering;

/// <summary>The packed instance matrices of one mesh in one pass; grows once, reused every frame.</summary>
public sealed class InstanceBatch
{
    private Matrix4x4[] _items = new Matrix4x4[64];

    public InstanceBatch(int meshId) => MeshId = meshId;

    public int MeshId { get; }

    public int Count { get; private set; }

    public Matrix4x4[] Items => _items;

    public void Add(in Matrix4x4 packed)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = packed;
    }

    public void Clear() => Count = 0;
}
