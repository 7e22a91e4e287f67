/*
 * Checks the shipped unit profiles for usable values, for protection against changes after
 * loading, and for the errors a broken file produces. The rejection cases parse the shipped file
 * into a JSON tree, damage one spot, write the tree back to text and give it to the parser. The
 * exception must then carry the exact path of the field, the file name and a fragment describing
 * the problem, so renaming a field or rewording an error means updating the table here.
 */
using System.Text.Json.Nodes;

namespace Bannerfall.Game.Tests.ContentTests;

public class UnitProfilesTests
{
    [Fact]
    public void TheShippedProfilesCoverAllSevenKindsWithUsableValues()
    {
        var p = UnitProfiles.Load();

        foreach (var kind in UnitProfiles.PlayerKinds) Check(p.Player(kind), kind);
        foreach (var kind in UnitProfiles.EnemyKinds) Check(p.Enemy(kind), kind);

        // Walkers walk, archers reach and walk in when nobody is in reach, melee units stop before they touch.
        Assert.True(p.Player(ArmyUnitType.FootSoldier).MoveSpeed > 1f);
        Assert.True(p.Player(ArmyUnitType.Archer).MoveSpeed > 1f);
        Assert.True(p.Enemy(ArmyUnitType.Archer).MoveSpeed > 1f);
        Assert.True(p.Player(ArmyUnitType.Archer).ArcherRadius > 10f);
        Assert.True(p.Enemy(ArmyUnitType.Archer).ArcherRadius > 10f);
        Assert.True(p.Player(ArmyUnitType.FootSoldier).StoppingDistance > 1f);

        // Prices are listed in the order of PlayerKinds, so a new player kind or a changed order
        // has to be reflected here as well as in the units file.
        Assert.Equal([10, 20, 100, 250, 40], UnitProfiles.PlayerKinds.Select(p.Price));

        // Comparing the kind catches a profile filed under the wrong key, which positive health
        // and attack frequency alone would not reveal.
        static void Check(ArmyUnitSO so, ArmyUnitType kind)
        {
            Assert.Equal(kind, so.UnitType);
            Assert.True(so.Health > 0 && so.AttackFrequency > 0f, kind.ToString());
        }
    }

    /// <summary>
    /// An init accessor also appears to reflection as a public setter. What sets it apart is the
    /// IsExternalInit modifier on its return parameter, so the filter passes over init properties
    /// and reports the ordinary setters. Public fields must be readonly.
    /// </summary>
    [Fact]
    public void ProfilesCannotChangeOnceLoaded()
    {
        // No scene can change a profile another scene shares: nothing on it is writable after creation.
        var writable = typeof(ArmyUnitSO).GetProperties()
            .Where(p => p.SetMethod is { IsPublic: true } set && !set.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(System.Runtime.CompilerServices.IsExternalInit)))
            .Select(p => p.Name);
        Assert.Empty(writable);
        Assert.Empty(typeof(ArmyUnitSO).GetFields().Where(f => !f.IsInitOnly).Select(f => f.Name));

        // Map gives back profiles with health 1, and a fresh Load must still show the shipped
        // value. The comparison proves something only while the Barbarian's shipped health is not
        // 1.
        var tough = UnitProfiles.Load().Map(p => p with { Health = 1 });
        Assert.Equal(1, tough.Enemy(ArmyUnitType.Barbarian).Health);
        Assert.NotEqual(1, UnitProfiles.Load().Enemy(ArmyUnitType.Barbarian).Health);
    }

    /// <summary>
    /// Returns a newly parsed tree on each call, so damage done by one case cannot leak into the
    /// next. Comments are skipped because the parser rejects them by default.
    /// </summary>
    private static JsonObject Shipped() => JsonNode.Parse(GameData.ReadText(GameData.UnitsFile),
        documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();

    /// <summary>
    /// A row damages the tree, then names the exact field path and part of the message. The copied
    /// Catapult needs DeepClone because a JSON node can have just one parent. Two rows with huge
    /// speeds meet different limits: 1e30 fits a float but lies outside 0 to 50, whereas 1e39
    /// exceeds the largest float, about 3.4e38, and is reported as too large. Likewise 0.001 is
    /// positive, yet below the smallest frequency of 0.05.
    /// </summary>
    public static TheoryData<Action<JsonObject>, string, string> Rejections => new()
    {
        { o => o.Remove("enemy"), "enemy", "is missing" },
        { o => o["player"]!.AsObject().Remove("Catapult"), "player.Catapult", "is missing" },
        { o => o["enemy"]!["Catapult"] = o["player"]!["Catapult"]!.DeepClone(), "enemy.Catapult", "no Catapult" },
        { o => o["player"]!["Knight"] = new JsonObject(), "player.Knight", "unknown unit type 'Knight'" },
        { o => o["player"]!["Archer"]!.AsObject().Remove("archerRadius"), "player.Archer.archerRadius", "is missing" },
        { o => o["enemy"]!["Barbarian"]!["health"] = 0, "enemy.Barbarian.health", "at least 1" },
        { o => o["player"]!["FootSoldier"]!["damage"] = -3, "player.FootSoldier.damage", "negative" },
        { o => o["player"]!["FootSoldier"]!["attackFrequency"] = 0, "player.FootSoldier.attackFrequency", "positive" },
        { o => o["enemy"]!["FootSoldier"]!["moveSpeed"] = "fast", "enemy.FootSoldier.moveSpeed", "must be a number" },
        { o => o["enemy"]!["FootSoldier"]!["speed"] = 3, "enemy.FootSoldier.speed", "not a profile field" },
        { o => o.Remove("prices"), "prices", "is missing" },
        { o => o["prices"]!.AsObject().Remove("Barbarian"), "prices.Barbarian", "is missing" },
        { o => o["prices"]!["Catapult"] = -1, "prices.Catapult", "negative" },
        { o => o["prices"]!["Wizard"] = 5000, "prices.Wizard", "unknown unit type 'Wizard'" },
        // Numbers that read but no unit can use.
        { o => o["player"]!["FootSoldier"]!["moveSpeed"] = 1e30, "player.FootSoldier.moveSpeed", "between 0 and 50" },
        { o => o["player"]!["FootSoldier"]!["moveSpeed"] = JsonNode.Parse("1e39"), "player.FootSoldier.moveSpeed", "too large" },
        { o => o["enemy"]!["Archer"]!["archerRadius"] = 1e6, "enemy.Archer.archerRadius", "between 0 and 200" },
        { o => o["enemy"]!["Archer"]!["attackFrequency"] = 0.001, "enemy.Archer.attackFrequency", "between 0.05 and 600" },
        { o => o["player"]!["Barbarian"]!["health"] = int.MaxValue, "player.Barbarian.health", "at most 1000000" },
        { o => o["player"]!["Barbarian"]!["damage"] = int.MaxValue, "player.Barbarian.damage", "at most 1000000" },
    };

    [Theory]
    [MemberData(nameof(Rejections))]
    public void ABadProfileFileIsRejectedNamingTheField(Action<JsonObject> breakIt, string field, string problem)
    {
        var o = Shipped();
        breakIt(o);

        var e = Assert.Throws<GameDataException>(() => UnitProfiles.Parse(o.ToJsonString(), "units.json"));

        // The path is compared whole, unlike the message, so an error that names just the parent
        // object fails the test.
        Assert.Equal(field, e.Field);
        Assert.Equal("units.json", e.File);
        Assert.Contains(problem, e.Message);
    }
}
