using System.Security.Cryptography;
using System.Text;
using Bannerfall.Engine;

namespace Bannerfall.Game.Platform;

/// <summary>
/// A random id made at the first start and kept in the data folder, so it is the same on every later start.
/// When the folder cannot keep it (a full disk), the id is derived from this machine and folder instead, so
/// it still stays the same from start to start rather than counting a new player each time.
/// </summary>
public sealed class FileDeviceIdentity : IDeviceIdentity
{
    public const string FileName = "device-id";

    public FileDeviceIdentity(string dataDir, EngineLog? log = null)
        : this(dataDir, log, File.WriteAllText, ReadMachineId)
    {
    }

    /// <summary>Test seam: the file writer and the machine's own id.</summary>
    internal FileDeviceIdentity(string dataDir, EngineLog? log, Action<string, string> writeFile, Func<string?> machineId)
    {
        string path = Path.Combine(dataDir, FileName);
        string? stored = TryRead(path);
        if (stored != null)
        {
            DeviceId = stored;
            return;
        }

        string fresh = Guid.NewGuid().ToString("N");
        // Temp file then rename, so a crash never leaves half an id behind.
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataDir);
            writeFile(temp, fresh);
            File.Move(temp, path, overwrite: true);
            DeviceId = fresh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            DeviceId = Derived(machineId(), dataDir) ?? fresh;
            log?.Warning($"The device id could not be stored ({e.GetType().Name}: {e.Message}); " +
                (DeviceId == fresh ? "it lasts for this run only." : "using one derived from this machine until it can be."));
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

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // nothing more to do on a disk that will not take a delete either
        }
    }

    /// <summary>A hash of the machine id and the folder, never the machine id itself.</summary>
    private static string? Derived(string? machineId, string dataDir)
    {
        if (string.IsNullOrWhiteSpace(machineId)) return null;
        byte[] hash = HMACSHA256.HashData(Encoding.UTF8.GetBytes("bannerfall-device-id"), Encoding.UTF8.GetBytes(machineId.Trim() + "\n" + Path.GetFullPath(dataDir)));
        return Convert.ToHexStringLower(hash, 0, 16);
    }

    private static string? ReadMachineId()
    {
        foreach (var file in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(file)) return File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // try the next
            }
        }

        return null;
    }

    internal static bool IsValid(string id)
    {
        if (id.Length != 32) return false;
        foreach (char c in id)
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }
}
