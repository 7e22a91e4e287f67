using System.Diagnostics;

namespace Bannerfall.Tests;

/// <summary>Makes the special files a tampered data folder holds: FIFOs, links, and the kernel's endless devices.</summary>
internal static class SpecialFiles
{
    /// <summary>FIFOs and devices as files are a Linux matter; elsewhere the cases that need them skip.</summary>
    public static bool Available => OperatingSystem.IsLinux() && File.Exists("/dev/zero");

    public static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>What a tampered folder can hold under a file's name: "fifo", "zero" and "urandom" (links to the endless devices), "folder", "oversize" (one byte past <paramref name="limit"/>).</summary>
    public static readonly string[] Kinds = ["fifo", "zero", "urandom", "folder", "oversize"];

    /// <summary>Puts a thing of <paramref name="kind"/> at <paramref name="path"/>.</summary>
    public static void Make(string path, string kind, long limit = 0)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "fifo": MakeFifo(path); break;
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "oversize":
                using (var f = File.Create(path)) f.SetLength(limit + 1);
                break;
            default: throw new ArgumentException(kind, nameof(kind));
        }
    }

    /// <summary>Runs <paramref name="action"/> on another thread, failing instead of hanging when it blocks (a FIFO's open does).</summary>
    public static T WithoutHanging<T>(Func<T> action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "blocked: the file was opened as if it were a regular file");
        return task.Result;
    }

    public static void WithoutHanging(Action action) => WithoutHanging(() =>
    {
        action();
        return 0;
    });
}
