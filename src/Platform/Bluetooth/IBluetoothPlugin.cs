namespace TwentyNine.Platform.Bluetooth;

/// <summary>What the lobby asks of the nearby-play plug-in: its mediator, mode and helper, start and stop.</summary>
public interface IBluetoothPlugin
{
    /// <summary>Starts the plug-in's mediator; the helper reports itself initialised from then on.</summary>
    void InitializeMediator();

    /// <summary>Opens this app's settings screen (where refused permissions can be granted).</summary>
    void OpenAppSettings();

    bool IsHelperInitialized { get; }

    /// <summary>0 neither hosting nor joining, else the mode of the network.</summary>
    BluetoothMode CurrentMode { get; }

    /// <summary>Starts the host: the server and its in-process client (connection 0).</summary>
    void StartHost();

    /// <summary>Joins the host at <paramref name="address"/> ("a.b.c.d" or "a.b.c.d:port").</summary>
    void StartClient(string address);

    /// <summary>Stops the server and the local client.</summary>
    void StopHost();

    void StopClient();

    /// <summary>Forgets the helper's connection state.</summary>
    void ClearState();

    /// <summary>Stops the plug-in; nothing is reported after it.</summary>
    void Stop();

    /// <summary>The plug-in could not reach the chosen host (its address).</summary>
    event Action<string>? ConnectionToServerFailed;
    event Action? AdapterEnableFailed;
    event Action? DiscoverabilityEnableFailed;
}

public enum BluetoothMode { None, Host, Client }
