using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using TwentyNine.Server;
using TwentyNine.Tests;

namespace TwentyNine.Bench;

/// <summary>
/// The game server in this process on 127.0.0.1, a free port and a data folder of its own (removed at the end). Every
/// warning or error it logs is kept: the soak counts the ones that come from a failure.
/// </summary>
public sealed class SoakServer : IAsyncDisposable
{
    public const string Key = "online-soak-key-29";
    private readonly string data = Directory.CreateTempSubdirectory("twentynine-soak-").FullName;
    private WebApplication? app;
    public int Port { get; private set; }
    public ConcurrentQueue<string> Failures { get; } = new();

    /// <param name="speed">How many times faster than real time the clients' frame clock runs: the per-socket rate limit is raised as much.</param>
    public async Task StartAsync(int speed)
    {
        app = ServerApp.Build([], new Dictionary<string, string?>
        {
            ["Server:Port"] = "0",
            ["Server:DataFolder"] = data,
            ["Server:ServerKey"] = Key,
            ["Server:SessionSecret"] = "soak-session-secret-" + Guid.NewGuid().ToString("N"),
            ["Server:StandInSecret"] = "soak-stand-in-secret-" + Guid.NewGuid().ToString("N"),
            ["Server:SiloPort"] = FreePort().ToString(),
            ["Server:GatewayPort"] = FreePort().ToString(),
            ["Server:ClusterId"] = "soak-" + Guid.NewGuid().ToString("N"),
            ["Server:SocketMessagesPerSecond"] = (100 * speed).ToString(),
            ["Server:SocketBurst"] = (200 * speed).ToString(),
            ["Logging:LogLevel:Default"] = "Warning",
        }, s => s.AddLogging(b => b.ClearProviders().AddProvider(new FailureLog(Failures))));
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(address).Port;
    }

    public async ValueTask DisposeAsync()
    {
        if (app is { } a)
        {
            app = null;
            using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            try { await a.StopAsync(bound.Token); }
            finally { await a.DisposeAsync(); }
        }
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static int FreePort() => LoopbackPorts.Free();

    /// <summary>Keeps what the server reports as a failure: errors, anything with an exception, and the game server's own warnings.</summary>
    private sealed class FailureLog(ConcurrentQueue<string> into) : ILoggerProvider
    {
        private sealed class Category(ConcurrentQueue<string> into, string name) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
            public bool IsEnabled(LogLevel level) => level >= LogLevel.Warning;
            public void Log<TState>(LogLevel level, EventId id, TState state, Exception? e, Func<TState, Exception?, string> format)
            {
                if (level < LogLevel.Warning) return;
                if (level >= LogLevel.Error || e is not null || name.StartsWith("TwentyNine", StringComparison.Ordinal))
                    into.Enqueue($"{level} {name}: {format(state, e)}{(e is null ? "" : " (" + e.GetType().Name + ": " + e.Message + ")")}");
            }
        }

        public ILogger CreateLogger(string categoryName) => new Category(into, categoryName);
        public void Dispose() { }
    }
}
