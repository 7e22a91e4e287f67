/*
 * Runs JsonlAnalyticsService against real files in a temporary folder and reads back what it left
 * there. The tests put the file in a bad state, by a write that fails halfway, by a torn last line
 * or by a symbolic link, and then send further events through the service. AssertWholeLines judges
 * the result by parsing each line, so a leftover fragment fails the test even when the later
 * events were stored.
 */
using System.Text.Json;
using Bannerfall.Engine;

namespace Bannerfall.Game.Tests.Platform;

/// <summary>analytics.jsonl on a full disk, after a crash and behind a link: every line in it stays one whole event.</summary>
public class AnalyticsFileTests
{
    /// <summary>
    /// The closing line break matters as much as the names: without it the next event would be
    /// glued to the last one. A fragment makes the parser throw, and the comparison fixes both the
    /// number of events and their order.
    /// </summary>
    private static void AssertWholeLines(string path, params string[] names)
    {
        string text = File.ReadAllText(path);
        Assert.EndsWith("\n", text);
        var lines = text.TrimEnd('\n').Split('\n');
        Assert.Equal(names, lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToArray());
    }

    [Fact]
    public void AnEventTheDiskTakesOnlyHalfOfIsCutOffAndTheNextOneIsWhole()
    {
        using var dir = new TempDir();
        string path = Path.Combine(dir.Path, JsonlAnalyticsService.FileName);
        var lines = new List<string>();
        var service = new JsonlAnalyticsService(path, log: new EngineLog { Sink = (_, l) => lines.Add(l) });
        service.Initialise();
        service.SendDesignEvent("before");

        bool full = true;
        // The writer reads the captured flag at each call, so one service goes from a full disk to
        // a working one without a restart.
        service.WriteBytes = (stream, bytes) =>
        {
            if (!full)
            {
                stream.Write(bytes);
                return;
            }

            // Half of the bytes really reach the file before the failure, which leaves a fragment
            // that has to be gone before the next event is stored.
            stream.Write(bytes, 0, bytes.Length / 2);
            throw new IOException("No space left on device");
        };
        service.SendDesignEvent("lost");
        service.SendDesignEvent("lost too");
        full = false;
        service.SendDesignEvent("after");

        AssertWholeLines(path, "before", "after");
        // Two events failed, yet one line is logged, so a disk that stays full does not flood the
        // log.
        Assert.Single(lines, l => l.Contains("could not be written"));
    }

    /// <summary>
    /// The first two files end in a fragment, once after a whole line and once alone, where null
    /// means that nothing is kept. The third ends cleanly and must lose nothing.
    /// </summary>
    [Theory]
    [InlineData("{\"time\":\"2024\",\"event\":\"design\",\"name\":\"kept\"}\n{\"time\":\"20", "kept")]
    [InlineData("{\"time\":\"20", null)]
    [InlineData("{\"time\":\"2024\",\"event\":\"design\",\"name\":\"kept\"}\n", "kept")]
    public void ALineTornByACrashIsCutOffAtTheNextStart(string left, string? kept)
    {
        using var dir = new TempDir();
        string path = Path.Combine(dir.Path, JsonlAnalyticsService.FileName);
        File.WriteAllText(path, left);

        var service = new JsonlAnalyticsService(path);
        service.Initialise();
        service.SendDesignEvent("new");
        service.SendDesignEvent("newer");

        AssertWholeLines(path, kept == null ? ["new", "newer"] : [kept, "new", "newer"]);
    }

    [Fact]
    public void EventsAreNeverAppendedThroughALink()
    {
        if (!SpecialFiles.Available) return;
        using var dir = new TempDir();
        string victim = Path.Combine(dir.Path, "victim");
        File.WriteAllText(victim, "precious\n");
        string path = Path.Combine(dir.Path, JsonlAnalyticsService.FileName);
        // The service gets the link's path, so an append that followed it would land in the victim
        // file. The refusal must also be quiet, since an exception from either call would fail the
        // test.
        File.CreateSymbolicLink(path, victim);

        var service = new JsonlAnalyticsService(path);
        service.Initialise();
        service.SendDesignEvent("x");

        Assert.Equal("precious\n", File.ReadAllText(victim));
    }
}
