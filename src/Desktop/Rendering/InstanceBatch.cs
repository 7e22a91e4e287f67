using System.Numerics;
using System.Runtime.InteropServices;

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// The packed instance matrices of one mesh in one pass, reused every frame. They live outside the managed heap:
/// they only go to the GPU, and a battle that puts more of a mesh on screen than ever before grows them without
/// handing the collector anything.
/// </summary>
public sealed unsafe class InstanceBatch : IDisposable
{
    private Matrix4x4* _items;
    private int _capacity;

    public InstanceBatch(int meshId, int capacity = 64)
    {
        MeshId = meshId;
        _capacity = Math.Max(1, capacity);
        _items = (Matrix4x4*)NativeMemory.Alloc((nuint)_capacity, (nuint)sizeof(Matrix4x4));
    }

    public int MeshId { get; }

    public int Count { get; private set; }

    public int Capacity => _capacity;

    public Matrix4x4* Items => _items;

    public void Add(in Matrix4x4 packed)
    {
        if (Count == _capacity)
        {
            _capacity *= 2;
            _items = (Matrix4x4*)NativeMemory.Realloc(_items, (nuint)_capacity * (nuint)sizeof(Matrix4x4));
        }

        _items[Count++] = packed;
    }

    public Matrix4x4 this[int i] => (uint)i < (uint)Count ? _items[i] : throw new ArgumentOutOfRangeException(nameof(i));

    public void Clear() => Count = 0;

    public void Dispose()
    {
        NativeMemory.Free(_items);
        _items = null;
        _capacity = Count = 0;
    }
}
