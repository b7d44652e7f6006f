using System.Diagnostics;

namespace Gapline.Desktop.Tests;

/// <summary>Runs the real desktop executable, under a virtual screen when there is no display.</summary>
public static class DesktopProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    // Set by a caller that chose XDG_DATA_HOME itself.
    private const string IsolatedDataHome = "GAPLINE_TEST_DATA_HOME_SET";

    private static readonly string ExecutableDll = Path.Combine(AppContext.BaseDirectory, "Gapline.dll");

    // The renderer's demo program: the game's window with the demo scene in place of the game's.
    private static readonly string DemoDll = Path.Combine(AppContext.BaseDirectory, "Gapline.RendererDemo.dll");

    /// <summary>Runs <paramref name="run"/>, and once more when its result does not show <paramref name="done"/>:
    /// on a crowded machine the software GL stack under a virtual screen now and then fails under the game as its
    /// window opens, while a game that truly cannot do the thing fails both times.</summary>
    public static Result TwiceIfNeeded(Func<Result> run, Func<Result, bool> done)
    {
        var r = run();
        return done(r) ? r : run();
    }

    /// <summary>Why no window can be had here, or null when one can.</summary>
    public static string? NoScreenReason()
    {
        if (!File.Exists(ExecutableDll)) return $"the executable was not built next to the tests ({ExecutableDll})";
        if (FindOnPath("xvfb-run") == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "no display and no xvfb-run to make a virtual screen";
        return null;
    }

    /// <summary>Runs the executable with <paramref name="args"/> in a window; skips the test when no screen can be had.</summary>
    public static Result RunWindowed(string workingDirectory, TimeSpan timeout, params string[] args) =>
        RunWindowed(workingDirectory, timeout, new Dictionary<string, string>(), args);

    /// <summary>As <see cref="RunWindowed(string, TimeSpan, string[])"/>, with these environment variables set.</summary>
    public static Result RunWindowed(string workingDirectory, TimeSpan timeout, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        RunWindowed(ExecutableDll, workingDirectory, timeout, environment, args);

    /// <summary>Runs the renderer's demo program with <paramref name="args"/> in a window; skips the test when no
    /// screen can be had.</summary>
    public static Result RunDemoWindowed(string workingDirectory, TimeSpan timeout, params string[] args) =>
        RunWindowed(DemoDll, workingDirectory, timeout, new Dictionary<string, string>(), args);

    private static Result RunWindowed(string dll, string workingDirectory, TimeSpan timeout, IReadOnlyDictionary<string, string> environment, string[] args)
    {
        var reason = NoScreenReason();
        Skip.If(reason != null, reason);
        var xvfb = FindOnPath("xvfb-run");
        var psi = new ProcessStartInfo { WorkingDirectory = workingDirectory };
        if (xvfb != null)
        {
            UnderVirtualScreen(psi, xvfb, "dotnet", dll);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(dll);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        return Run(psi, timeout);
    }

    /// <summary>Runs a shell script under a virtual screen, with the executable's command line (<c>dotnet</c> and
    /// the built executable) in <c>$GAPLINE</c>, for driving and inspecting the window with X tools; skips the
    /// test when no virtual screen or one of <paramref name="tools"/> can be had.</summary>
    public static Result RunScriptWindowed(string workingDirectory, TimeSpan timeout, string script, params string[] tools)
    {
        var reason = NoScreenReason();
        Skip.If(reason != null, reason);
        var xvfb = FindOnPath("xvfb-run");
        Skip.If(xvfb == null, "no xvfb-run to make a virtual screen for the script");
        foreach (var tool in tools) Skip.If(FindOnPath(tool) == null, $"{tool} is not installed");
        var psi = new ProcessStartInfo { WorkingDirectory = workingDirectory };
        UnderVirtualScreen(psi, xvfb!, "bash", "-c", script);
        psi.Environment["GAPLINE"] = $"dotnet {ExecutableDll}";
        return Run(psi, timeout);
    }

    /// <summary>Runs another build of the game (a published executable) with <paramref name="args"/>, in a window
    /// under a virtual screen when <paramref name="windowed"/>; skips the test when no screen can be had.</summary>
    public static Result RunBuild(string executable, string workingDirectory, TimeSpan timeout, bool windowed, params string[] args)
    {
        var psi = new ProcessStartInfo { WorkingDirectory = workingDirectory };
        var xvfb = FindOnPath("xvfb-run");
        if (windowed)
        {
            Skip.If(xvfb == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
                "no display and no xvfb-run to make a virtual screen");
        }
        if (windowed && xvfb != null)
        {
            UnderVirtualScreen(psi, xvfb, executable);
        }
        else psi.FileName = executable;
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Run(psi, timeout);
    }

    /// <summary>Runs the executable without a virtual screen (for options that exit before opening a window).</summary>
    public static Result RunPlain(string workingDirectory, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = workingDirectory };
        psi.ArgumentList.Add(ExecutableDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Run(psi, timeout);
    }

    /// <summary>As <see cref="RunPlain"/>, with environment variables set or (when null) removed.</summary>
    public static Result RunPlainWith(string workingDirectory, TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = workingDirectory };
        psi.ArgumentList.Add(ExecutableDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in environment)
        {
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        return Run(psi, timeout);
    }

    /// <summary>Runs <paramref name="script"/> with sh under a virtual screen (xdotool and the built executable's
    /// path, as <c>$GAPLINE</c>, at hand); skips the test when no screen can be had.</summary>
    public static Result RunShellOnScreen(string workingDirectory, TimeSpan timeout, string script)
    {
        var reason = NoScreenReason() ?? (FindOnPath("xvfb-run") == null || FindOnPath("xdotool") == null ? "xvfb-run and xdotool are needed" : null);
        Skip.If(reason != null, reason);
        var psi = new ProcessStartInfo { WorkingDirectory = workingDirectory };
        UnderVirtualScreen(psi, FindOnPath("xvfb-run")!, "sh", "-c", script);
        psi.Environment["GAPLINE"] = ExecutableDll;
        return Run(psi, timeout);
    }

    // Marks the line on which the command run under xvfb-run reports its own exit status.
    private const string ExitMarker = "gapline-test-exit=";

    /// <summary>Makes <paramref name="psi"/> run <paramref name="command"/> under xvfb-run on a server number of
    /// its own, and report the command's own exit status. Runs that all start looking at 99 at once can end up
    /// sharing a server and lose their window when the other run's server goes; and on a busy machine xvfb-run
    /// itself can fail to remove its temporary folder after the command has ended, exiting 5 and hiding the
    /// command's status, which is then read from the marker line instead.</summary>
    private static void UnderVirtualScreen(ProcessStartInfo psi, string xvfb, params string[] command)
    {
        psi.FileName = xvfb;
        string number = Random.Shared.Next(200, 20000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var a in new[] { "-a", "-n", number, "-s", "-screen 0 1280x720x24", "sh", "-c",
                     $"\"$@\"; status=$?; echo \"{ExitMarker}$status\" >&2; exit $status", "sh" })
            psi.ArgumentList.Add(a);
        foreach (var a in command) psi.ArgumentList.Add(a);
    }

    public static Result Run(ProcessStartInfo psi, TimeSpan timeout)
    {
        // A run without --data-dir must never reach the player's real data folder, nor share one (and its
        // lock) with another test running at the same time.
        string? home = null;
        if (!psi.Environment.ContainsKey(IsolatedDataHome))
            psi.Environment["XDG_DATA_HOME"] = home = Directory.CreateTempSubdirectory("gapline-home-").FullName;
        try
        {
            return RunIn(psi, timeout);
        }
        finally
        {
            if (home != null) Directory.Delete(home, recursive: true);
        }
    }

    private static Result RunIn(ProcessStartInfo psi, TimeSpan timeout)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the executable");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the executable did not exit within {timeout.TotalSeconds} s");
        }
        p.WaitForExit();
        return WithCommandStatus(new Result(p.ExitCode, stdout.Result, stderr.Result));
    }

    private static Result WithCommandStatus(Result r)
    {
        int at = r.StdErr.LastIndexOf(ExitMarker, StringComparison.Ordinal);
        if (at < 0) return r;
        int end = r.StdErr.IndexOf('\n', at);
        string digits = r.StdErr[(at + ExitMarker.Length)..(end < 0 ? r.StdErr.Length : end)].Trim();
        if (!int.TryParse(digits, System.Globalization.CultureInfo.InvariantCulture, out int status)) return r;
        string stderr = r.StdErr.Remove(at, (end < 0 ? r.StdErr.Length : end + 1) - at);
        return new Result(status, r.StdOut, stderr);
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
