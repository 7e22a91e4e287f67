using Bannerfall.Engine.Prefs;
using Raylib_cs;

namespace Bannerfall.Desktop.Host;

/// <summary>Saves the back buffer as a PNG at a full path (raylib's own helper drops directories).</summary>
public static class Screenshot
{
    /// <summary>Null when saved; otherwise why not. A path that cannot be written never throws.</summary>
    public static string? Save(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // The image writer follows links and only says yes or no: make sure the name is a regular file of our own first.
            if (File.Exists(full) && new FileInfo(full).LinkTarget != null) return $"'{full}' is a symbolic link; no screenshot is written through one";
            using (File.Exists(full) ? SafeFile.OpenAppend(full) : SafeFile.CreateNew(full))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full) ? null : "the image could not be written";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A fresh file name under the data folder's screenshots/.</summary>
    public static string NextPath(string dataDir) =>
        Path.Combine(dataDir, "screenshots", $"bannerfall-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
