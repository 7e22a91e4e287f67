using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>
/// A small level written for one battle question and read through the game's own level loader, so it is
/// checked like a shipped level. Enemies face the player across the field; the player places at low z.
/// </summary>
internal sealed class FixtureLevel
{
    private readonly JsonObject _root;
    private readonly JsonArray _placed = new();
    private readonly JsonArray _walls = new();
    private readonly JsonArray _tents = new();
    private readonly JsonArray _buildings = new();
    private readonly JsonArray _waves = new();
    private readonly JsonArray _playerUnits = new();
    private readonly JsonArray _squads = new();
    private readonly JsonArray _villagers = new();
    private readonly JsonArray _cells = new();
    private readonly JsonArray _staged = new();

    /// <summary>
    /// Enemy kills pay nothing, so a test's budget does not grow as enemies fall.
    /// </summary>
    public FixtureLevel(string name = "Fixture", int gold = 1000)
    {
        _root = new JsonObject
        {
            ["name"] = name,
            ["levelManager"] = new JsonObject { ["enemyArmy"] = true, ["enemyCastle"] = false },
            ["gold"] = new JsonObject { ["startingGoldAmount"] = gold, ["enemyKillReward"] = 0, ["levelReward"] = 100 },
            ["enemyCommander"] = "EnemyCommanderCpi",
        };
    }

    public FixtureLevel Enemy(ArmyUnitType type, float x, float z, bool behindWall = false)
    {
        var unit = new JsonObject { ["type"] = type.ToString(), ["position"] = Point(x, 0f, z) };
        if (behindWall) unit["behindWall"] = true;
        _placed.Add(unit);
        return this;
    }

    /// <summary>A rank of enemies of one kind across x = 0, 2 apart.</summary>
    public FixtureLevel Enemies(ArmyUnitType type, int count, float z, bool behindWall = false)
    {
        // Centres the rank: 3 units stand at x = -2, 0 and 2, and 2 units at -1 and 1.
        for (int i = 0; i < count; i++) Enemy(type, (i - (count - 1) * 0.5f) * 2f, z, behindWall);
        return this;
    }

    public FixtureLevel WallRow(int line, float z, int pieces, int pieceHealth = 20)
    {
        _walls.Add(new JsonObject { ["line"] = line, ["center"] = Point(0f, 0f, z), ["pieces"] = pieces, ["pieceHealth"] = pieceHealth });
        return this;
    }

    public FixtureLevel Castle(float z, int health = 60)
    {
        // There is one castle entry, so a second call replaces the first. The army condition stays
        // on unless WithoutArmyCondition clears it.
        _root["castle"] = new JsonObject { ["position"] = Point(0f, 0f, z), ["health"] = health };
        return Stronghold();
    }

    public FixtureLevel Tent(float x, float z, int health = 30)
    {
        _tents.Add(new JsonObject { ["position"] = Point(x, 0f, z), ["health"] = health });
        // Unlike a castle or a king, a tent also drops the army condition.
        _root["levelManager"]!["enemyArmy"] = false;
        return Stronghold();
    }

    public FixtureLevel King(float z, int health = 15)
    {
        _root["king"] = new JsonObject { ["position"] = Point(0f, 0f, z), ["health"] = health };
        return Stronghold();
    }

    public FixtureLevel Building(float x, float z, int health = 25)
    {
        // A building leaves both win conditions as they are.
        _buildings.Add(new JsonObject { ["position"] = Point(x, 0f, z), ["health"] = health });
        return this;
    }

    public FixtureLevel Wave(params (ArmyUnitType Type, float X, float Z)[] units)
    {
        var list = new JsonArray();
        foreach (var u in units) list.Add(new JsonObject { ["type"] = u.Type.ToString(), ["position"] = Point(u.X, 0f, u.Z) });
        // Each call appends one group, so the groups keep the order of the calls.
        _waves.Add(new JsonObject { ["units"] = list });
        return this;
    }

    /// <summary>A unit of the player's standing on the field from the start; with <paramref name="drag"/>, carried by hand once.</summary>
    public FixtureLevel PlayerUnit(ArmyUnitType type, float x, float z, bool drag = false)
    {
        _playerUnits.Add(new JsonObject { ["type"] = type.ToString(), ["position"] = Point(x, 0f, z), ["drag"] = drag });
        return this;
    }

    /// <summary>A squad of the player's, carried by hand before the battle.</summary>
    public FixtureLevel Squad(float x, float z, params ArmyUnitType[] members)
    {
        var list = new JsonArray();
        foreach (var m in members) list.Add(m.ToString());
        _squads.Add(new JsonObject { ["position"] = Point(x, 0f, z), ["members"] = list });
        return this;
    }

    /// <summary>A river or pond: nothing set down on it, nobody walking through it.</summary>
    public FixtureLevel Water(float x, float z, float width, float depth)
    {
        if (!_root.ContainsKey("water")) _root["water"] = new JsonArray();
        _root["water"]!.AsArray().Add(new JsonObject { ["center"] = new JsonArray(Num(x), Num(z)), ["size"] = new JsonArray(Num(width), Num(depth)) });
        return this;
    }

    /// <summary>The level's own placement line instead of the middle of the field.</summary>
    public FixtureLevel PlacementLine(float z)
    {
        _root["placementLine"] = Num(z);
        return this;
    }

    /// <summary>A villager to carry by hand into a castle cell, where it trains into a foot soldier.</summary>
    public FixtureLevel Villager(float x, float z)
    {
        _villagers.Add(new JsonObject { ["position"] = Point(x, 0f, z) });
        return this;
    }

    public FixtureLevel Cell(float x, float z, float duration = 1f)
    {
        _cells.Add(new JsonObject { ["position"] = Point(x, 0f, z), ["duration"] = Num(duration) });
        return this;
    }

    /// <summary>Nothing but the stronghold wins: the army need not be wiped out.</summary>
    public FixtureLevel WithoutArmyCondition()
    {
        _root["levelManager"]!["enemyArmy"] = false;
        return this;
    }

    /// <summary>The level's challenge; <paramref name="value"/> is left out when 0.</summary>
    public FixtureLevel Challenge(ChallengeKind kind, int value = 0)
    {
        var c = new JsonObject { ["kind"] = kind.ToString() };
        if (value != 0) c["value"] = value;
        _root["challenge"] = c;
        return this;
    }

    /// <summary>A unit of the player's staged army: the battle starts by itself once it is set down.</summary>
    public FixtureLevel Staged(ArmyUnitType type, float x, float z)
    {
        _staged.Add(new JsonObject { ["type"] = type.ToString(), ["position"] = Point(x, 0f, z) });
        return this;
    }

    public FixtureLevel Stars(float goldLeft, float armyLost)
    {
        _root["stars"] = new JsonObject { ["goldLeft"] = goldLeft, ["armyLost"] = armyLost };
        return this;
    }

    public string ToJson()
    {
        var o = (JsonObject)_root.DeepClone();
        o["placedUnits"] = _placed.DeepClone();
        if (_walls.Count > 0) o["wallRows"] = _walls.DeepClone();
        if (_tents.Count > 0) o["tents"] = _tents.DeepClone();
        if (_buildings.Count > 0) o["buildings"] = _buildings.DeepClone();
        if (_waves.Count > 0) o["waves"] = _waves.DeepClone();
        if (_playerUnits.Count > 0) o["playerUnits"] = _playerUnits.DeepClone();
        if (_squads.Count > 0) o["squads"] = _squads.DeepClone();
        if (_villagers.Count > 0) o["villagers"] = _villagers.DeepClone();
        if (_cells.Count > 0) o["castleCells"] = _cells.DeepClone();
        if (_staged.Count > 0) o["stagedArmy"] = _staged.DeepClone();
        return o.ToJsonString();
    }

    public LevelDefinition Build() => LevelLoader.Parse(ToJson(), "levels/fixture.json");

    private FixtureLevel Stronghold()
    {
        _root["levelManager"]!["enemyCastle"] = true;
        return this;
    }

    private static JsonArray Point(float x, float y, float z) => new(Num(x), Num(y), Num(z));

    /// <summary>
    /// Going through text keeps the short decimal: 0.1f cast straight to double would be written as
    /// 0.10000000149011612. The invariant culture keeps the decimal point on machines that use a
    /// comma.
    /// </summary>
    private static JsonNode Num(float v) => JsonValue.Create(double.Parse(v.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture))!;
}
