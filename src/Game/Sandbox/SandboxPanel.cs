/*
 * Turns button clicks into changes of the shared SandboxState and writes that state back onto the
 * buttons and labels. OnStart hooks up the listeners, so the public fields must be filled before
 * it runs. A choice of side, kind or tool ends in Show, which redraws the whole panel from the
 * state; actions that have something to report go through Say, which stores the text and then
 * calls Show. The field brush changes the same setup without calling the panel, so OnUpdate
 * compares a running total to notice it.
 */
using System.Globalization;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Sandbox;

/// <summary>
/// The sandbox's controls: the side switch, one button per unit kind, the works palette and eraser, the counts,
/// START, RESET, SAVE, the list of saved battles to load, and the way back to the map.
/// </summary>
public class SandboxPanel : Component
{
    public SandboxState state = null!;
    public SandboxView view = null!;
    public SandboxButton side = null!;
    /// <summary>
    /// Indexed by ArmyUnitType: the button at i chooses the kind whose enum value is i.
    /// </summary>
    public SandboxButton[] kinds = [];
    public SandboxButton[] tools = [];
    public SandboxButton start = null!;
    public SandboxButton clear = null!;
    public SandboxButton save = null!;
    public SandboxButton load = null!;
    public SandboxButton map = null!;
    public Label counts = null!;
    public Label message = null!;
    public SceneObject loadList = null!;
    /// <summary>
    /// One button per visible row; the button at i stands for the name at i in _listed.
    /// </summary>
    public SandboxButton[] loadEntries = [];

    /// <summary>The palette's tools in the order of <see cref="tools"/>.</summary>
    public static readonly SandboxTool[] ToolOrder = [SandboxTool.WallRow, SandboxTool.Castle, SandboxTool.Tent, SandboxTool.Eraser];

    private const float EntryFontSize = 46f;

    /// <summary>
    /// Names read when the list was last opened. Load looks up its index here, so a click gets the
    /// name the player saw even if the folder has changed since.
    /// </summary>
    private IReadOnlyList<string> _listed = [];
    /// <summary>
    /// Total that the labels were last drawn for; -1 matches no real total.
    /// </summary>
    private int _shownCounts = -1;

    protected override void OnStart()
    {
        side.Button.AddListener(() =>
        {
            state.Side = state.Side == SandboxSide.Player ? SandboxSide.Enemy : SandboxSide.Player;
            // The enemy has no catapults; the choice falls back to a kind it has.
            if (!SandboxSetup.Fields(state.Side, state.UnitType)) state.UnitType = ArmyUnitType.FootSoldier;
            Show();
        });
        for (int i = 0; i < kinds.Length; i++)
        {
            // Declared inside the loop so that each listener keeps its own kind; capturing i would
            // leave them all with its final value.
            var type = (ArmyUnitType)i;
            kinds[i].Button.AddListener(() =>
            {
                // Show also makes such a button non-interactable; this check keeps a kind the side
                // lacks out of the state however the listener is reached.
                if (!SandboxSetup.Fields(state.Side, type)) return;
                state.UnitType = type;
                // Choosing a kind also puts away a wall, castle, tent or eraser tool, so the next
                // press places units.
                state.Tool = SandboxTool.Units;
                Show();
            });
        }

        for (int i = 0; i < tools.Length; i++)
        {
            var tool = ToolOrder[i];
            tools[i].Button.AddListener(() =>
            {
                // A second click on the lit tool switches it off and goes back to placing units.
                state.Tool = state.Tool == tool ? SandboxTool.Units : tool;
                Show();
            });
        }

        start.Button.AddListener(Start);
        clear.Button.AddListener(Clear);
        save.Button.AddListener(Save);
        load.Button.AddListener(ToggleList);
        map.Button.AddListener(() => SandboxSceneBuilder.Open(World, GameBuild.MapScene));
        for (int i = 0; i < loadEntries.Length; i++)
        {
            int index = i;
            loadEntries[i].Button.AddListener(() => Load(index));
        }

        Show();
    }

    /// <summary>
    /// Works weigh 1000 each, so 12 units, 2 wall rows and 1 tent give 3012. Show runs only when
    /// the total moves, which spares rebuilding the texts each frame.
    /// </summary>
    protected override void OnUpdate()
    {
        // Drags add units between clicks; the counts follow them.
        int n = state.Setup.Units.Count + 1000 * (state.Setup.WallRows.Count + state.Setup.Tents.Count);
        if (n != _shownCounts) Show();
    }

    /// <summary>Runs the battle of this setup with the real battle code: the sandbox scene reloads as a level.</summary>
    public void Start()
    {
        var why = state.Setup.WhyNotPlayable();
        if (why != null)
        {
            Say(why);
            return;
        }

        // The state outlives the scene reload, so the flag must be set before Open. The message is
        // emptied for the same reason: a panel made later would show the old one again.
        state.Playing = true;
        state.Message = "";
        SandboxSceneBuilder.Open(World, World.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>Clears the field of everything placed.</summary>
    public void Clear()
    {
        state.Setup.Clear();
        view.Refresh();
        Say("Field cleared");
    }

    /// <summary>
    /// Writes the setup under a free name picked by the file store, so the player types nothing. It
    /// takes only a setup that START would accept, and shows the reason otherwise. File and access
    /// errors become a message; other exceptions pass through.
    /// </summary>
    public void Save()
    {
        if (state.Files == null)
        {
            Say("No data folder to save in");
            return;
        }

        if (state.Setup.WhyNotPlayable() is { } why)
        {
            Say(why);
            return;
        }

        try
        {
            var name = state.Files.NextFreeName();
            state.Files.Save(name, state.Setup);
            Say("Saved as " + name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say("Could not save: " + e.Message);
        }
    }

    /// <summary>
    /// Opens or closes the saved battle list. Names are read afresh at each opening and dropped on
    /// closing; with no folder or no names the list stays shut and a message says why.
    /// </summary>
    private void ToggleList()
    {
        bool open = !loadList.ActiveSelf;
        _listed = open && state.Files != null ? state.Files.List() : [];
        if (open && _listed.Count == 0)
        {
            Say(state.Files == null ? "No data folder to load from" : "No saved battles yet");
            open = false;
        }

        loadList.SetActive(open);
        for (int i = 0; i < loadEntries.Length; i++)
        {
            // Buttons beyond the number of names are hidden, so no stale label can be clicked.
            bool used = i < _listed.Count;
            loadEntries[i].Button.Object.SetActive(used);
            if (!used) continue;
            // Up to 20 characters keep the full size of 46; a name of 40 gets 46 * 20 / 40 = 23.
            loadEntries[i].Label.Text = _listed[i];
            // A name may be 40 characters long: smaller type keeps it inside its button.
            loadEntries[i].Label.FontSize = Math.Min(EntryFontSize, EntryFontSize * 20f / _listed[i].Length);
        }
    }

    /// <summary>Loads the saved battle shown at <paramref name="index"/> in the list.</summary>
    public void Load(int index)
    {
        if (state.Files == null || index >= _listed.Count) return;
        loadList.SetActive(false);
        try
        {
            // The setup is replaced only after the file has loaded and converted, so a
            // GameDataException leaves the field as it was.
            state.Setup = SandboxSetup.FromLevel(state.Files.Load(_listed[index]));
            view.Refresh();
            Say("Loaded " + _listed[index]);
        }
        catch (GameDataException e)
        {
            Say(e.Message);
        }
    }

    /// <summary>The names the load list shows now.</summary>
    public IReadOnlyList<string> Listed => _listed;

    /// <summary>
    /// Keeps the text in the state rather than only on the label, because Show rewrites the label
    /// from there.
    /// </summary>
    private void Say(string text)
    {
        state.Message = text;
        Show();
    }

    private void Show()
    {
        var s = state.Setup;
        // Must stay the same sum as in OnUpdate; if the two differed, the panel would redraw every
        // frame.
        _shownCounts = s.Units.Count + 1000 * (s.WallRows.Count + s.Tents.Count);
        side.Label.Text = state.Side == SandboxSide.Player ? "YOUR ARMY" : "ENEMY ARMY";
        side.Back.Color = state.Side == SandboxSide.Player ? Palette.Player : Palette.Enemy;
        for (int i = 0; i < kinds.Length; i++)
        {
            var type = (ArmyUnitType)i;
            bool fields = SandboxSetup.Fields(state.Side, type);
            kinds[i].Light(fields && state.Tool == SandboxTool.Units && state.UnitType == type);
            kinds[i].Button.Interactable = fields;
            // Runs after Light, which has just set this colour: an available kind keeps it, an
            // unavailable one is faded.
            kinds[i].Back.Color = fields ? kinds[i].Back.Color : Palette.Panel.WithAlpha(0.35f);
        }

        for (int i = 0; i < tools.Length; i++) tools[i].Light(state.Tool == ToolOrder[i]);
        var inv = CultureInfo.InvariantCulture;
        counts.Text = string.Create(inv,
            $"YOU {s.Count(SandboxSide.Player)}: {SideCounts(s, SandboxSide.Player)}\n" +
            $"ENEMY {s.Count(SandboxSide.Enemy)}: {SideCounts(s, SandboxSide.Enemy)}; {s.WallRows.Count} walls, {(s.Castle != null ? 1 : 0)} castle, {s.Tents.Count} tents");
        message.Text = state.Message;
    }

    /// <summary>
    /// Lists the kinds this side may field, zero counts included, so the enemy's line leaves out
    /// catapults.
    /// </summary>
    private static string SideCounts(SandboxSetup s, SandboxSide side)
    {
        var parts = new List<string>();
        foreach (var kind in UnitKinds.All)
            if (SandboxSetup.Fields(side, kind.Type)) parts.Add(string.Create(CultureInfo.InvariantCulture, $"{s.Count(side, kind.Type)} {kind.Plural}"));
        return string.Join(", ", parts);
    }
}
