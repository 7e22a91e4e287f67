/*
 * Checks how the sandbox copes with battle files it cannot read or write, driving its load and
 * save buttons in a fresh temporary folder. Each test opens its own SandboxPlayer, places units by
 * pointer, sets up the trouble (a bad file, a failing flush or an occupied name) and only then
 * taps. Results are read from the panel's message, the setup and the battles folder.
 */
namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>Saved battles the sandbox cannot use: the player sees why and keeps the setup on the field.</summary>
public class SandboxFileFaultTests
{
    /// <summary>
    /// Stops after a comma inside the root object, so each case has to add a further member and,
    /// unless it is meant to break off, the closing brace.
    /// </summary>
    private const string Head = """{"name":"x","levelManager":{"enemyArmy":true,"enemyCastle":false},"gold":{"startingGoldAmount":0,"enemyKillReward":0,"levelReward":0},"enemyCommander":"EnemyCommanderCpi",""";

    // What the file holds → what the message names.
    public static TheoryData<string, string> BadBattles => new()
    {
        { Head + """ "placedUnits":[{"type":"\ud800","position":[0,0,10]}]}""", "placedUnits[0].type" },
        { Head + """ "placedUnits":[], "\udc00": 1}""", "(root)" },
        { Head + """ "placedUnits":[{"type":"Archer","position":[0,0,10]}], "stagedArmy": [{"type": nul""", "line 1, column" },
    };

    [Theory]
    [MemberData(nameof(BadBattles))]
    public void ABadSavedBattleIsNamedOnScreenAndTheSetupStays(string text, string named)
    {
        using var p = SandboxPlayer.Open();
        p.PlaceRow(SandboxSide.Player, ArmyUnitType.FootSoldier, 4, -8f);
        var placed = p.State.Setup.Copy();
        // In a fresh folder nothing has made battles yet, and WriteAllText does not create missing
        // directories.
        Directory.CreateDirectory(Path.Combine(p.Folder, "battles"));
        File.WriteAllText(Path.Combine(p.Folder, "battles", "hand.json"), text);

        p.Tap(p.Panel.load);
        // A file with bad content is still listed, by its name without extension; the fault comes
        // out when the entry is tapped.
        Assert.Equal(["hand"], p.Panel.Listed);
        p.Tap(p.Panel.loadEntries[0]);
        p.Game.Step(2);

        Assert.Contains(named, p.Panel.message.Text);
        // A message naming a path and a field is longer than the window is wide: it breaks into lines.
        Assert.True(p.Panel.message.Wrap);
        Assert.Contains("hand.json", p.Panel.message.Text);
        Assert.True(placed.SameAs(p.State.Setup), "the setup on the field was lost");
        Assert.Equal(4, p.Find<SandboxView>()!.ShownUnits);
    }

    [Fact]
    public void AFailedSaveLeavesNoTempFileAndSaysWhyInTheWindow()
    {
        using var p = SandboxPlayer.Open();
        StageTwoSides(p);
        p.State.Files!.BeforeFlush = _ => throw new IOException("No space left on device");

        p.Tap(p.Panel.save);

        Assert.Contains("No space left on device", p.Panel.message.Text);
        // Enumerating a missing folder throws, so the failed save must leave battles in place but
        // empty.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(p.Folder, "battles")));

        // With the hook gone the next save gets battle-1, which shows that the failed one used up
        // no number.
        p.State.Files.BeforeFlush = null;
        p.Tap(p.Panel.save);
        Assert.Equal("Saved as battle-1", p.Panel.message.Text);
        Assert.Equal(["battle-1.json"], Directory.EnumerateFileSystemEntries(Path.Combine(p.Folder, "battles")).Select(Path.GetFileName));
    }

    // What stands under the first name the picker would give → the save takes the next name instead.
    [Theory]
    [InlineData("folder")]
    [InlineData("dangling link")]
    [InlineData("fifo")]
    public void TheNamePickerSkipsANameItCannotUse(string kind)
    {
        // Where links and fifos cannot be made, those two cases return early and pass unchecked.
        if (!SpecialFiles.Available && kind != "folder") return;
        using var p = SandboxPlayer.Open();
        StageTwoSides(p);
        string battles = Path.Combine(p.Folder, "battles");
        string first = Path.Combine(battles, "battle-1.json");
        Directory.CreateDirectory(battles);
        if (kind == "folder") Directory.CreateDirectory(first);
        else if (kind == "fifo") SpecialFiles.MakeFifo(first);
        else File.CreateSymbolicLink(first, Path.Combine(p.Folder, "elsewhere.json"));

        p.Tap(p.Panel.save);
        Assert.Equal("Saved as battle-2", p.Panel.message.Text);
        p.Tap(p.Panel.save);
        Assert.Equal("Saved as battle-3", p.Panel.message.Text);
        // A save that wrote through the dangling link would have created its target here.
        Assert.False(File.Exists(Path.Combine(p.Folder, "elsewhere.json")));
    }

    private static void StageTwoSides(SandboxPlayer p)
    {
        p.PlaceRow(SandboxSide.Player, ArmyUnitType.FootSoldier, 3, -8f);
        p.PlaceRow(SandboxSide.Enemy, ArmyUnitType.FootSoldier, 3, 12f);
    }
}
