using System.Globalization;
using TwentyNine.Engine;
using TwentyNine.Platform.GameServer;

namespace TwentyNine.Platform.Online;

/// <summary>
/// Where the game server is and the app's key for it: host settings, with the local server's defaults.
/// The key is never shown or logged.
/// </summary>
public sealed class GameServerSettings
{
    public const string HostSetting = "server-host", PortSetting = "server-port", KeySetting = "server-key";
    public const string DefaultHost = "127.0.0.1";
    public const int DefaultPort = 8350;
    /// <summary>The local server's development key (the server says at start when it still uses it).</summary>
    public const string DefaultKey = "defaultkey29dev!";

    public string Host { get; init; } = DefaultHost;
    public int Port { get; init; } = DefaultPort;
    public string Key { get; init; } = DefaultKey;

    /// <summary>The same settings from the environment, for a host that passes none.</summary>
    public const string HostVariable = "TWENTYNINE_SERVER_HOST", PortVariable = "TWENTYNINE_SERVER_PORT", KeyVariable = "TWENTYNINE_SERVER_KEY";

    /// <summary>The host's settings, else the environment's (a missing or unreadable value keeps its default).</summary>
    public static GameServerSettings From(IReadOnlyDictionary<string, string> given)
    {
        var settings = new Dictionary<string, string>(given);
        foreach (var (key, variable) in new[] { (HostSetting, HostVariable), (PortSetting, PortVariable), (KeySetting, KeyVariable) })
            if (!settings.ContainsKey(key) && Environment.GetEnvironmentVariable(variable) is { Length: > 0 } v) settings[key] = v;
        var s = new GameServerSettings();
        return new GameServerSettings
        {
            Host = settings.TryGetValue(HostSetting, out var h) && h.Length > 0 ? h : s.Host,
            Port = settings.TryGetValue(PortSetting, out var p) && int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out var port)
                && port is > 0 and < 65536 ? port : s.Port,
            Key = settings.TryGetValue(KeySetting, out var k) && k.Length > 0 ? k : s.Key,
        };
    }

    /// <summary>The settings the host registered, else those of its setting table.</summary>
    public static GameServerSettings Of(Runtime app) => app.Service<GameServerSettings>() ?? From(app.Settings);

    public GameServerClient NewClient() => new("http", Host, Port, Key);

    public override string ToString() => $"game server {Host}:{Port}"; // never the key
}
