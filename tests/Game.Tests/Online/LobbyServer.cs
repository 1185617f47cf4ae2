using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Platform.GameServer;
using TwentyNine.Platform.Online;
using TwentyNine.Screens;
using TwentyNine.Server;

namespace TwentyNine.Tests.Online;

/// <summary>A clock the tests can move forward.</summary>
public sealed class LobbyClock : ServerClock
{
    public TimeSpan Shift { get; set; }
    public override DateTimeOffset Now => base.Now + Shift;
}

/// <summary>
/// The real game server on 127.0.0.1 with its own data folder: started on a free port, and stopped and started
/// again on the same port and data, as a server restart.
/// </summary>
public sealed class LobbyServer : IAsyncDisposable
{
    public const string Key = "lobby-test-key-29";
    private readonly string data = Directory.CreateTempSubdirectory("twentynine-lobby-test-").FullName;
    private WebApplication? app;
    public LobbyClock Clock { get; } = new();
    public int Port { get; private set; }

    public static async Task<LobbyServer> Start()
    {
        var s = new LobbyServer();
        await s.Run(0);
        return s;
    }

    private async Task Run(int port)
    {
        for (int attempt = 1; ; attempt++)
        {
            try { await RunOnce(port); return; }
            catch (Exception) when (attempt < 4) { await Stop(); } // a silo port taken meanwhile: other ports
        }
    }

    private async Task RunOnce(int port)
    {
        app = ServerApp.Build([], new Dictionary<string, string?>
        {
            ["Server:Port"] = port.ToString(),
            ["Server:DataFolder"] = data,
            ["Server:ServerKey"] = Key,
            ["Server:SiloPort"] = FreePort().ToString(),
            ["Server:GatewayPort"] = FreePort().ToString(),
            ["Server:ClusterId"] = "lobby-" + Guid.NewGuid().ToString("N"),
            ["Logging:LogLevel:Default"] = "Warning",
        }, s => s.AddSingleton<ServerClock>(Clock));
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(address).Port;
    }

    public async Task Stop()
    {
        if (app is not { } a) return;
        app = null;
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        try { await a.StopAsync(bound.Token); }
        finally { await a.DisposeAsync(); }
    }

    public Task Restart() => Run(Port);

    public GameServerClient Client() => new("http", "127.0.0.1", Port, Key);

    /// <summary>A client's game on the online screen: its own preferences, the stand-in providers answering at once.</summary>
    public HeadlessHost Game(PreferenceStore? prefs = null, bool portrait = false, bool start = true)
    {
        var host = portrait ? new HeadlessHost(prefs, 720, 1280) : new HeadlessHost(prefs);
        GameScreens.Register(host.App.Screens);
        host.App.SetService(new GameServerSettings { Host = "127.0.0.1", Port = Port, Key = Key });
        host.App.SetService(new FacebookStandIn { AutoAnswer = true });
        host.App.SetService(new GoogleStandIn { AutoAnswer = true });
        if (start) host.Start(portrait ? GameScreens.OnlinePortrait : GameScreens.OnlineLandscape);
        return host;
    }

    public async ValueTask DisposeAsync()
    {
        await Stop();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    private static int FreePort() => LoopbackPorts.Free();
}

/// <summary>What the online tests read of a client's screen, and the polled, bounded wait on it.</summary>
public static class OnlineGame
{
    public static OnlineNetworkManager Net(this HeadlessHost h) => h.Get("NetworkManager").Require<OnlineNetworkManager>();
    public static MainMenuGui Menu(this HeadlessHost h) => h.Get("Main Camera").Require<MainMenuGui>();
    public static WelcomeGui Welcome(this HeadlessHost h) => h.Get("Welcome").Require<WelcomeGui>();

    /// <summary>Runs frames (with short real pauses for the server's answers) until the condition holds; fails after the limit.</summary>
    public static void Until(this HeadlessHost h, Func<bool> condition, string what, double seconds = 15, Action? everyFrame = null)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException("in time: " + what);
            h.Step();
            everyFrame?.Invoke();
            Thread.Sleep(2);
        }
    }

    /// <summary>Steps every game until the condition holds; a bounded wait.</summary>
    public static void Until(this IReadOnlyList<HeadlessHost> hosts, Func<bool> condition, string what, double seconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException("in time: " + what);
            foreach (var h in hosts) h.Step();
            Thread.Sleep(2);
        }
    }

    public static bool InLobby(this HeadlessHost h) => h.Menu().activeFlag && h.Net().asyncFlag == 0;

    /// <summary>A new player through the guest sign-in and the name window, into the lobby.</summary>
    public static void SignInAsGuest(this HeadlessHost h, string name = "Tester1")
    {
        h.Step();
        h.Click("GuestLoginBtn");
        h.Until(() => h.Welcome().positionFlag == WelcomeGui.NAME_WINDOW && h.Net().asyncFlag == 0, "the name window");
        h.Step();
        h.Get("nameIfield").Require<InputField>().Text = name;
        h.Click("NameConfirmBtn");
        h.Until(h.InLobby, "the lobby");
        h.Step();
    }
}

/// <summary>One server for a test class.</summary>
public sealed class SharedLobbyServer : IAsyncLifetime
{
    public LobbyServer Server { get; private set; } = null!;
    public async Task InitializeAsync() => Server = await LobbyServer.Start();
    public async Task DisposeAsync() => await Server.DisposeAsync();
}
