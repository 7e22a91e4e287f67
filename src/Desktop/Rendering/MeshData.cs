using System.Numerics;

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// A flat-shaded triangle soup on the CPU: three vertices per triangle, one normal per face and a
/// colour per vertex. A vertex colour with alpha 0 means "take the instance's tint" (team colour).
/// </summary>
public sealed class MeshData
{
    public MeshData(string name, Vector3[] positions, Vector3[] normals, Color32[] colors)
    {
        if (positions.Length % 3 != 0 || normals.Length != positions.Length || colors.Length != positions.Length)
            throw new ArgumentException($"Mesh '{name}' is not a set of whole triangles with one normal and colour per vertex.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        if (positions.Length > 0)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            BoundsMin = min;
            BoundsMax = max;
        }
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Color32[] Colors { get; }

    public int TriangleCount => Positions.Length / 3;

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }
}
