namespace Bannerfall.Desktop.Rendering;

/// <summary>Mesh names to dense ids; the CPU data stays for bounds and tests.</summary>
public sealed class MeshRegistry
{
    private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    private readonly List<MeshData> _meshes = new();
    private readonly List<(System.Numerics.Vector3 Centre, float Radius)> _spheres = new();

    public MeshRegistry(IEnumerable<MeshData> meshes)
    {
        foreach (var m in meshes)
        {
            _ids.Add(m.Name, _meshes.Count);
            _meshes.Add(m);
            _spheres.Add(((m.BoundsMin + m.BoundsMax) * 0.5f, (m.BoundsMax - m.BoundsMin).Length() * 0.5f));
        }
    }

    /// <summary>A sphere around the mesh in its own space, for skipping it when off screen.</summary>
    public (System.Numerics.Vector3 Centre, float Radius) BoundsOf(int id) => _spheres[id];

    public int Count => _meshes.Count;

    public MeshData this[int id] => _meshes[id];

    public int IdOf(string name) => _ids.TryGetValue(name, out int id) ? id : -1;

    public bool TryGetId(string? name, out int id)
    {
        id = -1;
        return name != null && _ids.TryGetValue(name, out id);
    }
}
