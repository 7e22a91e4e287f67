using System.Numerics;
using Bannerfall.Engine.UI;
using Bannerfall.Game.Tests.ContentTests;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>Sets up battles in the sandbox as a person does: taps its buttons and drags over its field through the input feed.</summary>
internal sealed class SandboxPlayer : IDisposable
{
    private SandboxPlayer(GameTestWorld game, string folder)
    {
        Game = game;
        Folder = folder;
    }

    public GameTestWorld Game { get; }

    /// <summary>The player's data folder (a fresh temporary one), deleted with the player.</summary>
    public string Folder { get; }

    public SandboxState State => Game.World.Stores.Get<SandboxState>();

    public SandboxPanel Panel => Find<SandboxPanel>() ?? throw new InvalidOperationException("the sandbox is not setting up");

    public static SandboxPlayer Open(int seed = 1, string? folder = null)
    {
        folder ??= Path.Combine(Path.GetTempPath(), "bannerfall-sandbox-" + Guid.NewGuid().ToString("N"));
        var game = ContentWorld.Create(new GameBuildOptions { SaveFolder = folder }, seed);
        var p = new SandboxPlayer(game, folder);
        game.LoadNow(GameBuild.SceneIndexOf(GameBuild.SandboxScene)!.Value);
        game.Step(2);
        return p;
    }

    public T? Find<T>() where T : class
    {
        var list = new List<T>();
        Game.World.FindAll(list);
        return list.Count > 0 ? list[0] : null;
    }

    public void Tap(SandboxButton button) => Tap(ScenarioPlayer.Centre(button.Button.Object.GetComponent<RectTransform>()!));

    public void Tap(Vector2 point) => PointerGestures.Tap(Game, point);

    public Vector2 ScreenOf(Vector3 ground)
    {
        var p = Game.World.Cameras.Main!.WorldToScreenPoint(ground);
        return new Vector2(p.X, p.Y);
    }

    public void Drag(IReadOnlyList<Vector3> groundPoints) => PointerGestures.Drag(Game, groundPoints.Select(ScreenOf).ToList());

    /// <summary>Chooses the side, then the kind, then drags a row of <paramref name="count"/> points at depth z.</summary>
    public void PlaceRow(SandboxSide side, ArmyUnitType type, int count, float z, float fromX = -8f, float step = 1.6f)
    {
        if (State.Side != side) Tap(Panel.side);
        Tap(Panel.kinds[(int)type]);
        Drag(ScenarioPlayer.Row(z, count, fromX, step));
    }

    public void Dispose()
    {
        // Other worlds may have been made current since (a file played alongside).
        Game.World.MakeCurrent();
        Game.Dispose();
        try
        {
            if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
