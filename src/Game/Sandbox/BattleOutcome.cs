using System.Globalization;
using System.Text;
using Bannerfall.Engine;

namespace Bannerfall.Game.Sandbox;

/// <summary>
/// How a battle came out: the winner, the battle's length from START to its end in game seconds, and the
/// units left standing on each side by kind. It listens to the scene's hub from the moment it is made.
/// </summary>
public sealed class BattleOutcome
{
    private readonly World _world;
    private double _startedAt = -1;

    public BattleOutcome(World world)
    {
        _world = world;
        var hub = EventManager.Instance;
        hub.ONBattleStarted += () => _startedAt = world.Time.Time;
        hub.ONBattleEnded += won =>
        {
            if (PlayerWon != null) return;
            PlayerWon = won;
            Seconds = _startedAt < 0 ? 0f : (float)(world.Time.Time - _startedAt);
            Count();
        };
    }

    /// <summary>Null while the battle runs.</summary>
    public bool? PlayerWon { get; private set; }

    public float Seconds { get; private set; }

    /// <summary>Indexed by <see cref="ArmyUnitType"/>.</summary>
    public int[] PlayerSurvivors { get; } = new int[UnitKinds.Count];

    /// <summary>Indexed by <see cref="ArmyUnitType"/>.</summary>
    public int[] EnemySurvivors { get; } = new int[UnitKinds.Count];

    private void Count()
    {
        var soldiers = new List<SoldierController>();
        _world.FindAll(soldiers);
        foreach (var s in soldiers)
            if (!s.IsDead && s.Object.ActiveInHierarchy && s.GetComponent<SoldierHealth>() is not { IsDead: true } && s.armyUnit != null)
                PlayerSurvivors[(int)s.armyUnit.UnitType]++;
        var enemies = new List<EnemyController>();
        _world.FindAll(enemies);
        foreach (var e in enemies)
            if (Alive(e) && !e.IsBuilding && !e.IsWall && e.armyUnit != null) EnemySurvivors[(int)e.armyUnit.UnitType]++;
    }

    // The controller learns of a death a moment after its health does.
    private static bool Alive(EnemyController e) => !e.IsDead && e.Object.ActiveInHierarchy && e.GetComponent<EnemyHealth>() is not { IsDead: true };

    /// <summary>One line a player can compare between setups: <c>winner player after 41.3 s; yours left: ...; enemy left: ...</c>.</summary>
    public string Format()
    {
        var sb = new StringBuilder();
        sb.Append(PlayerWon switch { true => "winner player", false => "winner enemy", null => "no winner yet" });
        sb.Append(string.Create(CultureInfo.InvariantCulture, $" after {Seconds:F1} s"));
        sb.Append("; your army left: ").Append(Kinds(PlayerSurvivors, enemy: false));
        sb.Append("; enemy army left: ").Append(Kinds(EnemySurvivors, enemy: true));
        return sb.ToString();
    }

    /// <summary>Characters a line of <see cref="Summary"/> may take, so it fits the result panel in a portrait window.</summary>
    public const int SummaryLineLength = 34;

    /// <summary>
    /// What the sandbox shows when the battle ends, in the player's words: who won and how fast, then what is left
    /// of each side by the names on the unit cards, broken into lines that fit the panel.
    /// </summary>
    public string Summary()
    {
        var lines = new List<string>
        {
            (PlayerWon == true ? "YOUR ARMY WINS" : PlayerWon == false ? "THE ENEMY WINS" : "STILL FIGHTING") +
            string.Create(CultureInfo.InvariantCulture, $" in {Seconds:F0} s"),
        };
        Side(lines, "Yours left:", PlayerSurvivors, enemy: false);
        Side(lines, "Enemy left:", EnemySurvivors, enemy: true);
        return string.Join("\n", lines);
    }

    private static void Side(List<string> lines, string head, int[] counts, bool enemy)
    {
        var line = new StringBuilder(head);
        bool any = false;
        for (int i = 0; i < counts.Length; i++)
        {
            if (counts[i] == 0 || !UnitKinds.Fields((ArmyUnitType)i, enemy)) continue;
            string item = string.Create(CultureInfo.InvariantCulture, $"{UnitNames.Of((ArmyUnitType)i)} {counts[i]}");
            if (any && line.Length + 2 + item.Length > SummaryLineLength)
            {
                lines.Add(line.Append(',').ToString());
                line.Clear().Append("  ").Append(item);
                continue;
            }

            line.Append(any ? ", " : " ").Append(item);
            any = true;
        }

        if (!any) line.Append(" none");
        lines.Add(line.ToString());
    }

    private static string Kinds(int[] counts, bool enemy)
    {
        var parts = new List<string>();
        for (int i = 0; i < counts.Length; i++)
            if (UnitKinds.Fields((ArmyUnitType)i, enemy)) parts.Add(string.Create(CultureInfo.InvariantCulture, $"{counts[i]} {(ArmyUnitType)i}"));
        return string.Join(", ", parts);
    }
}
