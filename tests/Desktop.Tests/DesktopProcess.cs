using System.Diagnostics;

namespace Bannerfall.Desktop.Tests;

/// <summary>Starts the real program (the Bannerfall.dll next to the test assembly) and waits for it.</summary>
public static class DesktopProcess
{
    public sealed record Outcome(int ExitCode, string StdOut, string StdErr);

    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Bannerfall.dll");

    public static bool HasXvfbRun => FindOnPath("xvfb-run") != null;

    // xvfb-run -a picks its display number by looking for a free one; two started at once can pick the same,
    // and the loser's window dies with its borrowed server. One virtual display at a time.
    private static readonly object XvfbGate = new();

    public static Outcome Run(IEnumerable<string> args, bool underXvfb, TimeSpan timeout, IDictionary<string, string?>? env = null, string? shellArgs = null)
    {
        if (!underXvfb) return RunNow(args, false, timeout, env, shellArgs);
        lock (XvfbGate) return RunNow(args, true, timeout, env, shellArgs);
    }

    private static Outcome RunNow(IEnumerable<string> args, bool underXvfb, TimeSpan timeout, IDictionary<string, string?>? env, string? shellArgs)
    {
        var psi = new ProcessStartInfo
        {
            FileName = underXvfb ? FindOnPath("xvfb-run")! : "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (underXvfb)
        {
            psi.ArgumentList.Add("-a");
            // Other test runs on the machine start their own displays; searching from a number of our own
            // keeps two searches from landing on the same free number at once.
            psi.ArgumentList.Add("-n");
            psi.ArgumentList.Add((300 + Environment.ProcessId % 600).ToString(System.Globalization.CultureInfo.InvariantCulture));
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1024x24");
            // xvfb-run replaces the program's exit status with its own when its clean-up fails (status 5), so the
            // program's status is also written to a file of ours and read from there.
            psi.ArgumentList.Add("/bin/sh");
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add("\"$@\"; c=$?; printf %s \"$c\" > \"$BANNERFALL_TEST_EXIT\"; exit $c");
            psi.ArgumentList.Add("sh");
            psi.ArgumentList.Add("dotnet");
        }

        if (shellArgs != null)
        {
            // Through the shell, so an argument can carry bytes a .NET string cannot hold.
            if (underXvfb)
            {
                psi.ArgumentList.RemoveAt(psi.ArgumentList.Count - 1);
                psi.ArgumentList.Add("/bin/sh");
            }
            else
            {
                psi.FileName = "/bin/sh";
            }

            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add($"exec dotnet '{ProgramDll}' {shellArgs}");
        }
        else
        {
            psi.ArgumentList.Add(ProgramDll);
        }

        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
            {
                // A null value takes the variable away.
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }

        string exitFile = Path.Combine(Path.GetTempPath(), $"bannerfall-exit-{Guid.NewGuid():N}");
        if (underXvfb) psi.Environment["BANNERFALL_TEST_EXIT"] = exitFile;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"The program did not exit within {timeout}. stderr: {stderr.Result}");
        }

        p.WaitForExit();
        int code = p.ExitCode;
        if (underXvfb && File.Exists(exitFile))
        {
            if (int.TryParse(File.ReadAllText(exitFile), out int own)) code = own;
            File.Delete(exitFile);
        }

        return new Outcome(code, stdout.Result, stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }

        return null;
    }
}
