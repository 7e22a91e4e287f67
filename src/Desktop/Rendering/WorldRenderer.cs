/*
 * Draws one frame of a world by queueing instances and then flushing them. Draw paints the sky,
 * uploads the lighting if it changed, and opens raylib's 3D mode. Queue, Billboards and the
 * private draw methods then feed one shared InstancedRenderer, which submits nothing until its lit
 * and unlit flushes. Anything meant for the 3D scene must therefore be added before those flushes,
 * while world text and UI come after 3D mode ends because they are placed in pixels. The sprite
 * buffers and the last lighting values live on between frames to save work and allocation.
 */
using System.Numerics;
using Bannerfall.Desktop.Host;
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;
using Bannerfall.Engine.Rendering;
using Raylib_cs;
using Color = Bannerfall.Engine.Color;

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// Turns a world's description into one frame: sky, lit meshes and posed units (instanced), the
/// blended pass (shadows, sprites and bars, particles, lines and trails), world text, then the UI.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    private readonly FontLibrary _fonts;
    private readonly UiRenderer _ui;
    /// <summary>
    /// Null until the first Draw, so the first comparison differs and the lighting is uploaded at
    /// least once.
    /// </summary>
    private (Vector3, Color, float, Color, Color)? _lightingFrom;
    /// <summary>
    /// Parallel to _sprites: key i belongs to sprite i, so the two must grow and be sorted
    /// together.
    /// </summary>
    private float[] _spriteKeys = new float[64];
    private SpriteRenderer[] _sprites = new SpriteRenderer[64];

    public WorldRenderer(FontLibrary fonts)
    {
        _fonts = fonts;
        _ui = new UiRenderer(fonts);
        // Order matters here: the instanced renderer is built over the registry, and the queue and
        // billboards both write into that same instanced renderer.
        Meshes = new MeshRegistry(ModelLibrary.BuildAll().Values);
        Instanced = new InstancedRenderer(Meshes);
        Queue = new MeshQueue(Meshes, Instanced);
        Billboards = new BillboardDrawer(Instanced);
        // The first call into a native function or a sort binds it, which allocates a little: done here, not in the
        // frame that first shows a ring, a square panel or two sprites.
        Prelink(typeof(Raylib));
        Prelink(typeof(Rlgl));
        // Two entries are the fewest that make the sort do any work; the empty sprite slots do no
        // harm because only the keys are compared.
        Array.Sort(_spriteKeys, _sprites, 0, 2);
    }

    // Binds every native function of the binding the library has; one it lacks is never called by the renderer.
    private static void Prelink(Type binding)
    {
        foreach (var m in binding.GetMethods(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
        {
            if ((m.Attributes & System.Reflection.MethodAttributes.PinvokeImpl) == 0) continue;
            // Only a missing entry point is passed over; if the native library itself can't be
            // loaded, that exception leaves the constructor.
            try
            {
                System.Runtime.InteropServices.Marshal.Prelink(m);
            }
            catch (EntryPointNotFoundException)
            {
            }
        }
    }

    public MeshRegistry Meshes { get; }

    public InstancedRenderer Instanced { get; }

    /// <summary>Meshes and posed units, culled to the view and with far units coarse.</summary>
    public MeshQueue Queue { get; }

    public UnitDrawer Units => Queue.Units;

    public BillboardDrawer Billboards { get; }

    public DrawStats Stats => Instanced.Stats;

    /// <summary>The view when the world has no main camera.</summary>
    public ViewCamera FallbackCamera { get; set; } = ViewCamera.LookAt(new Vector3(0, 14, -12), new Vector3(0, 0, 6), 50f);

    /// <summary>Seconds the last <see cref="Draw"/> took on the CPU side (submission, not GPU completion).</summary>
    public double LastDrawSeconds { get; private set; }

    /// <summary>The part of <see cref="LastDrawSeconds"/> spent posing and queueing meshes, units, sprites and effects, with no GL call inside.</summary>
    public double LastQueueSeconds { get; private set; }

    /// <summary>Sprites and bars left out last frame because they lay wholly off screen.</summary>
    public int SpritesCulled { get; private set; }

    public EngineLog? Log
    {
        get => Queue.Log;
        set => Queue.Log = value;
    }

    /// <summary>
    /// A main camera that is missing or not active and enabled gives the fallback, so a frame
    /// always has a view.
    /// </summary>
    public static ViewCamera CameraOf(World world, ViewCamera fallback)
    {
        var main = world.Cameras.Main;
        if (main == null || !main.IsActiveAndEnabled) return fallback;
        return new ViewCamera(main.Transform.Position, main.Transform.Rotation, main.FieldOfView);
    }

    /// <summary>Bytes the last <see cref="Draw"/> allocated on the managed heap (this thread).</summary>
    public long LastDrawBytes { get; private set; }

    /// <summary>
    /// Neither begins nor ends the raylib frame; the caller does that around it, so the timings
    /// exclude the buffer swap.
    /// </summary>
    public void Draw(World world, int width, int height)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        Stats.Reset();
        var reg = world.Render;
        var light = reg.Lighting;
        var cam = CameraOf(world, FallbackCamera);
        var clear = world.Cameras.Main?.ClearColor ?? light.SkyHorizonColor;
        // Clearing also resets depth; without it moving parts fight last frame's depth.
        Raylib.ClearBackground(ToRaylib(clear));
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToRaylib(light.SkyTopColor), ToRaylib(light.SkyHorizonColor));
        Stats.CountImmediate();
        // Raylib holds the gradient in its batch; submitting it now puts the sky behind everything
        // that follows.
        Rlgl.DrawRenderBatchActive();

        // Lighting rarely changes: rebuilt and uploaded only when it does.
        var sun = (light.LightDirection, light.LightColor, light.LightIntensity, light.AmbientColor, light.SkyHorizonColor);
        // The tuple holds each light value that SceneLighting is built from. A new input must be
        // added to it too, or a change in that value alone would not reach the renderer.
        if (sun != _lightingFrom)
        {
            _lightingFrom = sun;
            Instanced.SetLighting(new SceneLighting
            {
                SunDirection = light.LightDirection,
                SunColor = Vec(light.LightColor) * (light.LightIntensity * 0.62f),
                SkyAmbient = Vec(light.AmbientColor) * 1.3f,
                GroundAmbient = Vec(light.AmbientColor) * 0.85f,
                FogColor = Vec(light.SkyHorizonColor),
            });
        }
        // Raylib's camera takes points converted by GlSpace, while the instanced renderer and
        // billboards below take the engine's own coordinates.
        var rc = new Camera3D(GlSpace.Point(cam.Position), GlSpace.Point(cam.Target), GlSpace.Point(cam.Up), cam.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(rc);
        Instanced.SetViewPosition(cam.Position);
        Billboards.SetCamera(cam);

        double now = world.Time.Time;
        // Timed alone: the sky's flush above is GPU work, and would hide what posing costs.
        long queueStart = System.Diagnostics.Stopwatch.GetTimestamp();
        // Comes before DrawSprites, which culls with Queue.Sees: that call is given only the
        // sprite, and this is the one that hands the queue the frame's camera and size.
        Queue.Queue(reg, cam, width, height);
        DrawSprites(reg, cam);
        DrawParticles(reg);
        DrawLines(reg, cam);
        DrawTrails(reg, cam);
        LastQueueSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(queueStart).TotalSeconds;
        // Lit meshes go first so the blended pass has them behind it to blend with. Both flushes
        // need the camera matrices that EndMode3D takes away.
        Instanced.FlushLit();
        Instanced.FlushUnlit();
        Raylib.EndMode3D();
        reg.ClearFrameQueue();
        _ = now;

        // Drawn without a depth test, so world text shows over nearer meshes; the UI follows and
        // covers both.
        DrawTexts(reg, rc, cam, height);
        _ui.Draw(world, Stats);
        LastDrawSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        LastDrawBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
    }

    /// <summary>
    /// Collects the visible sprites, sorts them back to front within each sorting order, then
    /// queues them in that sequence, since blending depends on it.
    /// </summary>
    private void DrawSprites(RenderRegistry reg, in ViewCamera cam)
    {
        SpritesCulled = 0;
        int n = 0;
        foreach (var s in reg.Sprites.Items)
        {
            if (!s.Visible) continue;
            if (!Queue.Sees(s))
            {
                SpritesCulled++;
                continue;
            }

            if (n == _sprites.Length)
            {
                Array.Resize(ref _sprites, n * 2);
                Array.Resize(ref _spriteKeys, n * 2);
            }

            float dist = Vector3.Distance(cam.Position, s.Transform.Position);
            _sprites[n] = s;
            // Sorting order outweighs distance, which is capped below the 10000 step. In order 1,
            // a sprite 30 away gets 9970 and one 20 away gets 9980, so the nearer is drawn later;
            // order 2 at the cap gets 10001 and still follows both. The sort is not stable, so
            // sprites with equal keys have no fixed order.
            _spriteKeys[n] = s.SortingOrder * 10000f - MathF.Min(dist, 9999f);
            n++;
        }

        Array.Sort(_spriteKeys, _sprites, 0, n);
        for (int i = 0; i < n; i++)
        {
            var s = _sprites[i];
            var mat = s.DrawMaterial;
            var color = s.Color * (mat?.BaseColor ?? Color.White);
            var scale = s.Transform.LossyScale;
            var size = new Vector2(s.Size.X * scale.X, s.Size.Y * scale.Y);
            var centre = s.Transform.TransformPoint(s.LocalOffset);
            // The first match wins: a radial fill, then a bar, then a camera-facing quad, and last
            // a quad that keeps its transform's own facing.
            if (s.TryGetRadialFill(out float radial))
            {
                Billboards.Radial(centre, size.X, radial, color);
            }
            else if (s.TryGetFill(out float fill))
            {
                Billboards.Bar(centre, size.X, size.Y, fill, s.Color == Color.White ? null : color);
            }
            else if (s.Billboard)
            {
                Billboards.Quad(centre, size.X, size.Y, color);
            }
            else
            {
                var m = Matrix4x4.CreateScale(size.X, size.Y, 1f) * Matrix4x4.CreateTranslation(s.LocalOffset) * s.Transform.LocalToWorld;
                Instanced.Add(Meshes.IdOf("quad"), m, color, RenderPass.Unlit);
            }
        }

        // Drops the references so that the buffer does not keep removed sprites alive; only the
        // first n slots were written.
        Array.Clear(_sprites, 0, n);
    }

    private void DrawParticles(RenderRegistry reg)
    {
        foreach (var ps in reg.ParticleSystems.Items)
        {
            var toWorld = ps.SimulationToWorld;
            bool identity = toWorld.IsIdentity;
            // A negative id, from no mesh name or one the registry lacks, sends the particles down
            // the billboard path.
            int meshId = ps.MeshName != null ? Meshes.IdOf(ps.MeshName) : -1;
            var baseColor = ps.Material?.BaseColor ?? Color.White;
            foreach (ref readonly var p in ps.Particles)
            {
                // The simulation transform moves only the position; a particle's size and spin are
                // not affected by it.
                var pos = identity ? p.Position : Vector3.Transform(p.Position, toWorld);
                var c = p.Color * baseColor;
                if (meshId >= 0)
                {
                    float spin = p.Age * 4f;
                    // Scaled and spun before being moved, so it turns about its own centre. The
                    // angle is in radians: at age 0.5 it is 2, about 115 degrees.
                    Instanced.Add(meshId, Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateRotationY(spin) * Matrix4x4.CreateTranslation(pos), c);
                }
                else
                {
                    Billboards.Quad(pos, p.Size, p.Size, c, p.Age * 90f);
                }
            }
        }
    }

    private void DrawLines(RenderRegistry reg, in ViewCamera cam)
    {
        foreach (var line in reg.Lines.Items)
        {
            if (!line.Visible) continue;
            int n = line.PositionCount;
            var c = line.Color * (line.DrawMaterial?.BaseColor ?? Color.White);
            for (int i = 0; i + 1 < n; i++)
                Ribbon(line.GetWorldPosition(i), line.GetWorldPosition(i + 1), line.Width, c, cam);
            // Closing needs three points or more; with two, the extra ribbon would lie on top of
            // the first and blend twice.
            if (line.Loop && n > 2) Ribbon(line.GetWorldPosition(n - 1), line.GetWorldPosition(0), line.Width, c, cam);
        }
    }

    private void DrawTrails(RenderRegistry reg, in ViewCamera cam)
    {
        foreach (var trail in reg.Trails.Items)
        {
            if (!trail.Visible) continue;
            int n = trail.PointCount;
            for (int i = 0; i + 1 < n; i++)
            {
                // Points run oldest first; age 0 is the head.
                float age = trail.AgeFraction(i + 1);
                // Each segment takes one width and colour from its newer end, so the taper goes in
                // steps. With Width 0.4, EndWidth 0 and age 0.25 the width is 0.3.
                float w = trail.Width + (trail.EndWidth - trail.Width) * age;
                var c = Color.Lerp(trail.Color, trail.EndColor, age);
                Ribbon(trail.GetPoint(i).Position, trail.GetPoint(i + 1).Position, MathF.Max(0.01f, w), c, cam);
            }
        }
    }

    /// <summary>A segment as a quad turned towards the camera about its own axis.</summary>
    private void Ribbon(Vector3 a, Vector3 b, float width, Color c, in ViewCamera cam)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        var mid = (a + b) * 0.5f;
        // Perpendicular to both the segment and the line of sight, which turns the ribbon's
        // breadth to the camera.
        var side = Vector3.Cross(d, mid - cam.Position);
        float sl = side.Length();
        // A segment pointing straight at the camera has no such direction, and the division below
        // would give infinities or NaN.
        if (sl < 1e-6f) return;
        side *= width / sl;
        var normal = Vector3.Normalize(Vector3.Cross(d, side));
        // The rows are the quad's axes and centre: X spans the whole segment, Y the width. From
        // (0,0,0) to (4,0,0) at width 0.2 they are 4 and 0.2 long, centred on (2,0,0).
        var m = new Matrix4x4(d.X, d.Y, d.Z, 0, side.X, side.Y, side.Z, 0, normal.X, normal.Y, normal.Z, 0, mid.X, mid.Y, mid.Z, 1);
        Instanced.Add(Meshes.IdOf("quad"), m, c, RenderPass.Unlit);
    }

    private void DrawTexts(RenderRegistry reg, Camera3D rc, in ViewCamera cam, int height)
    {
        if (reg.Texts.Count == 0) return;
        // Pixels covered by one world unit at depth 1; dividing by 360 rather than 180 halves the
        // field of view. At height 1080 and 50 degrees it is about 1158, so text of size 0.5 at
        // depth 10 is about 58 pixels high.
        float pxPerUnitAtOne = height / (2f * MathF.Tan(cam.FieldOfView * MathF.PI / 360f));
        foreach (var t in reg.Texts.Items)
        {
            if (!t.Visible || string.IsNullOrEmpty(t.Text)) continue;
            var at = t.Transform.TransformPoint(t.LocalOffset);
            float depth = Vector3.Dot(at - cam.Position, cam.Forward);
            // Points behind the camera would still project to somewhere on screen, and a depth
            // near zero would make the size explode.
            if (depth <= 0.1f) continue;
            var s = Raylib.GetWorldToScreen(GlSpace.Point(at), rc);
            float size = MathF.Max(8f, t.Size * pxPerUnitAtOne / depth);
            var font = _fonts.Bold;
            var sz = Raylib.MeasureTextEx(font, t.Text, size, 0);
            var pos = new Vector2(s.X - sz.X / 2, s.Y - sz.Y / 2);
            var c = t.Color * (t.DrawMaterial?.BaseColor ?? Color.White);
            Raylib.DrawTextEx(font, t.Text, pos + new Vector2(1.5f, 1.5f), size, 0, new Raylib_cs.Color(0, 0, 0, (int)(150 * c.A)));
            Raylib.DrawTextEx(font, t.Text, pos, size, 0, ToRaylib(c));
        }

        Stats.CountImmediate();
    }

    private static Vector3 Vec(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Clamped before the cast so that values above 1 stay at 255; the cast truncates, so 0.5
    /// becomes 127.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(Color c) =>
        new((byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255), (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * 255f, 0, 255));

    /// <summary>
    /// The fonts came from the caller and are not released here.
    /// </summary>
    public void Dispose() => Instanced.Dispose();
}
