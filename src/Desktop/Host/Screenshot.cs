using Raylib_cs;

namespace Bannerfall.Desktop.Host;

/// <summary>Saves the back buffer as a PNG at a full path (raylib's own helper drops directories).</summary>
public static class Screenshot
{
    public static bool Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full);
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
