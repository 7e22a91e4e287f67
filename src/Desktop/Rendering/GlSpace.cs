using System.Numerics;
using System.Runtime.CompilerServices;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// The engine is left-handed (+X right, +Y up, +Z forward); OpenGL is right-handed. Mirroring X
/// maps one onto the other. Raylib also wants column-vector matrices (translation in M14..M34).
/// </summary>
public static class GlSpace
{
    public static Vector3 Point(Vector3 p) => new(-p.X, p.Y, p.Z);

    /// <summary>
    /// An engine placement (row vectors) as the instance matrix the shaders read: mirrored,
    /// transposed, with the tint in the spare bottom row.
    /// </summary>
    public static Matrix4x4 PackInstance(in Matrix4x4 m, Color tint)
    {
        // Conjugating by the X mirror flips the sign of every element with exactly one X index: after the
        // transpose, the first row but its first element, and the first element of the next two rows.
        var t = Matrix4x4.Transpose(m);
        ref var row = ref Unsafe.As<Matrix4x4, Vector4>(ref t);
        row *= FirstRowSigns;
        Unsafe.Add(ref row, 1) *= OtherRowSigns;
        Unsafe.Add(ref row, 2) *= OtherRowSigns;
        Unsafe.Add(ref row, 3) = new Vector4(tint.R, tint.G, tint.B, 1f + Math.Clamp(tint.A, 0f, 1f));
        return t;
    }

    private static readonly Vector4 FirstRowSigns = new(1, -1, -1, -1), OtherRowSigns = new(-1, 1, 1, 1);

    /// <summary>Reads the tint back from a packed instance matrix (for tests and debugging).</summary>
    public static Color UnpackTint(in Matrix4x4 packed) => new(packed.M41, packed.M42, packed.M43, packed.M44 - 1f);
}
