using System.Diagnostics;
using System.Globalization;
using TwentyNine.Engine;

namespace TwentyNine.Bench;

/// <summary>
/// Runs built programs as child processes on an X server of their own (Xvfb) and measures them: the wall
/// time of a run to its end, and over a soak the peak resident memory and the processor time while idle.
/// </summary>
public sealed class WindowRuns(string root)
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(2);

    public string Game => Program("src/Game.Desktop", "TwentyNine");
    public string Bare => Program("bench/BareWindow", "BareWindow");
    public string SelfPlay => Program("bench/SelfPlay", "SelfPlay");

    private string Program(string project, string name) => Path.Combine(root, project, "bin", "Release", "net10.0", name);

    /// <summary>The bench's own temporary folder, removed at its end.</summary>
    public static string Scratch { get; } = Directory.CreateTempSubdirectory("twentynine-speed-").FullName;

    /// <summary>A fresh settings folder; with <paramref name="consented"/> the ad consent is already answered, as after the first start.</summary>
    public static string DataDir(bool consented)
    {
        var dir = Path.Combine(Scratch, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (consented)
        {
            var prefs = new PreferenceStore(Path.Combine(dir, PreferenceStore.FileName));
            prefs.SetInt("AD_CONSENT_CHOICE", 1);
            prefs.Save();
        }
        return dir;
    }

    /// <summary>Seconds from start to end of one run.</summary>
    public static double TimeRun(string exe, IEnumerable<string> args, string display)
    {
        var clock = Stopwatch.StartNew();
        using var p = Start(exe, args, display);
        if (!p.WaitForExit(RunLimit))
        {
            p.Kill();
            throw new TimeoutException($"{Path.GetFileName(exe)} did not end");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(exe)} ended with {p.ExitCode}");
        return clock.Elapsed.TotalSeconds;
    }

    /// <summary>Runs for the given seconds; the processor share over the second half, and the peak resident memory at the end.</summary>
    public static (double CpuPercent, double PeakMiB) Soak(string exe, IEnumerable<string> args, string display, double seconds)
    {
        using var p = Start(exe, args, display);
        try
        {
            Thread.Sleep(TimeSpan.FromSeconds(seconds / 2));
            long t0 = CpuTicks(p.Id);
            var clock = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(seconds / 2));
            long t1 = CpuTicks(p.Id);
            double cpu = (t1 - t0) / 100.0 / clock.Elapsed.TotalSeconds * 100;
            return (cpu, PeakKiB(p.Id) / 1024.0);
        }
        finally
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
        }
    }

    private static Process Start(string exe, IEnumerable<string> args, string display)
    {
        var info = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        var p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {exe}");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    // utime and stime, in the kernel's clock ticks (a hundredth of a second).
    private static long CpuTicks(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
    }

    private static long PeakKiB(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        return 0;
    }
}

/// <summary>An X server with no screen of its own, for the window runs; ended with the bench.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;
    public string Name { get; }

    public VirtualDisplay()
    {
        var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1920x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        _server = Process.Start(info) ?? throw new InvalidOperationException("could not start Xvfb");
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLine();
        if (line is null || !int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            throw new InvalidOperationException("Xvfb named no display");
        Name = ":" + n;
    }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
