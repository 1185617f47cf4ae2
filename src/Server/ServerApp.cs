using System.Net;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Orleans.Configuration;
using Orleans.Runtime;
using TwentyNine.Server.Api;
using TwentyNine.Server.Auth;
using TwentyNine.Server.Data;
using TwentyNine.Server.Live;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Server;

/// <summary>Builds the whole server: Kestrel, the co-hosted Orleans silo, the database and the endpoints.</summary>
public static class ServerApp
{
    public static WebApplication Build(string[] args, IDictionary<string, string?>? overrides = null, Action<IServiceCollection>? services = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        if (overrides is not null) builder.Configuration.AddInMemoryCollection(overrides);
        var settings = builder.Configuration.GetSection("Server").Get<ServerSettings>() ?? new ServerSettings();
        if (settings.Problem() is { } problem) throw new InvalidOperationException("Server settings: " + problem);

        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(IPAddress.Parse(settings.BindAddress), settings.Port);
            k.Limits.MaxRequestBodySize = 512 * 1024; // the largest call, 16 storage objects, is far below
            if (settings.ResolvedMaxConnections() is > 0 and var max)
            {
                // Past this, new connections are turned away instead of the process running out of descriptors.
                k.Limits.MaxConcurrentConnections = max;
                k.Limits.MaxConcurrentUpgradedConnections = max;
            }
        });
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton<ServerClock>();
        builder.Services.AddSingleton<SessionTokens>();
        builder.Services.AddSingleton<RequestAuth>();
        builder.Services.AddSingleton<StandInProviders>();
        builder.Services.AddSingleton<Accounts>();
        builder.Services.AddSingleton<SocketHub>();
        builder.Services.AddSingleton<NodeWatch>();
        var dataFolder = settings.ResolvedDataFolder();
        builder.Services.AddDbContextFactory<GameDb>(o =>
        {
            if (settings.Database == "Postgres") o.UseNpgsql(settings.ConnectionString);
            else o.UseSqlite(settings.ConnectionString.Length > 0 ? settings.ConnectionString : $"Data Source={Path.Combine(dataFolder, "server.db")};Pooling=True");
        });
        builder.Services.AddHealthChecks().AddCheck<DatabaseHealth>("database");
        builder.Services.ConfigureHttpJsonOptions(o =>
        {
            o.SerializerOptions.PropertyNamingPolicy = Wire.Json.PropertyNamingPolicy;
            o.SerializerOptions.MaxDepth = 16;
        });
        builder.UseOrleans(silo =>
        {
            silo.Services.AddPlacementDirector<MembersPlacement, MembersPlacementDirector>();
            if (settings.Clustering == "AdoNet")
            {
                silo.UseAdoNetClustering(o =>
                {
                    o.Invariant = "Npgsql";
                    o.ConnectionString = settings.ConnectionString;
                });
                // The default directory deactivates every grain whose registration was kept by a node that died, even
                // on living nodes, so a match of players who are all alive would be lost with it. This one recovers
                // a dead node's part of the directory from the living nodes' grains instead.
#pragma warning disable ORLEANSEXP003 // opt-in, not yet final; the default loses those grains outright
                silo.AddDistributedGrainDirectory();
#pragma warning restore ORLEANSEXP003
                // It holds back new activations of a crashed node's grains this long after the crash, so that a node
                // declared dead by mistake has stopped first; with death found in seconds, 30 s would leave a user's
                // writes and the matchmaker refused for most of half a minute.
                silo.Configure<GrainDirectoryOptions>(o => o.RangeLeaseDuration = TimeSpan.FromSeconds(10));
                silo.ConfigureEndpoints(IPAddress.Parse(settings.SiloAddress()), settings.SiloPort, settings.GatewayPort, listenOnAnyHostAddress: false);
                silo.Configure<ClusterOptions>(o =>
                {
                    o.ClusterId = settings.ClusterId;
                    o.ServiceId = "twentynine";
                });
                // A node that stops answering is declared dead within seconds, so its clients' matches hear of it soon.
                silo.Configure<ClusterMembershipOptions>(o =>
                {
                    o.ProbeTimeout = TimeSpan.FromSeconds(2);
                    o.NumMissedProbesLimit = 2;
                    o.NumVotesForDeathDeclaration = 1;
                });
            }
            else silo.UseLocalhostClustering(settings.SiloPort, settings.GatewayPort, serviceId: "twentynine", clusterId: settings.ClusterId);
        });

        services?.Invoke(builder.Services);
        var app = builder.Build();
        app.UseWebSockets();
        app.Use(async (http, next) =>
        {
            // A grain whose node has just died: nothing was acknowledged, and the call works again once the cluster knows.
            try { await next(http); }
            catch (Exception e) when (e is SiloUnavailableException or OrleansMessageRejectionException && !http.Response.HasStarted)
            {
                await Replies.Error(503, "a server node has just stopped; try again").ExecuteAsync(http);
            }
        });
        app.MapHealthChecks("/healthz", new HealthCheckOptions
        {
            ResponseWriter = (http, report) => http.Response.WriteAsJsonAsync(new HealthReply(report.Status.ToString()), Wire.Json),
        });
        AuthEndpoints.Map(app);
        AccountEndpoints.Map(app);
        StorageEndpoints.Map(app);
        LeaderboardEndpoints.Map(app);
        FriendEndpoints.Map(app);
        SocketEndpoint.Map(app);

        app.Lifetime.ApplicationStarted.Register(() => Started(app, settings, dataFolder));
        PrepareDatabase(app, settings, dataFolder);
        return app;
    }

    private static void PrepareDatabase(WebApplication app, ServerSettings settings, string dataFolder)
    {
        if (settings.Database == "Sqlite" && settings.ConnectionString.Length == 0) Directory.CreateDirectory(dataFolder);
        using var db = app.Services.GetRequiredService<IDbContextFactory<GameDb>>().CreateDbContext();
        var shared = db.Database.IsNpgsql();
        if (shared)
        {
            // Nodes may start together on one database: one at a time makes the schema and the leaderboard.
            db.Database.OpenConnection();
            db.Database.ExecuteSqlRaw("SELECT pg_advisory_lock(2929)");
        }
        try
        {
            // EnsureCreated makes nothing once any table exists, so the game's schema goes before Orleans' tables.
            db.Database.EnsureCreated();
            if (settings.Clustering == "AdoNet") db.Database.ExecuteSqlRaw(ClusteringSql());
            // WAL: readers never wait for the writer, and a commit is on disk when it is acknowledged.
            if (db.Database.IsSqlite()) db.Database.ExecuteSqlRaw("PRAGMA journal_mode=WAL;");
            if (!db.Leaderboards.Any(l => l.Id == Wire.LeaderboardId))
            {
                db.Leaderboards.Add(new Leaderboard { Id = Wire.LeaderboardId, Descending = true, Operator = "set", CreateTime = DateTime.UtcNow });
                db.SaveChanges();
            }
        }
        finally
        {
            if (shared) db.Database.ExecuteSqlRaw("SELECT pg_advisory_unlock(2929)");
        }
    }

    private static string ClusteringSql()
    {
        using var stream = typeof(ServerApp).Assembly.GetManifestResourceStream("OrleansClustering.sql")
            ?? throw new InvalidOperationException("the clustering script is missing from the build");
        return new StreamReader(stream).ReadToEnd();
    }

    private static void Started(WebApplication app, ServerSettings settings, string dataFolder)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("TwentyNine.Server");
        log.LogInformation("Game server listening on {Urls}; database {Database}{Where}", string.Join(", ", app.Urls), settings.Database,
            settings.Database == "Sqlite" && settings.ConnectionString.Length == 0 ? " in " + dataFolder : "");
        var defaults = settings.DevelopmentDefaults();
        if (defaults.Count > 0)
            log.LogWarning("Development defaults in use for {Names}: fine on this machine, never for a server others reach. " +
                "Set them with Server__<Name> in the environment or in appsettings.json.", string.Join(", ", defaults));
    }

    private sealed class DatabaseHealth(IDbContextFactory<GameDb> dbs) : IHealthCheck
    {
        public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken ct = default)
        {
            await using var db = await dbs.CreateDbContextAsync(ct);
            return await db.Database.CanConnectAsync(ct) ? HealthCheckResult.Healthy() : HealthCheckResult.Unhealthy("no database");
        }
    }
}
