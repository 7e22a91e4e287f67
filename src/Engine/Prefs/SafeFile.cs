using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Bannerfall.Engine.Prefs;

/// <summary>
/// Opens the game's own files so that no name can hang, exhaust or redirect it: a file is read only when it
/// is a regular file, and only up to a stated size; a file is written only when it is a regular file reached
/// without a symbolic link. A FIFO is opened without blocking, so one planted under a file's name is refused
/// at once instead of waiting for a writer that never comes.
/// <para>
/// Everything refused is an <see cref="UnusableFileException"/> (an <see cref="IOException"/>); a missing file
/// is a <see cref="FileNotFoundException"/>, as from <see cref="File"/>.
/// </para>
/// </summary>
public static class SafeFile
{
    private const string TempSuffix = ".tmp";

    /// <summary>The whole of a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var stream = OpenRead(path, maxBytes);
        // The size was checked on open; a file that grows meanwhile (or a kernel file that says 0) is still cut off.
        var buffer = new MemoryStream((int)Math.Min(stream.Length, maxBytes));
        var chunk = new byte[81920];
        while (true)
        {
            int n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length));
            if (n == 0) break;
            buffer.Write(chunk, 0, n);
            if (buffer.Length > maxBytes) throw TooLarge(path, buffer.Length, maxBytes, atLeast: true);
        }

        return buffer.ToArray();
    }

    /// <summary>As <see cref="ReadAllBytes"/>, as UTF-8 text (a byte-order mark is dropped; bytes that are not UTF-8 read as U+FFFD).</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes);
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>A regular file opened for reading, refused when larger than <paramref name="maxBytes"/>.</summary>
    public static FileStream OpenRead(string path, long maxBytes)
    {
        var stream = Open(path, FileAccess.Read, FileMode.Open);
        try
        {
            long length = stream.Length;
            if (length > maxBytes) throw TooLarge(path, length, maxBytes, atLeast: false);
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>A new regular file, created for writing; fails when anything, a link included, has the name.</summary>
    public static FileStream CreateNew(string path) => Open(path, FileAccess.Write, FileMode.CreateNew);

    /// <summary>A regular file opened for appending, created when missing; never through a symbolic link.</summary>
    public static FileStream OpenAppend(string path) => Open(path, FileAccess.Write, FileMode.Append);

    /// <summary>A fresh temporary name beside <paramref name="path"/>, unique so that nothing planted there is written into.</summary>
    public static string TempPathFor(string path) => $"{path}.{Guid.NewGuid():N}{TempSuffix}";

    /// <summary>True for a name <see cref="TempPathFor"/> gave for <paramref name="path"/>.</summary>
    public static bool IsTempOf(string candidate, string path) =>
        candidate.StartsWith(path + ".", StringComparison.Ordinal) && candidate.EndsWith(TempSuffix, StringComparison.Ordinal)
        && candidate.Length == path.Length + 1 + 32 + TempSuffix.Length;

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> whole or not at all: a fresh temporary file beside it,
    /// flushed to disk, then renamed over it (which replaces a link or anything else of that name rather than writing
    /// through it). On failure the temporary file is removed and the old file stays as it was.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes, Action<FileStream>? beforeFlush = null)
    {
        string temp = TempPathFor(path);
        try
        {
            using (var stream = CreateNew(temp))
            {
                stream.Write(bytes);
                beforeFlush?.Invoke(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes temporary files <see cref="WriteAtomically"/> left beside <paramref name="path"/> when killed mid-write. Best effort.</summary>
    public static void DeleteLeftoverTemps(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return;
            foreach (string temp in Directory.EnumerateFiles(dir, Path.GetFileName(path) + ".*" + TempSuffix))
                if (IsTempOf(temp, path)) TryDelete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // leftovers are harmless: they are never read
        }
    }

    /// <summary>Deletes a file, quietly doing nothing when it cannot.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // nothing more to do
        }
    }

    private static UnusableFileException TooLarge(string path, long length, long max, bool atLeast) =>
        new(path, $"is {(atLeast ? "more than " + max : length.ToString(System.Globalization.CultureInfo.InvariantCulture))} bytes; at most {max} can be read");

    private static FileStream Open(string path, FileAccess access, FileMode mode)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return OperatingSystem.IsLinux() ? Linux.Open(path, access, mode) : Portable(path, access, mode);
    }

    // Elsewhere there are no FIFOs to hang on: check what the name is, then open it as usual.
    private static FileStream Portable(string path, FileAccess access, FileMode mode)
    {
        var info = new FileInfo(path);
        if (Directory.Exists(path)) throw new UnusableFileException(path, "is a folder, not a file");
        if (access == FileAccess.Write && info.Exists && info.LinkTarget != null)
            throw new UnusableFileException(path, "is a symbolic link; the game writes none of its files through a link");
        if (mode == FileMode.Open && !info.Exists) throw new FileNotFoundException($"Could not find file '{path}'.", path);
        var stream = new FileStream(path, mode, access, access == FileAccess.Read ? FileShare.Read : FileShare.ReadWrite);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new UnusableFileException(path, "is a device, not a regular file");
        }

        return stream;
    }

    private static class Linux
    {
        private const int ReadOnly = 0, WriteOnly = 1;
        private const int Create = 0x40, Exclusive = 0x80, Append = 0x400, NonBlocking = 0x800, CloseOnExec = 0x80000;
        private const int AtEmptyPath = 0x1000;
        private const uint StatxType = 0x1, StatxSize = 0x200;
        private const int TypeMask = 0xF000, Regular = 0x8000;

        // Arm's flag differs from x86's.
        private static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        private static extern int SysOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        private static extern int SysStatx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

        [DllImport("libc", EntryPoint = "close")]
        private static extern int SysClose(int fd);

        public static FileStream Open(string path, FileAccess access, FileMode mode)
        {
            int flags = CloseOnExec | NonBlocking | (access == FileAccess.Read ? ReadOnly : WriteOnly | NoFollow);
            if (mode == FileMode.CreateNew) flags |= Create | Exclusive;
            else if (mode == FileMode.Append) flags |= Create | Append;
            int fd = SysOpen(path, flags, 0x1B6); // rw-rw-rw- less the umask, as File does
            if (fd < 0) throw Error(path, Marshal.GetLastPInvokeError());
            try
            {
                var stat = new byte[256];
                if (SysStatx(fd, "", AtEmptyPath, StatxType | StatxSize, stat) != 0) throw Error(path, Marshal.GetLastPInvokeError());
                int type = BitConverter.ToUInt16(stat, 28) & TypeMask;
                if (type != Regular) throw new UnusableFileException(path, $"is {Kind(type)}, not a regular file");
            }
            catch
            {
                SysClose(fd);
                throw;
            }

            var handle = new SafeFileHandle(fd, ownsHandle: true);
            try
            {
                return new FileStream(handle, access, bufferSize: 0);
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }

        private static string Kind(int type) => type switch
        {
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x4000 => "a folder",
            0x6000 => "a block device",
            0xA000 => "a symbolic link",
            0xC000 => "a socket",
            _ => "not a file",
        };

        private static Exception Error(string path, int errno) => errno switch
        {
            2 => new FileNotFoundException($"Could not find file '{path}'.", path),
            20 => new DirectoryNotFoundException($"Could not find a part of the path '{path}'."),
            1 or 13 => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
            6 => new UnusableFileException(path, "is a FIFO or device with nobody at the other end, not a regular file"),
            21 => new UnusableFileException(path, "is a folder, not a file"),
            40 => new UnusableFileException(path, "is a symbolic link; the game writes none of its files through a link"),
            17 => new IOException($"The file '{path}' already exists."),
            _ => new IOException($"'{path}': {Marshal.GetPInvokeErrorMessage(errno)}"),
        };
    }
}
