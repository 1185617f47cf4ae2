namespace TwentyNine.Platform.Bluetooth;

/// <summary>The TCP stand-in's settings: where the host listens and the limits every connection is held to.</summary>
public sealed class TcpBluetoothSettings
{
    public const int DefaultPort = 8351;

    /// <summary>The host's port (0: any free port, see <see cref="TcpBluetoothNetwork.Port"/>).</summary>
    public int Port { get; set; } = DefaultPort;

    /// <summary>Whether the host listens on every address; otherwise on 127.0.0.1 only.</summary>
    public bool LocalNetwork { get; set; }

    /// <summary>Phones a table holds, the host's included; one more is refused at connect.</summary>
    public int MaxPhones { get; set; } = 4;

    /// <summary>The largest frame (record type and payload); a larger one closes its connection.</summary>
    public int MaxFrameBytes { get; set; } = 1024;

    /// <summary>Frames waiting to go out on one connection; one more closes it.</summary>
    public int SendQueueLimit { get; set; } = 256;

    public int ConnectTimeoutMilliseconds { get; set; } = 5000;
}
