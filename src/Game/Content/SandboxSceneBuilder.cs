using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Content;

/// <summary>
/// Builds the sandbox scene: while setting up, the field with both armies as placed and the controls; after
/// START, the setup's level file built as a real level (its army staged, so the battle starts by itself) with
/// a RESET button and the outcome. The setup lives in the world's <see cref="SandboxState"/> between the two.
/// </summary>
public static class SandboxSceneBuilder
{
    public const string LevelName = "Sandbox";

    /// <summary>The empty field the setting up happens on.</summary>
    public static readonly LevelDefinition Field = new()
    {
        File = "sandbox",
        Name = LevelName,
        EnemyArmy = true,
        EnemyCastle = false,
        Gold = new LevelGold(0, 0, 0),
        Commander = LevelCommanderKind.EnemyCommanderCpi,
        // Never built here: they only make the camera frame both halves of the field.
        PlacedUnits =
        [
            new PlacedUnit(ArmyUnitType.FootSoldier, new Vector3(-11f, 0f, 32f), false),
            new PlacedUnit(ArmyUnitType.FootSoldier, new Vector3(11f, 0f, 32f), false),
        ],
    };

    public static void Build(World world, BattleFiles? files, UnitProfiles profiles)
    {
        var state = world.Stores.Get<SandboxState>();
        state.Files ??= files;
        if (state.Playing) BuildBattle(world, state, profiles);
        else BuildEditor(world, state);
    }

    /// <summary>Leaves for a scene of the build list, as the game's own buttons do.</summary>
    public static void Open(World world, int buildIndex)
    {
        EventManager.Instance.NextLevelReset();
        world.Scenes.LoadScene(buildIndex);
    }

    /// <summary>The result's type size: <see cref="BattleOutcome.SummaryLineLength"/> characters of it fit the 1040-wide panel.</summary>
    public const float ResultFontSize = 46f;

    private static void BuildBattle(World world, SandboxState state, UnitProfiles profiles)
    {
        // Through the level file itself, so the battle here is the one the file plays anywhere else.
        var level = LevelLoader.Parse(state.Setup.ToJson(LevelName), "sandbox");
        LevelSceneBuilder.Build(world, level, profiles);
        var root = Canvas(world, "SandboxBattleHud");
        var battle = root.AddComponent<SandboxBattle>();
        battle.state = state;
        battle.reset = Button(world, root.Transform, "ResetButton", new Vector2(1f, 0f), new Vector2(-30f, 300f), new Vector2(260f, 110f), "RESET", new Vector2(1f, 0f));
        battle.result = UiParts.Text(world, root.Transform, "Result", "", ResultFontSize, new Vector2(0f, -420f), bold: true, width: 1040f);
        battle.result.Wrap = true;
        // Sized for the most lines a summary has, so the panel holds them all.
        var rect = battle.result.Object.GetComponent<RectTransform>()!;
        rect.SizeDelta = new Vector2(1040f, ResultFontSize * 1.4f * 5f);
    }

    private static void BuildEditor(World world, SandboxState state)
    {
        // No level stands here; a host must not find the last one played.
        world.Stores.Get<LevelSceneSlot>().Scene = null;
        BattlefieldBuilder.SetLayerInteractions(world);
        var field = BattlefieldBuilder.Build(world, Field);
        // The level's own field input buys units; here the brush sets them down for free.
        world.Destroy(field.FieldInput);

        var view = world.CreateObject("SandboxView").AddComponent<SandboxView>();
        view.state = state;
        var brush = field.InputSurface.Object.AddComponent<SandboxBrush>();
        brush.state = state;
        brush.view = view;
        brush.groundLayer = LayerMask.Of(GameLayers.Ground);

        var root = Canvas(world, "SandboxHud");
        var t = root.Transform;
        var panel = root.AddComponent<SandboxPanel>();
        panel.state = state;
        panel.view = view;
        // UI y runs down: anchor y 0 is the top edge.
        var top = new Vector2(0.5f, 0f);
        var bottom = new Vector2(0.5f, 1f);
        panel.side = Button(world, t, "SideButton", top, new Vector2(-300f, 30f), new Vector2(420f, 120f), "YOUR ARMY", top);
        panel.start = Button(world, t, "SandboxStartButton", top, new Vector2(120f, 30f), new Vector2(300f, 120f), "START", top);
        panel.clear = Button(world, t, "ClearButton", top, new Vector2(400f, 30f), new Vector2(220f, 120f), "CLEAR", top);
        string[] tools = ["WALL", "CASTLE", "TENT", "ERASER"];
        panel.tools = new SandboxButton[tools.Length];
        for (int i = 0; i < tools.Length; i++)
            panel.tools[i] = Button(world, t, tools[i] + "Tool", top, new Vector2(-390f + i * 260f, 170f), new Vector2(240f, 100f), tools[i], top);
        // One button per kind, sharing the row the four tools take.
        int n = UnitKinds.Count;
        float step = 1040f / n;
        panel.kinds = new SandboxButton[n];
        for (int i = 0; i < n; i++)
        {
            var kind = UnitKinds.All[i];
            panel.kinds[i] = Button(world, t, "Kind" + kind.Type, bottom, new Vector2((i - (n - 1) * 0.5f) * step, -40f), new Vector2(step - 20f, 120f), kind.Name.ToUpperInvariant(), bottom);
        }
        panel.save = Button(world, t, "SaveButton", bottom, new Vector2(-260f, -190f), new Vector2(240f, 100f), "SAVE", bottom);
        panel.load = Button(world, t, "LoadButton", bottom, new Vector2(0f, -190f), new Vector2(240f, 100f), "LOAD", bottom);
        panel.map = Button(world, t, "BackToMapButton", bottom, new Vector2(260f, -190f), new Vector2(240f, 100f), "MAP", bottom);
        panel.counts = UiParts.Text(world, t, "Counts", "", 28f, new Vector2(0f, -630f), bold: true, width: 1060f);
        panel.message = UiParts.Text(world, t, "Message", "", 40f, new Vector2(0f, 520f), bold: true, width: 1060f);
        // A load error names a file and a field: as long as it takes, it breaks into lines within the window.
        panel.message.Wrap = true;

        var list = world.CreateObject("LoadList", t);
        var listRect = list.AddComponent<RectTransform>();
        listRect.SetAnchor(bottom);
        listRect.AnchoredPosition = new Vector2(0f, -310f);
        listRect.SizeDelta = new Vector2(600f, 8 * 90f);
        listRect.Pivot = bottom;
        panel.loadList = list;
        panel.loadEntries = new SandboxButton[8];
        for (int i = 0; i < panel.loadEntries.Length; i++)
            panel.loadEntries[i] = Button(world, list.Transform, "LoadEntry" + i, bottom, new Vector2(0f, -i * 90f), new Vector2(580f, 80f), "", bottom);
        list.SetActive(false);
    }

    private static SceneObject Canvas(World world, string name)
    {
        var obj = world.CreateObject(name);
        obj.AddComponent<Canvas>().SortOrder = 20;
        return obj;
    }

    private static SandboxButton Button(World world, Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, string text, Vector2 pivot)
    {
        var rect = UiParts.Rect(world, name, parent, anchor, at, size);
        rect.Pivot = pivot;
        var back = UiParts.Image(rect, "button", Palette.Panel);
        var button = rect.Object.AddComponent<Button>();
        // A long word on a narrow button takes a smaller size, so it stays inside.
        float fontSize = MathF.Min(text.Length > 7 ? 38f : 46f, size.X / (text.Length * 0.62f));
        var label = UiParts.FillLabel(world, "Label", rect.Transform, text, fontSize, Palette.Accent);
        return new SandboxButton(button, back, label);
    }
}
