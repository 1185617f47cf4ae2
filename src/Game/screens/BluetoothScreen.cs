using TwentyNine.Engine;
using TwentyNine.Table;

namespace TwentyNine.Screens;

/// <summary>Screens 3 and 6, the Bluetooth table: the lobby, then the cards, the board and every window of the deal.</summary>
public static class BluetoothScreen
{
    public static GameControl Build(Runtime app, bool portrait)
    {
        var util = NetworkScreenParts.Base(app, portrait);
        var gc = NetworkTableParts.BuildBluetooth(app, portrait);
        var canvas = Ui.Canvas(app, "Canvas", portrait).GameObject;
        BluetoothTableParts.Build(canvas, portrait, gc, util);
        BluetoothStartParts.Build(canvas, portrait, gc);
        BluetoothLobbyParts.Build(app, canvas, portrait, gc, util);
        return gc;
    }
}
