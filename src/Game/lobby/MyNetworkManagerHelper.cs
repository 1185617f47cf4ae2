/*
 * Ties three failure events of the Bluetooth plug-in to one shared reaction, from Start until
 * OnDestroy. The device name that comes with a failed connection is ignored, so every failure ends
 * in the same steps.
 */
using TwentyNine.Engine;
using TwentyNine.Platform.Bluetooth;
using TwentyNine.Table;

namespace TwentyNine.Lobby;

/// <summary>The plug-in's failures: each stops the network, shows the lobby's main window again and resets the table.</summary>
public sealed class MyNetworkManagerHelper : Component
{
    public IBluetoothPlugin? plugin;
    public ConnectDevices? connectDevices;
    public GameControl? gameControl;

    /// <summary>
    /// True from a Start that found a plug-in until OnDestroy, so a repeated Start cannot subscribe
    /// twice and run Failed twice for one failure.
    /// </summary>
    private bool _hooked;

    public override void Start()
    {
        plugin ??= App.Service<IBluetoothPlugin>();
        if (plugin is not { } p || _hooked) return;
        _hooked = true;
        p.ConnectionToServerFailed += OnBluetoothConnectionToServerFailed;
        p.AdapterEnableFailed += OnBluetoothAdapterEnableFailed;
        p.DiscoverabilityEnableFailed += OnBluetoothDiscoverabilityEnableFailed;
    }

    public override void OnDestroy()
    {
        if (plugin is not { } p || !_hooked) return;
        _hooked = false;
        p.ConnectionToServerFailed -= OnBluetoothConnectionToServerFailed;
        p.AdapterEnableFailed -= OnBluetoothAdapterEnableFailed;
        p.DiscoverabilityEnableFailed -= OnBluetoothDiscoverabilityEnableFailed;
    }

    public void OnBluetoothConnectionToServerFailed(string device) => Failed();
    public void OnBluetoothAdapterEnableFailed() => Failed();
    public void OnBluetoothDiscoverabilityEnableFailed() => Failed();

    /// <summary>
    /// Lobby and table are looked up at the first failure and kept; if one is missing, the other is
    /// still handled.
    /// </summary>
    private void Failed()
    {
        var lobby = connectDevices ??= App.Find("Main Camera")?.GetComponent<ConnectDevices>();
        lobby?.StopNetwork();
        if (lobby is not null)
        {
            lobby.guishow = true;
            // OnClientConnect clears this only once a connection is made, so a failed attempt must
            // clear it here.
            lobby.connectingshow = false;
        }
        (gameControl ??= App.Find("GameBoard")?.GetComponent<GameControl>())?.Initialize();
    }
}
