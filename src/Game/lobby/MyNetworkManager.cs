using TwentyNine.Engine;
using TwentyNine.Table;

namespace TwentyNine.Lobby;

/// <summary>The Bluetooth connection handler: hands every relayed table message to the controller.</summary>
public sealed class MyNetworkManager : Component
{
    public GameControl? gameControl;

    /// <summary>A table message relayed by the host reaches this phone, with the seat of the phone that sent it.</summary>
    public void OnClientCreateMessageHandler(byte[] kData, int senderSeat) => gameControl?.ReceivedFromServer(kData, senderSeat);
}
