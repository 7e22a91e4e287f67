using System.Globalization;
using System.Text;
using Bannerfall.Engine.Prefs;

namespace Bannerfall.Desktop.Host;

/// <summary>
/// Writes <c>crash-&lt;time&gt;.log</c> for an exception nothing handled: what was thrown and where, and
/// enough of the run (scene, frame, seed, options) to replay it. Falls back to the temp folder when the
/// data folder cannot take it.
/// </summary>
public static class CrashReport
{
    /// <summary>What the host knew when it crashed.</summary>
    public sealed record Context(string Scene, long Frame, int Seed, IReadOnlyList<string> Arguments);

    /// <summary>The file written, or null when no folder would take it.</summary>
    public static string? Write(string? dataDir, Exception error, Context context, DateTime? nowUtc = null)
    {
        var now = nowUtc ?? DateTime.UtcNow;
        string name = $"crash-{now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.log";
        string text = Format(error, context, now);
        foreach (var dir in new[] { dataDir, Path.GetTempPath() })
        {
            if (string.IsNullOrEmpty(dir)) continue;
            try
            {
                string path = Path.Combine(dir, name);
                // A new file only: a link planted under the name is not written through.
                using (var stream = SafeFile.CreateNew(path)) stream.Write(Encoding.UTF8.GetBytes(text));
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                // try the next folder
            }
        }

        return null;
    }

    public static string Format(Exception error, Context context, DateTime nowUtc)
    {
        var b = new StringBuilder();
        b.AppendLine("Bannerfall crashed.");
        b.AppendLine(CultureInfo.InvariantCulture, $"time: {nowUtc:yyyy-MM-dd'T'HH:mm:ss.fff'Z'}");
        b.AppendLine(CultureInfo.InvariantCulture, $"scene: {context.Scene}");
        b.AppendLine(CultureInfo.InvariantCulture, $"frame: {context.Frame}");
        b.AppendLine(CultureInfo.InvariantCulture, $"seed: {context.Seed}");
        b.AppendLine($"options: {string.Join(' ', context.Arguments.Select(Quote))}");
        b.AppendLine($"runtime: {System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
        b.AppendLine();
        b.AppendLine(error.ToString());
        return b.ToString();
    }

    private static string Quote(string arg) => arg.Length > 0 && !arg.Any(char.IsWhiteSpace) ? arg : $"'{arg}'";
}
