using Bannerfall.Engine;

namespace Bannerfall.Game.Platform;

/// <summary>A random id made at the first start and kept in the data folder, so it is the same on every later start.</summary>
public sealed class FileDeviceIdentity : IDeviceIdentity
{
    public const string FileName = "device-id";

    public FileDeviceIdentity(string dataDir, EngineLog? log = null)
    {
        string path = Path.Combine(dataDir, FileName);
        string? stored = TryRead(path);
        if (stored != null)
        {
            DeviceId = stored;
            return;
        }

        DeviceId = Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(dataDir);
            // Temp file then rename, so a crash never leaves half an id behind.
            string temp = path + ".tmp";
            File.WriteAllText(temp, DeviceId);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"The device id could not be stored ({e.GetType().Name}); it lasts for this run only.");
        }
    }

    public string DeviceId { get; }

    private static string? TryRead(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            string text = File.ReadAllText(path).Trim();
            return IsValid(text) ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    internal static bool IsValid(string id)
    {
        if (id.Length != 32) return false;
        foreach (char c in id)
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }
}
