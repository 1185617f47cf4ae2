using System.Net;

namespace TwentyNine.Server;

/// <summary>The "Server" section of appsettings.json, overridable from the environment (Server__Port and so on).</summary>
public sealed class ServerSettings
{
    public const string DevelopmentServerKey = "defaultkey29dev!";
    public const string DevelopmentSessionSecret = "development-session-secret-29";
    public const string DevelopmentStandInSecret = "development-stand-in-secret-29";

    public string BindAddress { get; set; } = "127.0.0.1";
    public int Port { get; set; } = 8350;
    /// <summary>Empty: the user's data folder.</summary>
    public string DataFolder { get; set; } = "";
    /// <summary>"Sqlite" or "Postgres".</summary>
    public string Database { get; set; } = "Sqlite";
    /// <summary>Empty with Sqlite: a file in the data folder.</summary>
    public string ConnectionString { get; set; } = "";
    public string ServerKey { get; set; } = DevelopmentServerKey;
    public string SessionSecret { get; set; } = DevelopmentSessionSecret;
    public string StandInSecret { get; set; } = DevelopmentStandInSecret;
    public int SessionLifetimeSeconds { get; set; } = 7200;
    public int RefreshLifetimeSeconds { get; set; } = 30 * 24 * 3600;
    public int StandInTokenSeconds { get; set; } = 600;
    public int StandInCodeSeconds { get; set; } = 60;
    public int SiloPort { get; set; } = 11111;
    public int GatewayPort { get; set; } = 30000;
    public string ClusterId { get; set; } = "twentynine";
    /// <summary>"Localhost" (one node) or "AdoNet" (several nodes, membership in the Postgres database).</summary>
    public string Clustering { get; set; } = "Localhost";
    /// <summary>The address other nodes reach this one's silo at; empty: BindAddress.</summary>
    public string AdvertisedAddress { get; set; } = "";
    public int MaxFrameBytes { get; set; } = 16 * 1024;
    public int SocketMessagesPerSecond { get; set; } = 100;
    public int SocketBurst { get; set; } = 200;
    public int SendQueueLimit { get; set; } = 2048;
    /// <summary>Connections at once; 0: the process's open-file limit less a reserve, so the server never runs out of descriptors.</summary>
    public int MaxConnections { get; set; }

    public const int DescriptorReserve = 512;

    public long ResolvedMaxConnections()
    {
        if (MaxConnections > 0) return MaxConnections;
        try
        {
            // "Max open files  <soft>  <hard>  files" (the runtime has raised the soft limit to the hard one).
            var line = File.ReadLines("/proc/self/limits").FirstOrDefault(l => l.StartsWith("Max open files", StringComparison.Ordinal));
            var soft = line?.Split(' ', StringSplitOptions.RemoveEmptyEntries).ElementAtOrDefault(3);
            return long.TryParse(soft, out var n) && n > 2 * DescriptorReserve ? n - DescriptorReserve : 0;
        }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
    }

    public string SiloAddress() => AdvertisedAddress.Length > 0 ? AdvertisedAddress : BindAddress;

    public string ResolvedDataFolder()
    {
        if (DataFolder.Length > 0) return Path.GetFullPath(DataFolder);
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "twentynine-server");
    }

    /// <summary>The names of the secrets still at their development values (the values themselves are never printed).</summary>
    public IReadOnlyList<string> DevelopmentDefaults()
    {
        var names = new List<string>();
        if (ServerKey == DevelopmentServerKey) names.Add("ServerKey");
        if (SessionSecret == DevelopmentSessionSecret) names.Add("SessionSecret");
        if (StandInSecret == DevelopmentStandInSecret) names.Add("StandInSecret");
        return names;
    }

    public string? Problem()
    {
        if (Port is < 0 or > 65535) return "Port must be 0 to 65535";
        if (ServerKey.Length < 8) return "ServerKey must have at least 8 characters";
        if (SessionSecret.Length < 16 || StandInSecret.Length < 16) return "SessionSecret and StandInSecret need at least 16 characters";
        if (SessionLifetimeSeconds < 1 || RefreshLifetimeSeconds < SessionLifetimeSeconds) return "session lifetimes are out of range";
        if (MaxConnections < 0) return "MaxConnections must be 0 or more";
        if (MaxFrameBytes < 1024 || SendQueueLimit < 16 || SocketMessagesPerSecond < 1 || SocketBurst < 1) return "socket limits are out of range";
        if (Database is not ("Sqlite" or "Postgres")) return "Database must be Sqlite or Postgres";
        if (Database == "Postgres" && ConnectionString.Length == 0) return "Postgres needs a ConnectionString";
        if (Clustering is not ("Localhost" or "AdoNet")) return "Clustering must be Localhost or AdoNet";
        if (Clustering == "AdoNet" && Database != "Postgres") return "AdoNet clustering needs Database Postgres";
        if (Clustering == "AdoNet" && !(IPAddress.TryParse(SiloAddress(), out var a) && !a.Equals(IPAddress.Any) && !a.Equals(IPAddress.IPv6Any)))
            return "AdoNet clustering needs an AdvertisedAddress (or a BindAddress) that other nodes can reach";
        return null;
    }
}
