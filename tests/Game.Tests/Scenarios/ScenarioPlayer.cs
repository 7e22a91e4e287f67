using System.Numerics;
using Bannerfall.Engine.UI;
using Bannerfall.Game.Tests.ContentTests;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>
/// Plays a level the way a person does: taps unit buttons and drags over the field through the input
/// feed, in screen pixels, and watches the hub. Frames are stepped at the harness's fixed frame time.
/// </summary>
internal sealed class ScenarioPlayer : IDisposable
{
    private ScenarioPlayer(GameTestWorld game, int buildIndex)
    {
        Game = game;
        BuildIndex = buildIndex;
    }

    public GameTestWorld Game { get; }

    public int BuildIndex { get; }

    public LevelScene Scene { get; private set; } = null!;

    public HubRecorder Hub { get; private set; } = null!;

    /// <summary>Loads a level through the build list; <paramref name="prefs"/> runs first, on the save.</summary>
    public static ScenarioPlayer Open(int buildIndex, Action<GameTestWorld>? prefs = null, GameBuildOptions? options = null, int seed = 1)
    {
        var game = ContentWorld.Create(options, seed);
        prefs?.Invoke(game);
        var p = new ScenarioPlayer(game, buildIndex);
        p.Scene = ContentWorld.LoadLevel(game, buildIndex);
        p.Hub = game.Record();
        return p;
    }

    /// <summary>A save on which every unit button is unlocked, for levels opened before their unlocks were won.</summary>
    public static void UnlockAll(GameTestWorld game) => GameBuild.UnlockEveryUnit(game.Prefs);

    /// <summary>The unit buttons a campaign player has when reaching the level at <paramref name="buildIndex"/>: one more every four wins.</summary>
    public static Action<GameTestWorld> UnlocksOfTheCampaignAt(int buildIndex) => game =>
    {
        int wins = buildIndex - GameBuild.FirstLevel;
        foreach (var kind in UnitKinds.All)
            if (wins >= kind.UnlockWin) game.Prefs.SetInt(PrefKeys.UnlockedUnit((int)kind.Type), 1);
    };

    /// <summary>A save holding <paramref name="gold"/> and every unit, for tests of what a won battle pays rather than of balance.</summary>
    public static Action<GameTestWorld> Rich(int gold) => game =>
    {
        UnlockAll(game);
        game.Prefs.SetInt(PrefKeys.GoldAmount, gold);
    };

    /// <summary>
    /// Opens a fixture level as the only level of the real build list (build index 2), with every unit
    /// button unlocked unless <paramref name="unlockAll"/> is false.
    /// </summary>
    public static ScenarioPlayer OpenFixture(FixtureLevel level, bool unlockAll = true, int seed = 1, Action<GameTestWorld>? prefs = null)
    {
        var game = new GameTestWorld(seed: seed);
        game.World.MakeCurrent();
        game.World.Scenes.SetBuildList(GameBuild.CreateBuildList(null, [level.Build()]));
        if (unlockAll)
            UnlockAll(game);
        prefs?.Invoke(game);
        var p = new ScenarioPlayer(game, GameBuild.FirstLevel);
        p.Scene = ContentWorld.LoadLevel(game, GameBuild.FirstLevel);
        p.Hub = game.Record();
        return p;
    }

    /// <summary>Selects a type and taps one unit onto the field at a ground point; true when it was placed.</summary>
    public bool PlaceOne(ArmyUnitType type, Vector3 ground)
    {
        Select(type);
        int before = Hub.Count(nameof(EventManager.ONSoldierPlacement));
        Tap(ScreenOf(ground));
        return Hub.Count(nameof(EventManager.ONSoldierPlacement)) == before + 1;
    }

    /// <summary>A save on which these unit kinds have been earned (the foot soldier always is).</summary>
    public static Action<GameTestWorld> Earned(params ArmyUnitType[] kinds) => g =>
    {
        foreach (var kind in kinds) g.Prefs.SetInt(PrefKeys.UnlockedUnit((int)kind), 1);
    };

    /// <summary>After a reload through the game, the new scene and a fresh recorder.</summary>
    public void Rebind()
    {
        Scene = LevelSceneBuilder.Current(Game.World)!;
        Hub = Game.Record();
    }

    public bool WaitUntilFieldAccepts(float maxSeconds = 10f) => Game.RunUntil(() => Scene.Battlefield.FieldInput.Accepting, maxSeconds);

    public void Tap(Vector2 point) => PointerGestures.Tap(Game, point);

    public void Select(ArmyUnitType type) => Tap(Centre(Scene.Hud.UnitButtons[(int)type].Object.GetComponent<RectTransform>()!));

    public void PressStart() => Tap(Centre(Scene.Hud.StartButton.Object.GetComponent<RectTransform>()!));

    public Vector2 ScreenOf(Vector3 ground)
    {
        var p = Scene.Battlefield.Camera.WorldToScreenPoint(ground);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses at the first point and drags through the rest, two frames per point, then lets go.</summary>
    public void Drag(IReadOnlyList<Vector3> groundPoints) => PointerGestures.Drag(Game, groundPoints.Select(ScreenOf).ToList());

    /// <summary>A row of points across the field at depth z, spaced so every point is a new drag step.</summary>
    public static List<Vector3> Row(float z, int count, float fromX = -5f, float step = 1.3f)
    {
        var list = new List<Vector3>(count);
        for (int i = 0; i < count; i++) list.Add(new Vector3(fromX + i * step, 0f, z));
        return list;
    }

    /// <summary>Selects a type and drags rows from the back until <paramref name="count"/> more units were placed.</summary>
    public int Place(ArmyUnitType type, int count, float z = -10f)
    {
        Select(type);
        int before = Hub.Count(nameof(EventManager.ONSoldierPlacement));
        int rows = 0;
        while (Hub.Count(nameof(EventManager.ONSoldierPlacement)) - before < count && rows < 8)
        {
            int missing = count - (Hub.Count(nameof(EventManager.ONSoldierPlacement)) - before);
            Drag(Row(z + rows * 1.5f, Math.Min(missing, 8)));
            rows++;
        }

        return Hub.Count(nameof(EventManager.ONSoldierPlacement)) - before;
    }

    /// <summary>Opens a level by its name (<c>squad</c>, <c>archer-drag</c>, <c>villagers</c>).</summary>
    public static ScenarioPlayer Open(string sceneName, Action<GameTestWorld>? prefs = null, GameBuildOptions? options = null) =>
        Open(GameBuild.SceneIndexOf(sceneName) ?? throw new ArgumentException($"no level named {sceneName}"), prefs, options);

    /// <summary>
    /// Presses on what stands at <paramref name="grab"/> (aimed at its chest), waits for the grab, carries it
    /// in small moves so the pointer lands at <paramref name="to"/> on the ground, holds there long enough for
    /// the landable check, and lets go (unless <paramref name="release"/> is false).
    /// </summary>
    public void Carry(Vector3 grab, Vector3 to, bool release = true, int moves = 12)
    {
        var feed = Game.World.Input.Feed;
        var press = ScreenOf(grab + new Vector3(0f, 1f, 0f));
        feed.PressPointer(press);
        Game.Step();
        Game.RunFor(0.4f);
        // The grip: the pointer's ground point at the press, whatever part of the unit it touched.
        var ground = GroundUnder(press) ?? grab;
        for (int i = 1; i <= moves; i++)
        {
            feed.MovePointer(ScreenOf(Vector3.Lerp(ground, to, i / (float)moves)));
            Game.Step(2);
        }

        Game.RunFor(0.25f);
        if (!release) return;
        feed.ReleasePointer();
        Game.Step();
    }

    public void Release()
    {
        Game.World.Input.Feed.ReleasePointer();
        Game.Step();
    }

    /// <summary>Where the camera ray through a screen point meets the ground, or null.</summary>
    public Vector3? GroundUnder(Vector2 screen)
    {
        var ray = Scene.Battlefield.Camera.ScreenPointToRay(screen);
        return Game.World.Physics.Raycast(ray, 500f, out var hit, Bannerfall.Engine.Physics.LayerMask.Of(GameLayers.Ground)) ? hit.Point : null;
    }

    public bool RunUntilLevelEnd(float maxSeconds) => Game.RunUntil(() => Hub.Count(nameof(EventManager.ONLevelEnd)) > 0, maxSeconds);

    public static Vector2 Centre(RectTransform rt)
    {
        var r = rt.GetScreenRect();
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    public void Dispose() => Game.Dispose();
}
