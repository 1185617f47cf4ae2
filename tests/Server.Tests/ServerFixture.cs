using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using TwentyNine.Platform.GameServer;
using TwentyNine.Tests;

namespace TwentyNine.Server.Tests;

/// <summary>A clock the tests can move forward.</summary>
public sealed class ShiftedClock : ServerClock
{
    public TimeSpan Shift { get; set; }
    public override DateTimeOffset Now => base.Now + Shift;
}

/// <summary>The real server on 127.0.0.1, a free port and a temporary data folder, shared by one test class.</summary>
public class ServerFixture : IAsyncLifetime
{
    public const string Key = "test-server-key-1";
    private readonly string data = Directory.CreateTempSubdirectory("twentynine-server-test-").FullName;
    public ShiftedClock Clock { get; } = new();
    public WebApplication App { get; private set; } = null!;
    public int Port { get; private set; }

    /// <summary>How many frames a socket's send queue holds before the socket is dropped.</summary>
    protected virtual int SendQueueLimit => 2048;

    /// <summary>Messages a socket may send a second (and at once).</summary>
    protected virtual int SocketRate => 1000;

    public async Task InitializeAsync()
    {
        // A port found free can be taken by another process before the silo binds it: then new ports, a few times.
        for (var attempt = 1; ; attempt++)
            try
            {
                await StartAsync();
                return;
            }
            catch (AddressInUseException) when (attempt < 5)
            {
                await App.DisposeAsync();
            }
    }

    private async Task StartAsync()
    {
        App = ServerApp.Build([], new Dictionary<string, string?>
        {
            ["Server:Port"] = "0",
            ["Server:DataFolder"] = data,
            ["Server:ServerKey"] = Key,
            ["Server:SiloPort"] = FreePort().ToString(),
            ["Server:GatewayPort"] = FreePort().ToString(),
            ["Server:ClusterId"] = "test-" + Guid.NewGuid().ToString("N"),
            ["Server:MaxFrameBytes"] = "4096",
            ["Server:SocketBurst"] = SocketRate.ToString(),
            ["Server:SocketMessagesPerSecond"] = SocketRate.ToString(),
            ["Server:SendQueueLimit"] = SendQueueLimit.ToString(),
            ["Logging:LogLevel:Default"] = "Warning",
        }, s => s.AddSingleton<ServerClock>(Clock));
        await App.StartAsync();
        var address = App.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(address).Port;
    }

    public GameServerClient Client(string key = Key) => new("http", "127.0.0.1", Port, key);

    public async Task DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    public static int FreePort() => LoopbackPorts.Free();

    /// <summary>A fresh random device id, as the game makes one per install.</summary>
    public static string DeviceId() => Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));

    /// <summary>Polls until the condition holds, at most 15 seconds (the machine may be busy).</summary>
    public static async Task Until(Func<bool> condition, int ms = 15_000)
    {
        var until = DateTime.UtcNow.AddMilliseconds(ms);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("the condition did not hold in time");
            await Task.Delay(10);
        }
    }
}
