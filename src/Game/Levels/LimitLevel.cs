using System.Globalization;
using System.Text;

namespace Bannerfall.Game.Levels;

/// <summary>
/// A level file with every count at its limit (<see cref="LevelLimits"/>): both armies, every wall row and
/// tent, every decoration and stake, every kind of area. The benchmarks play it to show that the limits are
/// ones the game runs; the tests load it and one past each limit.
/// </summary>
public static class LimitLevel
{
    public const string FileName = "limits.json";

    /// <summary>The level's text, or with <paramref name="over"/> the name of one list that gets one entry more than its limit.</summary>
    public static string Json(string? over = null)
    {
        int More(string list) => list == over ? 1 : 0;
        var inv = CultureInfo.InvariantCulture;
        var b = new StringBuilder(1 << 20);
        string F(float v) => v.ToString("0.##", inv);
        void Items(string name, int count, Func<int, string> item)
        {
            b.Append(",\n  \"").Append(name).Append("\": [");
            for (int i = 0; i < count; i++)
            {
                if (i > 0) b.Append(',');
                b.Append("\n    ").Append(item(i));
            }

            b.Append(" ]");
        }

        float near = -LevelLimits.MaxFieldDepth / 2f, far = LevelLimits.MaxFieldDepth / 2f, half = LevelLimits.MaxFieldWidth / 2f;
        b.Append("{\n  \"name\": \"Every Limit\",\n  \"levelManager\": { \"enemyArmy\": false, \"enemyCastle\": true }");
        b.Append(",\n  \"gold\": { \"startingGoldAmount\": 0, \"enemyKillReward\": 1, \"levelReward\": 1 }");
        b.Append(",\n  \"enemyCommander\": \"EnemyCommanderCpi\"");
        b.Append(",\n  \"field\": { \"width\": ").Append(F(LevelLimits.MaxFieldWidth)).Append(", \"near\": ").Append(F(near)).Append(", \"far\": ").Append(F(far)).Append(" }");
        string[] enemyKinds = ["FootSoldier", "Archer", "Barbarian"];
        string[] playerKinds = ["FootSoldier", "FootSoldier", "Archer", "Barbarian"];
        // The armies face each other in blocks two units apart across the middle of the field.
        Items("placedUnits", LevelLimits.MaxEnemyUnits + More("placedUnits"), i =>
            $"{{ \"type\": \"{enemyKinds[i % 3]}\", \"position\": [{F(-49f + 2f * (i % 50))}, 0, {F(30f + 2f * (i / 50))}] }}");
        Items("playerUnits", LevelLimits.MaxPlayerUnits + More("playerUnits"), i =>
            $"{{ \"type\": \"{playerKinds[i % 4]}\", \"position\": [{F(-49f + 2f * (i % 50))}, 0, {F(-40f - 2f * (i / 50))}] }}");
        // Walls between them, the castle and the camps behind the enemy.
        Items("wallRows", LevelLimits.MaxWallRows + More("wallRows"), i =>
            $"{{ \"line\": {i + 1}, \"center\": [0, 0, {F(112f + 2.5f * i)}], \"pieces\": {LevelLimits.MaxWallPieces}, \"gap\": 0 }}");
        b.Append(",\n  \"castle\": { \"position\": [0, 0, ").Append(F(far - 12f)).Append("], \"pieces\": ").Append(LevelLimits.MaxCastlePieces).Append(" }");
        Items("tents", LevelLimits.MaxCamps + More("tents"), i =>
            $"{{ \"position\": [{F(-90f + 7f * (i % 25))}, 0, {F(far - 40f + 8f * (i / 25))}], \"cubes\": {LevelLimits.MaxTentCubes} }}");
        Items("buildings", LevelLimits.MaxCamps + More("buildings"), i =>
            $"{{ \"position\": [{F(-90f + 7f * (i % 25))}, 0, {F(far - 55f + 7f * (i / 25))}] }}");
        // Props: decorations and stakes beside the field, areas in a grid over the player's half.
        Items("decoration", LevelLimits.MaxDecorations + More("decoration"), i =>
            $"{{ \"model\": \"{(i % 2 == 0 ? "tree" : "rock")}\", \"position\": [{F((i % 2 == 0 ? 1 : -1) * (half + 5f + 3f * (i / 2 % 50)))}, 0, {F(near + 0.16f * (i / 100 * 50))}] }}");
        Items("stakes", LevelLimits.MaxDecorations + More("stakes"), i =>
            $"{{ \"position\": [{F((i % 2 == 0 ? 1 : -1) * (half - 8f - 2f * (i / 2 % 4)))}, 0, {F(near + 0.6f * (i / 8))}], \"width\": 1 }}");
        string Cell(int i, float z) => $"[{F(-75f + 2f * (i % 10))}, 0, {F(z + 2f * (i / 10))}]";
        Items("notLandable", LevelLimits.MaxAreas + More("notLandable"), i => $"{{ \"center\": [{F(60f + 2f * (i % 10))}, {F(-100f + 2f * (i / 10))}], \"size\": [1, 1] }}");
        Items("backUpZones", LevelLimits.MaxAreas + More("backUpZones"), i => $"{{ \"center\": [{F(60f + 2f * (i % 10))}, {F(-140f + 2f * (i / 10))}], \"size\": [1, 1] }}");
        Items("finishZones", LevelLimits.MaxAreas + More("finishZones"), i => $"{{ \"center\": [{F(-95f + 2f * (i % 10))}, {F(far - 5f + 0.04f * (i / 10))}], \"size\": [1, 1] }}");
        Items("squads", LevelLimits.MaxAreas + More("squads"), i => $"{{ \"position\": {Cell(i, -180f)}, \"members\": [\"FootSoldier\"] }}");
        Items("villagers", LevelLimits.MaxAreas + More("villagers"), i => $"{{ \"position\": {Cell(i, -155f)} }}");
        Items("castleCells", LevelLimits.MaxAreas + More("castleCells"), i => $"{{ \"position\": {Cell(i, -130f)}, \"duration\": 5 }}");
        b.Append("\n}\n");
        return b.ToString();
    }

    /// <summary>The lists <see cref="Json"/> can push one past their limit.</summary>
    public static readonly string[] Lists =
    [
        "placedUnits", "playerUnits", "wallRows", "tents", "buildings", "decoration", "stakes",
        "notLandable", "backUpZones", "finishZones", "squads", "villagers", "castleCells",
    ];
}
