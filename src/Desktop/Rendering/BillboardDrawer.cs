/*
 * Turns bars, ring gauges and single sprites into copies of one quad mesh, queued in the
 * renderer's unlit pass. The shapes only work out centre, size, colour and roll; Quad builds the
 * matrix from the camera axes SetCamera stored. Call SetCamera before queuing whenever the view
 * changes, since quads already queued keep the old axes.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.Rendering;

/// <summary>Camera-facing quads: bars with a fill amount, particles, sprites; all share the quad mesh.</summary>
public sealed class BillboardDrawer
{
    public static readonly Color BarBack = Palette.BarBack;
    public static readonly Color BarHigh = Palette.HealthFill;
    public static readonly Color BarLow = Palette.HealthLow;

    private readonly InstancedRenderer _r;
    private readonly int _quad;
    private Vector3 _right = Vector3.UnitX, _up = MathUtil.Up, _forward = Vector3.UnitZ;

    public BillboardDrawer(InstancedRenderer renderer)
    {
        _r = renderer;
        _quad = renderer.Meshes.IdOf("quad");
    }

    public void SetCamera(in ViewCamera cam)
    {
        _forward = cam.Forward;
        _right = cam.Right;
        _up = cam.Up;
    }

    public void Quad(Vector3 centre, float width, float height, Color color, float rollDegrees = 0f)
    {
        var right = _right;
        var up = _up;
        if (rollDegrees != 0f)
        {
            float a = rollDegrees * MathF.PI / 180f;
            // Positive roll turns right towards up: at 90 degrees right becomes up, and up becomes
            // minus right.
            float c = MathF.Cos(a), s = MathF.Sin(a);
            (right, up) = (right * c + up * s, up * c - right * s);
        }

        // Row-vector layout: a mesh point (x, y, z) lands at centre + x * width * right + y *
        // height * up - z * forward.
        var m = new Matrix4x4(
            right.X * width, right.Y * width, right.Z * width, 0,
            up.X * height, up.Y * height, up.Z * height, 0,
            -_forward.X, -_forward.Y, -_forward.Z, 0,
            centre.X, centre.Y, centre.Z, 1);
        _r.Add(_quad, m, color, RenderPass.Unlit);
    }

    /// <summary>A ring gauge facing the camera, filled clockwise from the top to <paramref name="fill"/>.</summary>
    public void Radial(Vector3 centre, float diameter, float fill, Color fillColor, int segments = 28)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        float r = diameter * 0.4f;
        float thickness = diameter * 0.18f;
        // Each segment gets its share of the circumference plus 15 % so neighbours overlap:
        // diameter 1 with 28 segments gives about 0.103.
        float arc = MathF.Tau * r / segments * 1.15f;
        Quad(centre + _forward * 0.01f, diameter * 0.55f, diameter * 0.55f, BarBack);
        for (int i = 0; i < segments; i++)
        {
            // A segment lights when its middle is within the fill, so 0.5 of 28 lights 14 and 0
            // lights none.
            float t = (i + 0.5f) / segments;
            float a = t * MathF.Tau;
            var at = centre + (_right * MathF.Sin(a) + _up * MathF.Cos(a)) * r - _forward * 0.02f;
            // Position runs clockwise with the angle while Quad rolls the other way, hence the
            // minus sign.
            Quad(at, arc, thickness, t <= fill ? fillColor : BarBack, -a * 180f / MathF.PI);
        }
    }

    /// <summary>The fill colour of a health bar: green, red below 30 %.</summary>
    public static Color FillColor(float fill) => fill < 0.3f ? BarLow : BarHigh;

    /// <summary>A back plate and a left-anchored fill, nudged towards the camera so the fill wins.</summary>
    public void Bar(Vector3 centre, float width, float height, float fill, Color? fillColor = null)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        Quad(centre, width + 0.06f, height + 0.06f, BarBack);
        if (fill <= 0f) return;
        float w = width * fill;
        // Shifting by half the missing width keeps the left edge fixed: width 2 at fill 0.25 gives
        // w 0.5 and a shift of -0.75, spanning -1 to -0.5.
        var c = centre + _right * ((w - width) * 0.5f) - _forward * 0.02f;
        Quad(c, w, height, fillColor ?? FillColor(fill));
    }
}
