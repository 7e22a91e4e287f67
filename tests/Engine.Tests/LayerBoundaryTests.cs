/*
 * Checks the layering by two routes: the project files and source text are read from the
 * repository on disk, and the built engine assembly is inspected through reflection. The disk
 * route depends on RepoRoot climbing from the test binaries to the solution file, so it throws
 * when run outside a checkout. World serves here only as a handle on the engine assembly.
 */
using System.Reflection;
using System.Xml.Linq;

namespace Bannerfall.Engine.Tests;

/// <summary>Engine knows no game and no graphics library; the game knows no graphics library.</summary>
public class LayerBoundaryTests
{
    public static TheoryData<string, string> Forbidden => new()
    {
        { "src/Engine/Bannerfall.Engine.csproj", "Bannerfall.Game" },
        { "src/Engine/Bannerfall.Engine.csproj", "Bannerfall.Desktop" },
        { "src/Engine/Bannerfall.Engine.csproj", "Raylib" },
        { "src/Game/Bannerfall.Game.csproj", "Raylib" },
        { "src/Game/Bannerfall.Game.csproj", "Bannerfall.Desktop" },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void ProjectDoesNotReference(string project, string forbidden)
    {
        var path = Path.Combine(RepoRoot(), project);
        var doc = XDocument.Load(path);
        // Matching on the local name ignores any XML namespace. An entry without Include becomes
        // an empty string, which contains no forbidden name.
        var refs = doc.Descendants()
            .Where(e => e.Name.LocalName is "ProjectReference" or "PackageReference" or "Reference")
            .Select(e => (string?)e.Attribute("Include") ?? "")
            .ToList();
        // A substring test, so "Raylib" also catches a package called "Raylib-cs", and
        // "Bannerfall.Game" a relative project path.
        Assert.DoesNotContain(refs, r => r.Contains(forbidden, StringComparison.OrdinalIgnoreCase));

        var dir = Path.GetDirectoryName(path)!;
        foreach (var file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            var text = File.ReadAllText(file);
            // The second test catches fully qualified use such as Raylib_cs.Color, which needs no
            // using line.
            Assert.False(text.Contains("using " + forbidden, StringComparison.Ordinal) || text.Contains(forbidden + "_cs", StringComparison.Ordinal),
                $"{file} uses {forbidden}");
        }
    }

    [Theory]
    [InlineData(typeof(World), "Bannerfall.Game")]
    [InlineData(typeof(World), "Raylib-cs")]
    public void CompiledEngineDoesNotReference(Type engineType, string forbidden)
    {
        var names = engineType.Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "");
        Assert.DoesNotContain(names, n => n.StartsWith(forbidden, StringComparison.OrdinalIgnoreCase));
    }

    // The services the game talks to (ads, analytics, connectivity, haptics, device id) are the
    // game's business; the engine only hands work to the main thread.
    [Theory]
    [InlineData("Ad")]
    [InlineData("Ads")]
    [InlineData("Banner")]
    [InlineData("Analytics")]
    [InlineData("Progression")]
    [InlineData("Connectivity")]
    [InlineData("PingRequest")]
    [InlineData("Vibration")]
    [InlineData("DeviceIdentity")]
    [InlineData("TrackingConsent")]
    public void EngineNamesNoGameService(string word)
    {
        // The word must start a name or follow a lowercase letter, an underscore or I, and must
        // end at a capital, an underscore or the end. So "Ad" hits IAdService and get_Ad but not
        // Address.
        var pattern = new System.Text.RegularExpressions.Regex($"(^|[a-z_I]){word}([A-Z_]|$)");
        var named = typeof(World).Assembly.GetTypes()
            .Where(t => !t.Name.StartsWith('<'))
            .Where(t => pattern.IsMatch(t.Name) || t.GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly).Any(m => pattern.IsMatch(m.Name)))
            .Select(t => t.FullName)
            .ToList();
        Assert.Empty(named);
    }

    internal static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Bannerfall.slnx"))) dir = dir.Parent;
        // The climb ends with null once it passes the drive's root.
        return dir?.FullName ?? throw new InvalidOperationException("Repository root not found.");
    }
}
