using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Bannerfall.Desktop.Host;

/// <summary>
/// Hears the window's mouse-button events as they arrive, so a click whose press and release both
/// land between two frames (a quick tap, a synthetic click) is not lost to per-frame polling. The
/// window library keeps its own callback; ours sits in front of it and hands every event on.
/// Where the hook cannot be placed safely (the native library's symbols cannot be read and checked),
/// nothing is installed and input falls back to per-frame polling.
/// </summary>
internal static unsafe class WindowEvents
{
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;
    private static int _leftPresses;

    public const string InstalledMessage = "Mouse buttons are heard from the window's events.";

    public static bool Installed { get; private set; }

    /// <summary>Left-button presses heard since the last call.</summary>
    public static int TakeQuickClicks()
    {
        int n = _leftPresses;
        _leftPresses = 0;
        return n;
    }

    /// <summary>Puts the hook in front of the window's callback; call once, after the window opened. Returns why not, or null.</summary>
    public static string? Install()
    {
        if (Installed) return null;
        try
        {
            if (!OperatingSystem.IsLinux()) return "only on Linux";
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return "the window library is not loaded";
            var (path, loadBase) = MappedLibrary("libraylib");
            if (path == null) return "the window library's file was not found";
            var symbols = ElfSymbols.Read(path, "glfwSetMouseButtonCallback", "InitWindow");
            if (!symbols.TryGetValue("glfwSetMouseButtonCallback", out ulong set) || !symbols.TryGetValue("InitWindow", out ulong init)) return "symbols missing";
            // The file's own InitWindow must sit where the loader put the exported one, or the offsets mean nothing.
            if ((nint)(loadBase + init) != NativeLibrary.GetExport(lib, "InitWindow")) return "symbol check failed";
            nint window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return "no window";
            var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(nint)(loadBase + set);
            _previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
            Installed = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or ArgumentException)
        {
            return e.GetType().Name;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == 0 && action == 1) _leftPresses++;
        if (_previous != null) _previous(window, button, action, mods);
    }

    // The file and load address of a mapped native library, from the process's own memory map.
    private static (string? Path, ulong Base) MappedLibrary(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            string path = line[slash..].Trim();
            if (!System.IO.Path.GetFileName(path).StartsWith(name, StringComparison.Ordinal)) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 3 || Convert.ToUInt64(parts[2], 16) != 0) continue;
            return (path, Convert.ToUInt64(parts[0].Split('-')[0], 16));
        }

        return (null, 0);
    }

    /// <summary>Reads named entries of an ELF64 file's full symbol table.</summary>
    private static class ElfSymbols
    {
        public static Dictionary<string, ulong> Read(string path, params string[] names)
        {
            var wanted = new HashSet<string>(names, StringComparer.Ordinal);
            var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
            byte[] f = File.ReadAllBytes(path);
            if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[4] != 2 || f[5] != 1) throw new InvalidDataException("not a little-endian ELF64 file");
            ulong shoff = BitConverter.ToUInt64(f, 0x28);
            int shentsize = BitConverter.ToUInt16(f, 0x3A), shnum = BitConverter.ToUInt16(f, 0x3C);
            for (int i = 0; i < shnum; i++)
            {
                int sh = checked((int)shoff + i * shentsize);
                if (BitConverter.ToUInt32(f, sh + 4) != 2) continue; // SHT_SYMTAB
                long off = (long)BitConverter.ToUInt64(f, sh + 0x18), size = (long)BitConverter.ToUInt64(f, sh + 0x20);
                int link = (int)BitConverter.ToUInt32(f, sh + 0x28);
                long entsize = (long)BitConverter.ToUInt64(f, sh + 0x38);
                int strSh = checked((int)shoff + link * shentsize);
                long strOff = (long)BitConverter.ToUInt64(f, strSh + 0x18);
                if (entsize < 24) throw new InvalidDataException("bad symbol table");
                for (long e = off; e + entsize <= off + size; e += entsize)
                {
                    long nameAt = strOff + BitConverter.ToUInt32(f, (int)e);
                    int end = Array.IndexOf(f, (byte)0, (int)nameAt);
                    if (end < 0) break;
                    string name = Encoding.ASCII.GetString(f, (int)nameAt, end - (int)nameAt);
                    if (wanted.Contains(name)) found[name] = BitConverter.ToUInt64(f, (int)e + 8);
                }
            }

            return found;
        }
    }
}
