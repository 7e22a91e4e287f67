
/*
 * Checks where level and unit data come from: the embedded files, or a data folder whose files win
 * over them. The folder tests build a temporary folder with a levels subfolder, load through
 * LevelLoader, and delete it in a finally block so a failed assertion leaves nothing behind.
 */
namespace Bannerfall.Game.Tests.ContentTests;

public class GameDataTests
{
    [Fact]
    public void TheDataFilesAreEmbeddedUnderTheirPaths()
    {
        // Embedded names may carry backslashes, so they are normalised before being compared with
        // forward-slash paths.
        var files = GameData.EmbeddedFiles().Select(f => f.Replace('\\', '/')).ToList();
        Assert.Contains(GameData.UnitsFile, files);
        foreach (var level in GameBuild.LevelFiles) Assert.Contains(level, files);
        Assert.True(GameData.Exists(GameData.LevelFile(1)));
        Assert.False(GameData.Exists(GameData.LevelFile(99)));
    }

    [Fact]
    public void AFileInTheDataFolderTakesThePlaceOfTheEmbeddedOne()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bannerfall-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "levels"));
        // Replace changes nothing if the name is absent, in which case the first assertion below
        // fails on the unedited name.
        var text = GameData.ReadText(GameData.LevelFile(1)).Replace("\"Green Meadow\"", "\"Edited Meadow\"");
        File.WriteAllText(Path.Combine(folder, "levels", "level1.json"), text);
        try
        {
            Assert.Equal("Edited Meadow", LevelLoader.Load(GameData.LevelFile(1), folder).Name);
            // The folder holds only level1.json, so level 2 must fall back to the embedded file.
            Assert.Equal("Miller's Brook", LevelLoader.Load(GameData.LevelFile(2), folder).Name);
            Assert.Equal("Green Meadow", LevelLoader.Load(GameData.LevelFile(1)).Name);

            using var game = ContentWorld.Create(new GameBuildOptions { DataFolder = folder });
            Assert.Equal("Edited Meadow", game.World.Scenes.BuildList[GameBuild.FirstLevel].Name);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void AnOversizedFileInTheDataFolderIsRefusedBeforeItIsRead()
    {
        var folder = Directory.CreateTempSubdirectory("bannerfall-data-").FullName;
        Directory.CreateDirectory(Path.Combine(folder, "levels"));
        try
        {
            // SetLength makes the file one byte too long without writing any content. The inner
            // using closes it before the loader opens it.
            using (var f = File.Create(Path.Combine(folder, "levels", "level1.json"))) f.SetLength(GameData.MaxFileBytes + 1);
            var e = Assert.Throws<GameDataException>(() => LevelLoader.Load(GameData.LevelFile(1), folder));
            Assert.Equal(GameData.LevelFile(1), e.File);
            Assert.Contains("at most", e.Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
