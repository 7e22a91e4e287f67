using System.Numerics;

namespace Bannerfall.Desktop.Rendering;

/// <summary>Appends low-poly primitives, each placed by a matrix and painted one colour, into a flat-shaded mesh.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color32> _colors = new();

    public int VertexCount => _positions.Count;

    /// <summary>
    /// Builds the far version of a model: round shapes with fewer segments, faces marked hidden left out,
    /// decals flattened to their outer face. Seen only where a unit is a few dozen pixels tall.
    /// </summary>
    public bool Coarse { get; init; }

    /// <summary>The segment count a round shape gets in this builder: about three quarters, kept even so the outline stays symmetric.</summary>
    public int Segments(int segments) => Coarse ? Math.Max(4, segments * 3 / 4 & ~1) : segments;

    private int Rings(int rings) => Coarse ? Math.Max(2, (rings + 1) / 2) : rings;

    public MeshData Build(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _colors.ToArray());

    /// <summary>One triangle, counter-clockwise seen from its front.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color32 color) => Triangle(a, b, c, color, null);

    /// <summary>One triangle; with <paramref name="inside"/> given, wound so its normal points away from that point.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color32 color, Vector3? inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-12f) return;
        n /= len;
        if (inside is { } o && Vector3.Dot(n, (a + b + c) / 3f - o) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }

        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _normals.Add(n);
        _normals.Add(n);
        _normals.Add(n);
        _colors.Add(color);
        _colors.Add(color);
        _colors.Add(color);
    }

    /// <summary>A triangle with a colour per corner (for fades such as the contact shadow).</summary>
    public void TriangleColors(Vector3 a, Vector3 b, Vector3 c, Color32 ca, Color32 cb, Color32 cc)
    {
        int start = _colors.Count;
        Triangle(a, b, c, ca);
        if (_colors.Count == start) return;
        _colors[start + 1] = cb;
        _colors[start + 2] = cc;
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 color, Vector3? inside = null)
    {
        Triangle(a, b, c, color, inside);
        Triangle(a, c, d, color, inside);
    }

    /// <summary>
    /// An axis-aligned box of the given size centred on the origin, then placed by <paramref name="m"/>.
    /// <paramref name="hidden"/> names faces another part of the same model always covers; the coarse builder leaves them out.
    /// </summary>
    public void Box(Vector3 size, Matrix4x4 m, Color32 color, float topShade = 1f, BoxFaces hidden = BoxFaces.None)
    {
        var h = size * 0.5f;
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            p[i] = Vector3.Transform(new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z), m);
        var top = topShade == 1f ? color : color.Scaled(topShade);
        var o = Vector3.Transform(Vector3.Zero, m);
        var skip = Coarse ? hidden : BoxFaces.None;
        if ((skip & BoxFaces.Top) == 0) Quad(p[2], p[6], p[7], p[3], top, o);
        if ((skip & BoxFaces.Bottom) == 0) Quad(p[0], p[1], p[5], p[4], color, o);
        if ((skip & BoxFaces.Right) == 0) Quad(p[1], p[3], p[7], p[5], color, o);
        if ((skip & BoxFaces.Left) == 0) Quad(p[0], p[4], p[6], p[2], color, o);
        if ((skip & BoxFaces.Front) == 0) Quad(p[4], p[5], p[7], p[6], color, o);
        if ((skip & BoxFaces.Back) == 0) Quad(p[0], p[2], p[3], p[1], color, o);
    }

    public void Box(Vector3 size, Vector3 center, Color32 color, BoxFaces hidden = BoxFaces.None) =>
        Box(size, Matrix4x4.CreateTranslation(center), color, 1f, hidden);

    /// <summary>
    /// A thin box laid on a surface (eyes, badges, stripes): a box up close; far away only its face on the
    /// thin axis that points away from the model's origin.
    /// </summary>
    public void Decal(Vector3 size, Vector3 center, Color32 color) => Decal(size, Matrix4x4.CreateTranslation(center), color);

    public void Decal(Vector3 size, Matrix4x4 m, Color32 color)
    {
        if (!Coarse)
        {
            Box(size, m, color);
            return;
        }

        var centre = m.Translation;
        bool Out(Vector3 axis) => Vector3.Dot(Vector3.TransformNormal(axis, m), centre) >= 0f;
        var outward = size.X <= size.Y && size.X <= size.Z ? (Out(Vector3.UnitX) ? BoxFaces.Right : BoxFaces.Left)
            : size.Y <= size.Z ? (Out(Bannerfall.Engine.MathUtil.Up) ? BoxFaces.Top : BoxFaces.Bottom)
            : Out(Vector3.UnitZ) ? BoxFaces.Front : BoxFaces.Back;
        Box(size, m, color, 1f, BoxFaces.All & ~outward);
    }

    /// <summary>A frustum along +Y from y=0 (radius <paramref name="r0"/>) to y=<paramref name="height"/> (radius <paramref name="r1"/>), capped.</summary>
    public void Frustum(float r0, float r1, float height, int segments, Matrix4x4 m, Color32 color, bool capBottom = true, bool capTop = true) =>
        FrustumOf(r0, r1, height, Segments(segments), m, color, capBottom, capTop);

    private void FrustumOf(float r0, float r1, float height, int segments, Matrix4x4 m, Color32 color, bool capBottom, bool capTop)
    {
        var o = Vector3.Transform(new Vector3(0, height * 0.5f, 0), m);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = Vector3.Transform(d0 * r0, m);
            var b1 = Vector3.Transform(d1 * r0, m);
            var t0 = Vector3.Transform(d0 * r1 + new Vector3(0, height, 0), m);
            var t1 = Vector3.Transform(d1 * r1 + new Vector3(0, height, 0), m);
            if (r1 > 1e-5f) Quad(b0, t0, t1, b1, color, o);
            else Triangle(b0, t0, b1, color, o);
            if (capBottom && r0 > 1e-5f) Triangle(Vector3.Transform(Vector3.Zero, m), b0, b1, color, o);
            if (capTop && r1 > 1e-5f) Triangle(Vector3.Transform(new Vector3(0, height, 0), m), t1, t0, color, o);
        }
    }

    public void Cylinder(float radius, float height, int segments, Matrix4x4 m, Color32 color) =>
        Frustum(radius, radius, height, segments, m, color);

    public void Cone(float radius, float height, int segments, Matrix4x4 m, Color32 color) =>
        Frustum(radius, 0f, height, segments, m, color, capTop: false);

    /// <summary>A low-poly UV sphere of radius 1 placed by <paramref name="m"/> (scale it for other sizes).</summary>
    public void Sphere(int rings, int segments, Matrix4x4 m, Color32 color)
    {
        rings = Rings(rings);
        segments = Segments(segments);
        var o = Vector3.Transform(Vector3.Zero, m);
        for (int r = 0; r < rings; r++)
        {
            float v0 = MathF.PI * r / rings, v1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float u0 = MathF.Tau * s / segments, u1 = MathF.Tau * (s + 1) / segments;
                var a = Vector3.Transform(SpherePoint(v0, u0), m);
                var b = Vector3.Transform(SpherePoint(v0, u1), m);
                var c = Vector3.Transform(SpherePoint(v1, u1), m);
                var d = Vector3.Transform(SpherePoint(v1, u0), m);
                if (r == 0) Triangle(a, c, d, color, o);
                else if (r == rings - 1) Triangle(a, b, d, color, o);
                else Quad(a, b, c, d, color, o);
            }
        }
    }

    private static Vector3 SpherePoint(float v, float u) => new(MathF.Sin(v) * MathF.Cos(u), MathF.Cos(v), -MathF.Sin(v) * MathF.Sin(u));

    /// <summary>A capsule along +Y from 0 to <paramref name="height"/> (including the caps).</summary>
    public void Capsule(float radius, float height, int segments, Matrix4x4 m, Color32 color)
    {
        segments = Segments(segments);
        float body = MathF.Max(0f, height - 2 * radius);
        FrustumOf(radius, radius, body, segments, Matrix4x4.CreateTranslation(0, radius, 0) * m, color, false, false);
        int half = Math.Max(2, segments / 4);
        var o = Vector3.Transform(new Vector3(0, height * 0.5f, 0), m);
        for (int r = 0; r < half; r++)
        {
            float v0 = MathF.PI * 0.5f * r / half, v1 = MathF.PI * 0.5f * (r + 1) / half;
            for (int s = 0; s < segments; s++)
            {
                float u0 = MathF.Tau * s / segments, u1 = MathF.Tau * (s + 1) / segments;
                // Top cap.
                var top = new Vector3(0, radius + body, 0);
                var a = Vector3.Transform(top + SpherePoint(v0, u0) * radius, m);
                var b = Vector3.Transform(top + SpherePoint(v0, u1) * radius, m);
                var c = Vector3.Transform(top + SpherePoint(v1, u1) * radius, m);
                var d = Vector3.Transform(top + SpherePoint(v1, u0) * radius, m);
                if (r == 0) Triangle(a, c, d, color, o);
                else Quad(a, b, c, d, color, o);
                // Bottom cap (mirror).
                var bot = new Vector3(0, radius, 0);
                var e = Vector3.Transform(bot + Mirror(SpherePoint(v0, u0)) * radius, m);
                var f = Vector3.Transform(bot + Mirror(SpherePoint(v0, u1)) * radius, m);
                var g = Vector3.Transform(bot + Mirror(SpherePoint(v1, u1)) * radius, m);
                var h = Vector3.Transform(bot + Mirror(SpherePoint(v1, u0)) * radius, m);
                if (r == 0) Triangle(e, h, g, color, o);
                else Quad(e, h, g, f, color, o);
            }
        }
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, -v.Y, v.Z);

    /// <summary>A flat disc in the XZ plane facing +Y.</summary>
    public void Disc(float radius, int segments, Matrix4x4 m, Color32 color)
    {
        segments = Segments(segments);
        var c = Vector3.Transform(Vector3.Zero, m);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = Vector3.Transform(new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius, m);
            var p1 = Vector3.Transform(new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius, m);
            Triangle(c, p1, p0, color);
        }
    }

    /// <summary>A triangular prism (ridge) of width X, height Y, depth Z, ridge along Z at the top.</summary>
    public void Ridge(Vector3 size, Matrix4x4 m, Color32 color)
    {
        var h = size * 0.5f;
        var a = Vector3.Transform(new Vector3(-h.X, 0, -h.Z), m);
        var b = Vector3.Transform(new Vector3(h.X, 0, -h.Z), m);
        var t = Vector3.Transform(new Vector3(0, size.Y, -h.Z), m);
        var a2 = Vector3.Transform(new Vector3(-h.X, 0, h.Z), m);
        var b2 = Vector3.Transform(new Vector3(h.X, 0, h.Z), m);
        var t2 = Vector3.Transform(new Vector3(0, size.Y, h.Z), m);
        var o = Vector3.Transform(new Vector3(0, size.Y * 0.3f, 0), m);
        Triangle(a, t, b, color, o);
        Triangle(a2, b2, t2, color, o);
        Quad(a, a2, t2, t, color, o);
        Quad(b, t, t2, b2, color, o);
        Quad(a, b, b2, a2, color, o);
    }

    /// <summary>A square plane of side 1 in XZ facing +Y.</summary>
    public void Plane(Matrix4x4 m, Color32 color) =>
        Quad(Vector3.Transform(new Vector3(-0.5f, 0, -0.5f), m), Vector3.Transform(new Vector3(-0.5f, 0, 0.5f), m),
            Vector3.Transform(new Vector3(0.5f, 0, 0.5f), m), Vector3.Transform(new Vector3(0.5f, 0, -0.5f), m), color);
}
