/*
 * Turns the campaign's JSON into a CampaignOrder, or throws at the first entry that breaks a rule.
 * Load fetches the text and hands it to Parse, which walks the islands and then their levels,
 * building each entry's field path on the way so that an error names the exact spot. Nothing is
 * kept between calls.
 */
namespace Bannerfall.Game.Levels;

/// <summary>
/// Reads campaign.json: two islands of fifteen levels, as the map has pins for. A file named twice, a
/// missing island or an island of the wrong size stops with the file and the field.
/// </summary>
public static class CampaignLoader
{
    public const string File = "campaign.json";
    public const int Islands = 2;
    public const int LevelsPerIsland = 15;

    public static CampaignOrder Load(string? dataFolder = null) => Parse(GameData.ReadText(File, dataFolder), File);

    public static CampaignOrder Parse(string json, string file)
    {
        var r = new JsonFieldReader(file);
        using var doc = r.Parse(json);
        var islands = r.Array(doc.RootElement, "", "islands");
        // Checked before the loop, which indexes up to Islands without looking at the array's
        // length again.
        if (islands.GetArrayLength() != Islands) throw r.Fail("islands", $"has {islands.GetArrayLength()} islands; the map has {Islands}");
        // One set spans both islands, so a file of the first repeated in the second is refused
        // too. Ordinal comparison treats paths differing only in case as different files.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var list = new CampaignIsland[Islands];
        for (int i = 0; i < Islands; i++)
        {
            var at = JsonFieldReader.Index("islands", i);
            var name = r.String(islands[i], at, "name");
            var levels = r.Array(islands[i], at, "levels");
            var levelsAt = JsonFieldReader.Join(at, "levels");
            if (levels.GetArrayLength() != LevelsPerIsland)
                throw r.Fail(levelsAt, $"has {levels.GetArrayLength()} levels; an island has {LevelsPerIsland} pins");
            var files = new string[LevelsPerIsland];
            for (int j = 0; j < files.Length; j++)
            {
                var e = levels[j];
                var field = JsonFieldReader.Index(levelsAt, j);
                // The kind is tested first because GetString throws on a number or an object.
                if (e.ValueKind != System.Text.Json.JsonValueKind.String || string.IsNullOrWhiteSpace(e.GetString()))
                    throw r.Fail(field, "must be a level file path such as \"levels/level1.json\"");
                files[j] = e.GetString()!;
                if (!seen.Add(files[j])) throw r.Fail(field, $"'{files[j]}' is already in the campaign; a level is played once");
            }

            list[i] = new CampaignIsland(name, files);
        }

        return new CampaignOrder(list);
    }
}
