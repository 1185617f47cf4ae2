using System.Diagnostics;
using TwentyNine.Tests;

namespace TwentyNine.Bench;

/// <summary>The game server as a child process of this bench, on loopback ports of its own; only it is ever killed.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly string dll;
    private readonly Dictionary<string, string> env;
    private Process? process;
    public int Port { get; }
    public string DataFolder { get; }
    public int Pid => process?.Id ?? 0;

    public ServerProcess(string dll, string dataFolder, IDictionary<string, string>? extra = null)
    {
        this.dll = dll;
        DataFolder = dataFolder;
        Port = FreePort();
        env = new Dictionary<string, string>
        {
            ["Server__Port"] = Port.ToString(),
            ["Server__DataFolder"] = dataFolder,
            ["Server__SiloPort"] = FreePort().ToString(),
            ["Server__GatewayPort"] = FreePort().ToString(),
            ["Logging__LogLevel__Default"] = "Warning",
            ["DOTNET_gcServer"] = "1",
        };
        foreach (var (k, v) in extra ?? new Dictionary<string, string>()) env[k] = v;
    }

    /// <summary>Builds the server in Release and returns its assembly.</summary>
    public static string Build()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "TwentyNine.slnx"))) dir = dir.Parent;
        if (dir is null) throw new InvalidOperationException("run this from the repository");
        var build = Process.Start(new ProcessStartInfo("dotnet", ["build", "src/Server", "-c", "Release", "-nologo", "-v", "q"])
        {
            WorkingDirectory = dir.FullName, RedirectStandardOutput = true,
        })!;
        build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0) throw new InvalidOperationException("the server did not build");
        return Path.Combine(dir.FullName, "src", "Server", "bin", "Release", "net10.0", "TwentyNine.Server.dll");
    }

    public async Task StartAsync(TimeSpan timeout)
    {
        var info = new ProcessStartInfo("dotnet", [dll]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (k, v) in env) info.Environment[k] = v;
        process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 } line) Console.Error.WriteLine("server: " + line); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (process.HasExited) throw new InvalidOperationException("the server exited at start");
            try
            {
                if ((await http.GetAsync($"http://127.0.0.1:{Port}/healthz")).IsSuccessStatusCode) return;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            await Task.Delay(50);
        }
        throw new TimeoutException("the server did not become healthy");
    }

    public void Kill()
    {
        if (process is null || process.HasExited) return;
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
        process = null;
    }

    /// <summary>Resident memory of the server process in MiB, from /proc.</summary>
    public double RssMb()
    {
        if (process is null || process.HasExited) return 0;
        try
        {
            foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024;
        }
        catch (IOException) { } // it has just ended
        return 0;
    }

    /// <summary>The server's open file descriptors (sockets included), from /proc.</summary>
    public int OpenFiles()
    {
        if (process is null || process.HasExited) return 0;
        try { return Directory.GetFiles($"/proc/{process.Id}/fd").Length; }
        catch (IOException) { return 0; }
    }

    public bool Running => process is { HasExited: false };

    /// <summary>The settings that make a node one of a cluster on the PostgreSQL that scripts/local-postgres started.</summary>
    public static Dictionary<string, string> ClusterNode(string connectionString, string clusterId) => new()
    {
        ["Server__Database"] = "Postgres",
        ["Server__Clustering"] = "AdoNet",
        ["Server__ConnectionString"] = connectionString,
        ["Server__ClusterId"] = clusterId,
    };

    /// <summary>The PostgreSQL for benches on several nodes, or null (with the reason printed) when there is none.</summary>
    public static string? Postgres()
    {
        var pg = Environment.GetEnvironmentVariable("TWENTYNINE_POSTGRES");
        if (string.IsNullOrEmpty(pg)) Console.Error.WriteLine("several nodes need a PostgreSQL: run the bench under scripts/local-postgres");
        return string.IsNullOrEmpty(pg) ? null : pg;
    }

    public static int FreePort() => LoopbackPorts.Free();

    public void Dispose() => Kill();
}
