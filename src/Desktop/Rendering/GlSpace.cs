using System.Numerics;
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
        // Conjugating by the X mirror flips the sign of every element with exactly one X index.
        return new Matrix4x4(
            m.M11, -m.M21, -m.M31, -m.M41,
            -m.M12, m.M22, m.M32, m.M42,
            -m.M13, m.M23, m.M33, m.M43,
            tint.R, tint.G, tint.B, 1f + Math.Clamp(tint.A, 0f, 1f));
    }

    /// <summary>Reads the tint back from a packed instance matrix (for tests and debugging).</summary>
    public static Color UnpackTint(in Matrix4x4 packed) => new(packed.M41, packed.M42, packed.M43, packed.M44 - 1f);
}
