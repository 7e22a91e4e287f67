using System.Security.Cryptography;
using System.Text;
using Bannerfall.Engine;
using Bannerfall.Engine.Prefs;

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
        : this(dataDir, log, WriteNew, ReadMachineId)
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
        // A fresh name, so nothing planted under the usual one (a link, a FIFO) is written into.
        string temp = SafeFile.TempPathFor(path);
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

    /// <summary>Largest file read as an id.</summary>
    public const int MaxFileBytes = 1024;

    private static void WriteNew(string path, string text)
    {
        using var stream = SafeFile.CreateNew(path);
        stream.Write(Encoding.UTF8.GetBytes(text));
        stream.Flush(flushToDisk: true);
    }

    private static string? TryRead(string path)
    {
        try
        {
            // An id is 32 characters: anything bigger, or not a regular file, is no id of ours.
            string text = SafeFile.ReadAllText(path, MaxFileBytes).Trim();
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
                if (File.Exists(file)) return SafeFile.ReadAllText(file, MaxFileBytes);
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
