namespace TwentyNine.Platform.Bluetooth;

/// <summary>
/// The networking side of the nearby-play plug-in: connection callbacks and record handlers, each run on the main
/// thread from <see cref="Poll"/>. Connection 0 is the host's own client; others are 1 to 254.
/// </summary>
public interface IBluetoothNetwork
{
    event Action? ServerStarted, ClientStarted;
    /// <summary>Host: a phone connected; it is ready once it said so.</summary>
    event Action<int>? ServerConnect, ServerReady, ServerDisconnect;
    /// <summary>This phone's client reached the host, or lost it.</summary>
    event Action? ClientConnect, ClientDisconnect;

    /// <summary>Host: a record of this type from a ready connection.</summary>
    void RegisterServerHandler(byte recordType, Action<int, byte[]> handler);

    /// <summary>Client: a record of this type from the host.</summary>
    void RegisterClientHandler(byte recordType, Action<byte[]> handler);

    /// <summary>This phone's client sends a record to the host.</summary>
    void SendToServer(byte recordType, byte[] payload);

    /// <summary>Host: sends a record to one connection.</summary>
    void Send(int connection, byte recordType, byte[] payload);

    /// <summary>Host: every current connection, the local one included.</summary>
    IReadOnlyList<int> Connections { get; }

    /// <summary>Host: closes a connection; its disconnect is reported.</summary>
    void Disconnect(int connection);

    /// <summary>Runs what the socket threads queued, in order. Called once a frame on the main thread.</summary>
    void Poll();
}
