using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Bannerfall.Game.Sandbox;

/// <summary>
/// Both armies and the enemy's works as the player set them up in the sandbox. It turns into a level file
/// (the player's army staged, the enemy's placed, wall rows, a castle, tents) and back, so a saved battle is
/// an ordinary level that also plays from the command line.
/// </summary>
public sealed class SandboxSetup
{
    /// <summary>Pieces in a dropped wall row: 2 wide each, a row of 12 with room to walk round its ends.</summary>
    public const int WallPieces = 6;

    /// <summary>Each side's most units; the same bound a hand-written file has.</summary>
    public const int MaxUnitsPerSide = LevelLoader.MaxStagedUnits < LevelLimits.MaxEnemyUnits ? LevelLoader.MaxStagedUnits : LevelLimits.MaxEnemyUnits;

    // Within what a level file may hold, so every saved battle loads.
    public const int MaxWallRows = LevelLimits.MaxWallRows < 6 ? LevelLimits.MaxWallRows : 6;
    public const int MaxTents = LevelLimits.MaxCamps < 6 ? LevelLimits.MaxCamps : 6;

    public static readonly LevelField Field = LevelField.Default;

    public List<SandboxUnit> Units { get; } = new();

    /// <summary>Wall row centres; rows number from the lowest z.</summary>
    public List<Vector3> WallRows { get; } = new();

    public Vector3? Castle { get; set; }

    public List<Vector3> Tents { get; } = new();

    public int Count(SandboxSide side, ArmyUnitType type)
    {
        int n = 0;
        foreach (var u in Units)
            if (u.Side == side && u.Type == type) n++;
        return n;
    }

    public int Count(SandboxSide side)
    {
        int n = 0;
        foreach (var u in Units)
            if (u.Side == side) n++;
        return n;
    }

    /// <summary>Whether the field may take this kind for this side (the enemy has no catapults).</summary>
    public static bool Fields(SandboxSide side, ArmyUnitType type) =>
        UnitKinds.Fields(type, side == SandboxSide.Enemy);

    public static bool OnField(Vector3 p) => MathF.Abs(p.X) <= Field.Width * 0.5f && p.Z >= Field.Near && p.Z <= Field.Far;

    /// <summary>Adds a unit at a ground point (rounded to centimetres, so the file reads back the same); false when it cannot stand there.</summary>
    public bool AddUnit(SandboxSide side, ArmyUnitType type, Vector3 ground)
    {
        var at = Round(ground);
        if (!Fields(side, type) || !OnField(at) || Count(side) >= MaxUnitsPerSide) return false;
        Units.Add(new SandboxUnit(side, type, at));
        return true;
    }

    public bool AddWallRow(Vector3 ground)
    {
        var at = Round(new Vector3(ground.X, 0f, ground.Z));
        if (WallRows.Count >= MaxWallRows || !OnField(at)) return false;
        WallRows.Add(at);
        return true;
    }

    public bool PlaceCastle(Vector3 ground)
    {
        var at = Round(new Vector3(ground.X, 0f, ground.Z));
        if (!OnField(at)) return false;
        Castle = at;
        return true;
    }

    public bool AddTent(Vector3 ground)
    {
        var at = Round(new Vector3(ground.X, 0f, ground.Z));
        if (Tents.Count >= MaxTents || !OnField(at)) return false;
        Tents.Add(at);
        return true;
    }

    /// <summary>Removes everything within <paramref name="radius"/> of a ground point; returns how much went.</summary>
    public int Erase(Vector3 ground, float radius)
    {
        float r2 = radius * radius;
        bool Near(Vector3 p) => Flat(p - ground) <= r2;
        int n = Units.RemoveAll(u => Near(u.Position));
        // Works are bigger than a unit: a wall row is hit anywhere along it.
        n += WallRows.RemoveAll(w => MathF.Abs(w.Z - ground.Z) <= radius && MathF.Abs(w.X - ground.X) <= WallPieces + radius);
        n += Tents.RemoveAll(t => Flat(t - ground) <= (radius + 1.5f) * (radius + 1.5f));
        if (Castle is { } c && Flat(c - ground) <= (radius + 3f) * (radius + 3f))
        {
            Castle = null;
            n++;
        }

        return n;
    }

    public void Clear()
    {
        Units.Clear();
        WallRows.Clear();
        Tents.Clear();
        Castle = null;
    }

    public SandboxSetup Copy()
    {
        var c = new SandboxSetup { Castle = Castle };
        c.Units.AddRange(Units);
        c.WallRows.AddRange(WallRows);
        c.Tents.AddRange(Tents);
        return c;
    }

    /// <summary>Why START cannot run this setup yet, or null when it can.</summary>
    public string? WhyNotPlayable()
    {
        if (Count(SandboxSide.Player) == 0) return "Place your army first";
        if (Count(SandboxSide.Enemy) == 0 && Castle == null && Tents.Count == 0) return "Place the enemy army first";
        return null;
    }

    /// <summary>The setup as a level file, in the documented level format.</summary>
    public string ToJson(string name)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteStartObject("levelManager");
            // A tent's fall is the stronghold's and no enemy death, so with tents the army is not a win condition.
            w.WriteBoolean("enemyArmy", Tents.Count == 0);
            w.WriteBoolean("enemyCastle", Castle != null || Tents.Count > 0);
            w.WriteEndObject();
            // No gold in or out: a staged battle must not feed the campaign's purse.
            w.WriteStartObject("gold");
            w.WriteNumber("startingGoldAmount", 0);
            w.WriteNumber("enemyKillReward", 0);
            w.WriteNumber("levelReward", 0);
            w.WriteEndObject();
            w.WriteString("enemyCommander", "EnemyCommanderCpi");
            w.WriteStartArray("placedUnits");
            foreach (var u in Units)
                if (u.Side == SandboxSide.Enemy) Unit(w, u);
            w.WriteEndArray();
            w.WriteStartArray("stagedArmy");
            foreach (var u in Units)
                if (u.Side == SandboxSide.Player) Unit(w, u);
            w.WriteEndArray();
            if (WallRows.Count > 0)
            {
                w.WriteStartArray("wallRows");
                var rows = WallRows.OrderBy(r => r.Z).ToList();
                for (int i = 0; i < rows.Count; i++)
                {
                    w.WriteStartObject();
                    w.WriteNumber("line", i + 1);
                    Vector(w, "center", rows[i]);
                    w.WriteNumber("pieces", WallPieces);
                    w.WriteEndObject();
                }

                w.WriteEndArray();
            }

            if (Castle is { } castle)
            {
                w.WriteStartObject("castle");
                Vector(w, "position", castle);
                w.WriteEndObject();
            }

            if (Tents.Count > 0)
            {
                w.WriteStartArray("tents");
                foreach (var t in Tents)
                {
                    w.WriteStartObject();
                    Vector(w, "position", t);
                    w.WriteEndObject();
                }

                w.WriteEndArray();
            }

            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>The setup a level holds, as far as the sandbox can show it: staged and placed units, wall rows, the castle and tents.</summary>
    public static SandboxSetup FromLevel(LevelDefinition level)
    {
        var s = new SandboxSetup();
        foreach (var u in level.StagedArmy) s.Units.Add(new SandboxUnit(SandboxSide.Player, u.Type, u.Position));
        if (level.Ledger != null)
            for (int i = 0; i < level.Ledger.Count; i++)
                if (Fields(SandboxSide.Enemy, level.Ledger.UnitTypes[i])) s.Units.Add(new SandboxUnit(SandboxSide.Enemy, level.Ledger.UnitTypes[i], level.Ledger.UnitPositions[i]));
        foreach (var u in level.PlacedUnits) s.Units.Add(new SandboxUnit(SandboxSide.Enemy, u.Type, u.Position));
        foreach (var r in level.WallRows.OrderBy(r => r.Line)) s.WallRows.Add(r.Center);
        if (level.Castle != null) s.Castle = level.Castle.Position;
        foreach (var t in level.Tents) s.Tents.Add(t.Position);
        return s;
    }

    /// <summary>Same units in the same order, same works.</summary>
    public bool SameAs(SandboxSetup other) =>
        Units.SequenceEqual(other.Units) && WallRows.OrderBy(r => r.Z).SequenceEqual(other.WallRows.OrderBy(r => r.Z)) &&
        Castle == other.Castle && Tents.SequenceEqual(other.Tents);

    private static void Unit(Utf8JsonWriter w, SandboxUnit u)
    {
        w.WriteStartObject();
        w.WriteString("type", u.Type.ToString());
        Vector(w, "position", u.Position);
        w.WriteEndObject();
    }

    private static void Vector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }

    private static float Flat(Vector3 d) => d.X * d.X + d.Z * d.Z;

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), 0f, MathF.Round(v.Z, 2));
}
