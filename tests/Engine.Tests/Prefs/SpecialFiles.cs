using System.Diagnostics;

namespace Bannerfall.Engine.Tests.Prefs;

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
