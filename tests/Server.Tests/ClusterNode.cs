/*
 * Runs cluster tests against real server processes that share one PostgreSQL database. The
 * attribute skips a test when no server is configured, and its NewDatabase gives a test an empty
 * database whose connection string is then passed to each node. A ClusterNode starts its process
 * in the constructor, but the process may exit and be started again on other ports while Healthy
 * polls it. So Healthy has to return before Client or Port is used. Kill ends the process
 * abruptly, and Dispose does the same before releasing the handle.
 */
using System.Diagnostics;
using Npgsql;
using TwentyNine.Platform.GameServer;

namespace TwentyNine.Server.Tests;

/// <summary>A test that needs the PostgreSQL that scripts/local-postgres starts; without one it is skipped, saying so.</summary>
public sealed class ClusterFactAttribute : FactAttribute
{
    /// <summary>
    /// Holds a connection string to the server; NewDatabase replaces only the database name in it.
    /// </summary>
    public const string Variable = "TWENTYNINE_POSTGRES";

    /// <summary>
    /// Runs when the attribute is read, so the variable must be set before the test process starts.
    /// Unset and empty both skip.
    /// </summary>
    public ClusterFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            Skip = $"cluster test: no PostgreSQL ({Variable} is not set; run `scripts/local-postgres dotnet test`)";
    }

    /// <summary>A fresh database on that server, for one test's cluster.</summary>
    public static async Task<string> NewDatabase()
    {
        var root = new NpgsqlConnectionStringBuilder(Environment.GetEnvironmentVariable(Variable));
        // Format "N" gives 32 hex digits without dashes, so the name needs no quoting. With the
        // prefix it is 43 characters, under PostgreSQL's limit of 63 bytes for an identifier.
        var name = "twentynine_" + Guid.NewGuid().ToString("N");
        await using (var c = new NpgsqlConnection(root.ConnectionString))
        {
            await c.OpenAsync();
            // The name is made here of hex digits only.
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", c);
            await create.ExecuteNonQueryAsync();
        }
        root.Database = name;
        return root.ConnectionString;
    }
}

/// <summary>One server node as a child process on loopback, in a cluster on a shared PostgreSQL database.</summary>
public sealed class ClusterNode : IDisposable
{
    private readonly string connectionString, clusterId, dataFolder;
    private Process process = null!;
    public int Port { get; private set; }

    /// <summary>
    /// Returns as soon as the process is started, not when it can serve.
    /// </summary>
    public ClusterNode(string connectionString, string clusterId, string dataFolder)
    {
        (this.connectionString, this.clusterId, this.dataFolder) = (connectionString, clusterId, dataFolder);
        Launch();
    }

    // Ports found free can be taken before the node binds them: then it exits at start, and starts again on new ones.
    private void Launch()
    {
        Port = ServerFixture.FreePort();
        // The server's dll is expected beside the test assembly, in the build output folder.
        var dll = Path.Combine(AppContext.BaseDirectory, "TwentyNine.Server.dll");
        var info = new ProcessStartInfo("dotnet", [dll]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // In environment variables a double underscore stands for the colon of a .NET
        // configuration key, so Server__Port sets Server:Port.
        foreach (var (k, v) in new Dictionary<string, string>
        {
            ["Server__Port"] = Port.ToString(),
            ["Server__SiloPort"] = ServerFixture.FreePort().ToString(),
            ["Server__GatewayPort"] = ServerFixture.FreePort().ToString(),
            ["Server__DataFolder"] = dataFolder,
            ["Server__Database"] = "Postgres",
            ["Server__Clustering"] = "AdoNet",
            ["Server__ConnectionString"] = connectionString,
            ["Server__ClusterId"] = clusterId,
            ["Server__ServerKey"] = ServerFixture.Key,
            ["Server__SocketBurst"] = "1000",
            ["Server__SocketMessagesPerSecond"] = "1000",
            ["Logging__LogLevel__Default"] = "Warning",
        }) info.Environment[k] = v;
        process = Process.Start(info)!;
        // Both redirected streams are read and thrown away. If nobody read them, a full pipe would
        // block the node in the middle of a write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public async Task Healthy()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow.AddSeconds(60);
        // Counts the constructor's launch as the first. An exit seen at 1 or 2 starts the node
        // again, and an exit seen at 3 throws, so a node gets three starts within the one 60
        // second limit.
        var launches = 1;
        while (DateTime.UtcNow < until)
        {
            if (process.HasExited)
            {
                if (launches++ == 3) throw new InvalidOperationException($"the node exited at start with code {process.ExitCode}");
                process.Dispose();
                Launch();
            }
            try
            {
                // Port is read anew on each pass, because a relaunch changes it. A refused
                // connection or the two second timeout only means another try.
                if ((await http.GetAsync($"http://127.0.0.1:{Port}/healthz")).IsSuccessStatusCode) return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
            await Task.Delay(50);
        }
        throw new TimeoutException("the node did not become healthy");
    }

    public GameServerClient Client() => new("http", "127.0.0.1", Port, ServerFixture.Key);

    public void Kill()
    {
        // Lets Dispose run after a test has already killed the node.
        if (process.HasExited) return;
        process.Kill(entireProcessTree: true);
        // Waits until the process is really gone, so that what follows sees a dead node and not a
        // dying one.
        process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }
}
