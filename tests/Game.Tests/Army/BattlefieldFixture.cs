/*
 * Builds a small battlefield as scene 2 and gives tests the means to drag across it and see what
 * was placed. The constructor registers the scene's builder, loads and steps it, sets prices and
 * gold, starts recording and, if asked, plays through the army-created event. Tests then turn
 * ground points into pixels with PixelOf, act through Pointer, which steps the world itself, and
 * read Placements from the recorded events. Disposing the fixture disposes the world.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Rendering;
using Bannerfall.Engine.UI;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Army;

/// <summary>
/// A level with a camera looking straight down on a ground plane at y = 0, a not-landable strip around
/// x = 10 with its highlight, and the field input on a world input surface. Gold and prices are set directly.
/// </summary>
public sealed class BattlefieldFixture : IDisposable
{
    /// <summary>
    /// Handed to the input's dragDelta, so tests can size their drags from the same value.
    /// </summary>
    public const float DragDelta = 40f;
    public static readonly Vector3 StripCenter = new(10f, 0f, 0f);

    public readonly GameTestWorld Game = new();
    /// <summary>
    /// This and the fields below are filled during the build and recording steps of the
    /// constructor, so they are set by the time a test sees the fixture.
    /// </summary>
    public IndicatorOnDrag Input = null!;
    public MeshRenderer StripRenderer = null!;
    public Camera Camera = null!;
    public HubRecorder Hub = null!;

    public BattlefieldFixture(int gold = 1000, bool armyCreated = true, Action<World>? more = null)
    {
        // Has to be registered before LoadNow(2), which loads the scene under the same number.
        Game.OnBuild(2, w =>
        {
            var cam = w.CreateObject("Camera", new Vector3(0f, 40f, 0f));
            cam.Transform.Rotation = MathUtil.Euler(90f, 0f, 0f);
            Camera = cam.AddComponent<Camera>();
            Camera.IsMain = true;

            // One unit high and centred at -0.5, so its top face lies at y = 0, the plane
            // GroundUnder solves for.
            var ground = w.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
            ground.Layer = GameLayers.Ground;
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

            // Covers x from 8 to 12 and y from 0 to 1, standing on the ground. It is a trigger on
            // the obstacle layer, which the input treats as not landable, and its renderer starts
            // switched off.
            var strip = w.CreateObject("River", StripCenter + new Vector3(0f, 0.5f, 0f));
            strip.Layer = GameLayers.Obstacle;
            var box = strip.AddComponent<BoxCollider>();
            box.Size = new Vector3(4f, 1f, 200f);
            box.IsTrigger = true;
            StripRenderer = strip.AddComponent<MeshRenderer>();
            StripRenderer.Enabled = false;
            strip.AddComponent<LandableHighlight>();

            var surface = w.CreateObject("FieldInput");
            surface.AddComponent<WorldInputSurface>();
            Input = surface.AddComponent<IndicatorOnDrag>();
            Input.dragDelta = DragDelta;
            Input.groundLayer = LayerMask.FromLayer(GameLayers.Ground);
            Input.notLandableLayer = LayerMask.FromLayer(GameLayers.Obstacle);
            // Runs last, so a test's own additions can rely on everything built above.
            more?.Invoke(w);
        });
        Game.LoadNow(2);
        Game.Step();
        // The list needs its four entries before prices are set by index: 10, 20, 100 and 250.
        SoldierTreasury.CreatePriceList(4);
        int[] prices = { 10, 20, 100, 250 };
        for (int i = 0; i < 4; i++) SoldierTreasury.SetListPrice(i, prices[i]);
        SoldierTreasury.SetStartGold(gold);
        Hub = Game.Record();
        if (armyCreated)
        {
            // Raises the event, lets 1.55 s pass and clears the record, so a test's counts start
            // from nothing. With armyCreated false the test raises the event itself when it needs
            // it.
            EventManager.Instance.OnONEnemyArmyCreated();
            Game.RunFor(1.55f);
            Hub.Clear();
        }
    }

    /// <summary>
    /// Makes a new facade on each use, which loses nothing because it holds only the world.
    /// </summary>
    public InputFeedFacade Pointer => new(Game.World);

    /// <summary>The screen pixel over a ground point.</summary>
    public Vector2 PixelOf(Vector3 ground)
    {
        var p = Camera.WorldToScreenPoint(ground);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where a ray through a pixel meets y = 0.</summary>
    public Vector3 GroundUnder(Vector2 pixel)
    {
        var ray = Camera.ScreenPointToRay(pixel);
        // Solves origin.Y + t * direction.Y = 0. A ray starting at y = 40 and pointing straight
        // down gives t = 40. The ray must not run level with the ground, as that would divide by
        // zero.
        float t = -ray.Origin.Y / ray.Direction.Y;
        return ray.GetPoint(t);
    }

    /// <summary>
    /// Builds a new list on every read, so read it again after further input.
    /// </summary>
    public List<Vector3> Placements => Hub.Of(nameof(EventManager.ONSoldierPlacement)).Select(e => (Vector3)e.Arg!).ToList();

    public void Dispose() => Game.Dispose();

    /// <summary>Pointer moves that take effect in the next frame.</summary>
    public readonly struct InputFeedFacade
    {
        private readonly World _world;

        public InputFeedFacade(World world) => _world = world;

        /// <summary>
        /// The pointer stays down until Release, so a drag is Press, one or more MoveTo calls, then
        /// Release.
        /// </summary>
        public void Press(Vector2 at)
        {
            _world.Input.Feed.PressPointer(at);
            Frame();
        }

        public void MoveTo(Vector2 at)
        {
            _world.Input.Feed.MovePointer(at);
            Frame();
        }

        /// <summary>
        /// Takes no position: the pointer lifts wherever the last press or move left it.
        /// </summary>
        public void Release()
        {
            _world.Input.Feed.ReleasePointer();
            Frame();
        }

        // Two frames, so an armed check meets at least one physics step.
        private void Frame()
        {
            // Each pointer action therefore also moves game time on by two frames, which matters
            // to tests that measure delays.
            _world.Step(GameTestWorld.FrameTime);
            _world.Step(GameTestWorld.FrameTime);
        }
    }
}
