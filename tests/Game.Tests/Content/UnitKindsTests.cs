/*
 * Checks the unit catalog from three sides: the shipped table passes its own check, a table with
 * one planted fault is refused with a message naming the problem, and the units file must have a
 * price and a profile for a catalog kind. The fault cases take the shipped entries and append or
 * alter one, using an invented kind numbered just past the enum. The last tests cover arrow
 * direction and the damage taken by kinds without a frontal guard.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;

namespace Bannerfall.Game.Tests.ContentTests;

public class UnitKindsTests
{
    /// <summary>
    /// Enum.GetValues returns the values in number order, which the catalog order is compared with.
    /// The invented kind takes the array's length as its number, which is free as long as the enum
    /// runs from 0 without gaps.
    /// </summary>
    private static readonly ArmyUnitType[] Real = Enum.GetValues<ArmyUnitType>();

    // A kind the enum does not have yet, as if a developer had just added it.
    private static readonly ArmyUnitType Newcomer = (ArmyUnitType)Real.Length;

    /// <summary>
    /// The empty `with` yields an entry with the same content under the same kind, which is what
    /// the duplicate case appends.
    /// </summary>
    private static UnitKind Entry(ArmyUnitType type) => UnitKinds.Of(type) with { };

    /// <summary>
    /// Builds an entry that passes the check, so a fault row can spoil one property and be refused
    /// for that alone. Player is not set here and relies on its default; the "no side" row has to
    /// switch it off to provoke its fault.
    /// </summary>
    private static UnitKind Complete(ArmyUnitType type) => new()
    {
        Type = type, Name = "Pike", Plural = "pikes", PlayerModel = "unit.pike", Posed = UnitModel.Soldier,
        Graph = UnitAnimationGraphs.Melee, Weapon = WeaponKind.Melee, PoolSize = 10,
    };

    [Fact]
    public void TheShippedCatalogHasOneEntryPerKindInNumberOrder()
    {
        Assert.Equal(Real, UnitKinds.All.Select(k => k.Type));
        Assert.Equal(Real.Length, UnitKinds.Count);
        // The check hands back the table it accepted, so the result can be compared entry by entry
        // with what went in.
        Assert.Equal(UnitKinds.All, UnitKinds.Check(UnitKinds.All, Real));
    }

    /// <summary>
    /// A row holds a label, a builder for the table, the enum values to check against and a
    /// fragment of the expected message. Where the invented kind's entry is itself at fault, the
    /// kind is also added to the enum values, or the check could complain of an unknown type
    /// instead. The last row leaves a gap: with n real kinds, the entry numbered n + 1 sits at
    /// index n.
    /// </summary>
    public static TheoryData<string, Func<IReadOnlyList<UnitKind>>, ArmyUnitType[], string> Faults() => new()
    {
        { "a new enum value without an entry", () => UnitKinds.All, [.. Real, Newcomer], $"unit kind {Newcomer} has no catalog entry" },
        { "an entry twice", () => [.. UnitKinds.All, Entry(ArmyUnitType.Archer)], Real, "unit kind Archer is in the catalog twice" },
        { "an entry for no enum value", () => [.. UnitKinds.All, Complete(Newcomer)], Real, $"unit kind {Newcomer} is in the catalog but not a unit type" },
        { "no player model", () => [.. UnitKinds.All, Complete(Newcomer) with { PlayerModel = "" }], [.. Real, Newcomer], $"unit kind {Newcomer} has no player model" },
        { "an enemy side with no enemy model", () => [.. UnitKinds.All, Complete(Newcomer) with { Enemy = true }], [.. Real, Newcomer], $"unit kind {Newcomer} has no enemy model" },
        { "no posed model", () => [.. UnitKinds.All, Complete(Newcomer) with { Posed = UnitModel.None }], [.. Real, Newcomer], $"unit kind {Newcomer} has no posed model" },
        { "a graph without the walk pose", () => [.. UnitKinds.All, Complete(Newcomer) with { Graph = UnitAnimationGraphs.Villager }], [.. Real, Newcomer], $"unit kind {Newcomer} has no Walk pose" },
        { "no side", () => [.. UnitKinds.All, Complete(Newcomer) with { Player = false }], [.. Real, Newcomer], $"unit kind {Newcomer} serves no side" },
        { "no pool", () => [.. UnitKinds.All, Complete(Newcomer) with { PoolSize = 0 }], [.. Real, Newcomer], $"unit kind {Newcomer} has no pool" },
        { "an enemy siege engine", () => [.. UnitKinds.All, Complete(Newcomer) with { Enemy = true, EnemyModel = "x", Weapon = WeaponKind.Throw }], [.. Real, Newcomer], "siege engine" },
        { "a number out of order", () => [.. UnitKinds.All, Complete(Newcomer + 1)], [.. Real, Newcomer + 1], $"unit kind {Newcomer + 1} is numbered" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AnIncompleteCatalogFailsNamingTheKind(string why, Func<IReadOnlyList<UnitKind>> table, ArmyUnitType[] types, string message)
    {
        var e = Assert.Throws<InvalidOperationException>(() => UnitKinds.Check(table(), types));
        // The label appears in the failure text, because the table argument does not show which
        // fault was planted.
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{why}: {e.Message}");
    }

    [Fact]
    public void ACompleteNewEntryPasses()
    {
        var table = UnitKinds.Check([.. UnitKinds.All, Complete(Newcomer)], [.. Real, Newcomer]);
        Assert.Equal("Pike", table[^1].Name);
    }

    [Fact]
    public void AKindOutsideTheCatalogIsRefusedByName()
    {
        // No enum name belongs to 99, so the value prints as its number and the message can be
        // searched for it. Fields answers false for the same value instead of throwing.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => UnitKinds.Of((ArmyUnitType)99));
        Assert.Contains("99", e.Message);
        Assert.False(UnitKinds.Fields((ArmyUnitType)99, enemy: false));
    }

    [Fact]
    public void UnitsJsonWithoutAPriceOrAProfileForACatalogKindFailsNamingIt()
    {
        var json = GameData.ReadText(GameData.UnitsFile, null);
        // Taken from the catalog rather than written out, so a player kind added at the end is the
        // one tested. Its enum name doubles as the key in the JSON.
        var last = UnitKinds.All.Last(k => k.Player).Type.ToString();
        var noPrice = System.Text.Json.Nodes.JsonNode.Parse(json, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        noPrice["prices"]!.AsObject().Remove(last);
        var e = Assert.Throws<GameDataException>(() => UnitProfiles.Parse(noPrice.ToJsonString(), "units.json"));
        Assert.Contains(last, e.Message);

        // Parsed afresh from the same text, so the price removed above is present again and the
        // profile is the one thing lacking.
        var noProfile = System.Text.Json.Nodes.JsonNode.Parse(json, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        noProfile["player"]!.AsObject().Remove(last);
        e = Assert.Throws<GameDataException>(() => UnitProfiles.Parse(noProfile.ToJsonString(), "units.json"));
        Assert.Contains(last, e.Message);
    }

    // The unit faces +Z; the archer stands at each spot.
    [Theory]
    [InlineData(0f, 10f, true)]
    [InlineData(6f, 3f, true)]
    [InlineData(10f, 0f, false)]
    [InlineData(-10f, 0f, false)]
    [InlineData(0f, -10f, false)]
    [InlineData(3f, -6f, false)]
    public void AnArrowIsFrontalWhenTheArcherStandsInTheFacedHalfPlane(float x, float z, bool front)
    {
        // Only the side matters, not the distance: (6, 3) lies 3 units ahead along Z and is
        // frontal, while (10, 0) lies exactly abreast and is not.
        Assert.Equal(front, ArrowGuard.FromFront(new Vector3(x, 5f, z), Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void AnUnguardedKindTakesEveryArrowInFull()
    {
        var world = new World();
        var body = world.CreateObject("Unit").Transform;
        // A share of 1 or more marks a kind without frontal protection; kinds below 1 are left out
        // because their damage would be reduced.
        foreach (var kind in UnitKinds.All.Where(k => k.FrontArrowShare >= 1f))
            Assert.Equal(12, ArrowGuard.Damage(12, new Vector3(0f, 0f, 10f), new ArmyUnitSO { UnitType = kind.Type }, body));
        // A missing profile counts as unguarded, so the 12 points stay 12.
        Assert.Equal(12, ArrowGuard.Damage(12, new Vector3(0f, 0f, 10f), null, body));
    }
}
