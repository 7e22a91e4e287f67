/*
 * Counts what the mesh queue hands to a recording sink in place of a graphics card, to check that
 * far models and culling save work without dropping anything visible. A test builds a world, runs
 * it briefly, queues it once for a camera and a picture size, and then reads copies and triangles
 * from the sink and counters from the queue. Some tests use the large crowd scene and others a few
 * objects placed by hand, where it can be worked out which are in view. The model registry is
 * built once and shared.
 */
using System.Numerics;
using Bannerfall.Desktop.Gallery;
using Bannerfall.Desktop.Rendering;
using Bannerfall.Engine;
using Bannerfall.Engine.Rendering;
using Bannerfall.Tests;

namespace Bannerfall.Desktop.Tests;

/// <summary>What the window would submit for a world, counted without a window.</summary>
public class MeshQueueTests
{
    /// <summary>
    /// Static because xUnit makes a new instance per test, which would otherwise build all the
    /// models again each time.
    /// </summary>
    private static readonly MeshRegistry Meshes = new(ModelLibrary.BuildAll().Values);
    private const int Width = 540, Height = 960;

    /// <summary>
    /// A fixed seed and a manual clock keep the crowd the same from run to run, so the counts can
    /// be compared. The caller owns the world and must dispose of it.
    /// </summary>
    private static World Crowd()
    {
        var world = new World(new WorldOptions { Seed = 1, WallClock = new ManualWallClock() });
        world.Scenes.SetBuildList([CrowdScene.Definition]);
        world.Scenes.LoadSceneNow(0);
        world.RunFor(0.5f);
        return world;
    }

    private static ViewCamera CameraOf(World world) => WorldRenderer.CameraOf(world, default);

    /// <summary>
    /// Queues the world into a fresh sink on each call, so the triangles of one setting are not
    /// added to those of another.
    /// </summary>
    private static long TrianglesOf(World world, bool far, bool culling)
    {
        var sink = new RecordingSink(Meshes);
        var queue = new MeshQueue(Meshes, sink) { FarModels = far, Culling = culling };
        queue.Queue(world.Render, CameraOf(world), Width, Height);
        return sink.Triangles;
    }

    [Fact]
    public void TheCrowdAtItsOwnCameraSubmitsLessThanHalfTheTriangles()
    {
        using var world = Crowd();
        long full = TrianglesOf(world, far: false, culling: false);
        long farOnly = TrianglesOf(world, far: true, culling: false);
        long both = TrianglesOf(world, far: true, culling: true);
        // The far models are measured alone first, so strong culling cannot hide that they have
        // stopped saving. For 1,000,000 full triangles they must get below 750,000, and both
        // together to 500,000 or less.
        Assert.True(farOnly < full * 0.75, $"far models alone: {farOnly} of {full}");
        Assert.True(both <= full / 2, $"far models and culling: {both} of {full}");
    }

    [Fact]
    public void EveryUnitStandingOnScreenIsQueued()
    {
        using var world = Crowd();
        var cam = CameraOf(world);
        var sink = new RecordingSink(Meshes);
        var queue = new MeshQueue(Meshes, sink);
        queue.Queue(world.Render, cam, Width, Height);

        int onScreen = 0, units = 0;
        // The field of view is the full vertical angle in degrees, so dividing by 360 instead of
        // 180 gives half of it in radians. For 55 degrees tanY is about 0.52, and tanX about 0.29
        // in a 540 by 960 picture.
        float tanY = MathF.Tan(cam.FieldOfView * MathF.PI / 360f), tanX = tanY * Width / Height;
        foreach (var mr in world.Render.Meshes.Items)
        {
            // Objects without a unit pose, such as the ground, are not units and must not enter
            // either count.
            if (mr.PosedModel == (int)UnitModel.None) continue;
            units++;
            // The feet or the head inside the picture.
            foreach (float y in new[] { 0f, 1.8f })
            {
                // The offset from the camera is measured along its own axes. A point is in the
                // picture when it lies in front and its sideways and upward distances are below
                // the depth times the tangent: at 10 m deep and tanX 0.29, up to 2.9 m aside.
                var d = mr.Transform.Position + new Vector3(0, y, 0) - cam.Position;
                float z = Vector3.Dot(d, cam.Forward);
                if (z > 0 && MathF.Abs(Vector3.Dot(d, cam.Right)) < z * tanX && MathF.Abs(Vector3.Dot(d, cam.Up)) < z * tanY)
                {
                    onScreen++;
                    // Leaves after the first visible point, so a unit with both feet and head in
                    // view counts once.
                    break;
                }
            }
        }

        // A queued unit draws one blob, in the full or the far version, so the two counts add up
        // to the number of units queued.
        int queued = sink.CopiesOf("blob") + sink.CopiesOf("blob" + ModelLibrary.FarSuffix);
        Assert.InRange(onScreen, 200, units - 200); // the fixture really has units off both sides
        // More may be queued than counted here, because a unit can reach into the picture while
        // the two points tested on it lie outside.
        Assert.True(queued >= onScreen, $"{queued} units queued, {onScreen} on screen");
        // Besides its units the crowd has only the ground, which is always in view.
        Assert.Equal(units - queued, queue.Culled);
    }

    [Fact]
    public void NearUnitsKeepTheirFullModelsAndFarOnesTakeTheCoarseOnes()
    {
        using var world = new World(new WorldOptions { Seed = 1, WallClock = new ManualWallClock() });
        var material = new Material("player", new Color(0.2f, 0.4f, 0.8f));
        // The camera below stands at z = -2, which puts the soldiers about 10 m and 202 m away,
        // one on each side of the switch to far models.
        foreach (float z in new[] { 8f, 200f })
        {
            var mr = world.CreateObject("Unit", new Vector3(0, 0, z)).AddComponent<MeshRenderer>();
            mr.MeshName = "soldier";
            mr.PosedModel = (int)UnitModel.Soldier;
            mr.SharedMaterial = material;
        }

        world.RunFor(0.1f);
        var sink = new RecordingSink(Meshes);
        var queue = new MeshQueue(Meshes, sink);
        queue.Queue(world.Render, ViewCamera.LookAt(new Vector3(0, 4, -2), new Vector3(0, 0, 20), 55f), Width, Height);
        // The pairs hold full copies first and far copies second; one of each shows that neither
        // soldier was drawn twice or skipped.
        foreach (var part in new[] { "soldier.torso", "soldier.head", "sword", "shield", "blob" })
            Assert.Equal((1, 1), (sink.CopiesOf(part), sink.CopiesOf(part + ModelLibrary.FarSuffix)));
        // A soldier has two legs that share one mesh, hence two copies where the other parts have
        // one.
        Assert.Equal((2, 2), (sink.CopiesOf("leg"), sink.CopiesOf("leg" + ModelLibrary.FarSuffix)));
        Assert.Equal(1, queue.FarUnits);
    }

    [Fact]
    public void SpritesAndPropsOffScreenAreLeftOutAndThoseOnItKept()
    {
        using var world = new World(new WorldOptions { Seed = 1, WallClock = new ManualWallClock() });
        SpriteRenderer Bar(string name, Vector3 at, Vector2 size)
        {
            var s = world.CreateObject(name, at).AddComponent<SpriteRenderer>();
            s.Size = size;
            return s;
        }

        // Looking along +Z from 10 m up; at 20 m ahead the picture reaches about ±5.9 m to the sides.
        var ahead = Bar("ahead", new Vector3(0, 0, 20), Vector2.One);
        var aside = Bar("aside", new Vector3(-40, 0, 20), Vector2.One);
        // The centre at -8 is outside the ±5.9 m, but the bar is 6 m wide and reaches in to -5, so
        // testing centres alone would lose it.
        var wideEdge = Bar("wide", new Vector3(-8, 0, 20), new Vector2(6, 0.2f));
        // It lies on the camera's axis but 5 m behind it, so the sideways limits alone would not
        // reject it.
        var behind = Bar("behind", new Vector3(0, 10, -5), Vector2.One);
        var rock = world.CreateObject("rock", new Vector3(40, 0, 20)).AddComponent<MeshRenderer>();
        rock.MeshName = "rock";
        var bigRock = world.CreateObject("big rock", new Vector3(9, 0, 20)).AddComponent<MeshRenderer>();
        bigRock.MeshName = "rock";
        // The centre is at 9 m, about 3.1 m outside the picture, so the scale has to count in the
        // size used for culling or this rock would vanish.
        bigRock.Transform.LocalScale = new Vector3(8f);
        world.RunFor(0.1f);

        var sink = new RecordingSink(Meshes);
        var queue = new MeshQueue(Meshes, sink);
        queue.Queue(world.Render, ViewCamera.LookAt(new Vector3(0, 10, 0), new Vector3(0, 10, 20), 55f), Width, Height);
        Assert.Equal((true, false, true, false), (queue.Sees(ahead), queue.Sees(aside), queue.Sees(wideEdge), queue.Sees(behind)));
        // The far rock is off screen; the scaled one near the edge reaches into it.
        Assert.Equal(1, sink.CopiesOf("rock"));
        // Two bars are out of view as well, yet the count is 1: the sprites do not add to it, and
        // the far rock does.
        Assert.Equal(1, queue.Culled);
    }

    [Fact]
    public void QueueingTheCrowdAllocatesNothingPerFrame()
    {
        using var world = Crowd();
        var sink = new RecordingSink(Meshes);
        var queue = new MeshQueue(Meshes, sink);
        var cam = CameraOf(world);
        // The first frame runs outside the measurement, so buffers that grow once to the crowd's
        // size do not count as a cost per frame.
        queue.Queue(world.Render, cam, Width, Height);
        Assert.Equal(0, Allocations.BestOf(3, () =>
        {
            for (int frame = 0; frame < 5; frame++)
            {
                // Emptied before each frame, so the sink's own growing record is not charged to
                // the queue.
                sink.Clear();
                queue.Queue(world.Render, cam, Width, Height);
            }
        }));
    }
}
