using System.Numerics;
using Bannerfall.Desktop.Gallery;
using Bannerfall.Desktop.Host;
using Bannerfall.Engine;
using Raylib_cs;
using Color = Bannerfall.Engine.Color;

namespace Bannerfall.Desktop.Rendering;

/// <summary>Turns a world's description into one frame: sky, 3D pass, blended pass, then 2D labels.</summary>
public sealed class WorldRenderer : IDisposable
{
    private static readonly Raylib_cs.Color SkyTop = new(143, 211, 255, 255);
    private static readonly Raylib_cs.Color SkyBottom = new(217, 241, 255, 255);
    private readonly List<PreviewModel> _previews = new();
    private readonly List<(Vector3 At, string Text)> _labels = new();
    private readonly FontLibrary _fonts;

    public WorldRenderer(FontLibrary fonts)
    {
        _fonts = fonts;
        Meshes = new MeshRegistry(ModelLibrary.BuildAll().Values);
        Instanced = new InstancedRenderer(Meshes);
        Units = new UnitDrawer(Instanced);
        Billboards = new BillboardDrawer(Instanced);
    }

    public MeshRegistry Meshes { get; }

    public InstancedRenderer Instanced { get; }

    public UnitDrawer Units { get; }

    public BillboardDrawer Billboards { get; }

    public DrawStats Stats => Instanced.Stats;

    /// <summary>The view when the world names no camera.</summary>
    public ViewCamera FallbackCamera { get; set; } = new(new Vector3(0, 14, -12), new Vector3(0, 0, 6), 50f);

    /// <summary>Seconds the last <see cref="Draw"/> took on the CPU side (submission, not GPU completion).</summary>
    public double LastDrawSeconds { get; private set; }

    public void Draw(World world, int width, int height)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Stats.Reset();
        var cam = FallbackCamera;
        // Clearing also resets depth; without it moving parts fight last frame's depth.
        Raylib.ClearBackground(SkyBottom);
        Raylib.DrawRectangleGradientV(0, 0, width, height, SkyTop, SkyBottom);
        Stats.CountImmediate();
        Rlgl.DrawRenderBatchActive();

        var rc = new Camera3D(GlSpace.Point(cam.Position), GlSpace.Point(cam.Target), Vector3.UnitY, cam.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(rc);
        Instanced.SetViewPosition(cam.Position);
        Billboards.SetCamera(cam);

        _labels.Clear();
        _previews.Clear();
        world.FindAll(_previews);
        double now = world.Time.UnscaledTime;
        foreach (var p in _previews)
        {
            if (!p.IsActiveAndEnabled) continue;
            var m = p.Transform.LocalToWorld;
            if (UnitDrawer.TryKind(p.Model, out var kind))
                Units.Draw(kind, PoseSampler.Classify(p.Pose), p.ClipTime(now), m, p.Tint);
            else if (Meshes.TryGetId(p.Model, out int id))
                Instanced.Add(id, m, p.Tint);
            float top = kind == UnitKind.Catapult ? 2.4f : 2.2f;
            var head = p.Transform.Position + new Vector3(0, top, 0);
            if (p.Bar >= 0f) Billboards.Bar(head, 0.9f, 0.13f, p.Bar);
            if (p.Caption != null) _labels.Add((head + new Vector3(0, 0.35f, 0), p.Caption));
        }

        Instanced.FlushLit();
        Instanced.FlushUnlit();
        Raylib.EndMode3D();
        Stats.CountImmediate();

        foreach (var (at, text) in _labels)
        {
            var s = Raylib.GetWorldToScreen(GlSpace.Point(at), rc);
            float size = 16f;
            var sz = Raylib.MeasureTextEx(_fonts.Bold, text, size, 0);
            var pos = new Vector2(s.X - sz.X / 2, s.Y - sz.Y / 2);
            Raylib.DrawTextEx(_fonts.Bold, text, pos + new Vector2(1, 1), size, 0, new Raylib_cs.Color(0, 0, 0, 140));
            Raylib.DrawTextEx(_fonts.Bold, text, pos, size, 0, Raylib_cs.Color.White);
        }

        if (_labels.Count > 0) Stats.CountImmediate();
        LastDrawSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    public static Raylib_cs.Color ToRaylib(Color c) =>
        new((byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255), (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * 255f, 0, 255));

    public void Dispose() => Instanced.Dispose();
}
