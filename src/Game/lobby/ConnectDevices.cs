using TwentyNine.Engine;

namespace TwentyNine.Lobby;

/// <summary>The Bluetooth lobby: the chosen special rules and the connection state the table resets.</summary>
public sealed class ConnectDevices : Component
{
    public const string GameOptionPreference = "BLUETOOTH_GAME_OPTION";

    /// <summary>This phone's special-rule bits (1 L, 2 U, 4 R), sent in its name message.</summary>
    public int bluetoothGameOption;
    public int howmanyconnect;
    public bool guishow = true, connectingshow;

    /// <summary>Stops the host or client; the screen is loaded again by whoever fills the connection layer.</summary>
    public Action? stopNetwork;

    public void StopNetwork() => stopNetwork?.Invoke();
}
