using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.Table;
using TwentyNine.TableUi;

namespace TwentyNine.Screens;

/// <summary>The Bluetooth table's board and deal windows on its canvas; the trump buttons carry their wire codes.</summary>
public static class BluetoothTableParts
{
    public static void Build(GameObject canvas, bool portrait, GameControl gc, GameUtil util)
    {
        var gui = gc.gui1!;
        gui.gameUtil = util;
        var (board, windows) = NetworkWindowParts.Build(canvas, portrait, gui, trump => () => gui.OnTrumpTypeBtnClick(Gui1.TrumpCode(trump)));
        (gui.playPanel, gui.windowPanel) = (board, windows);
        BluetoothFaceParts.Build(board, portrait);
        board.SetActive(false);
        windows.SetActive(false);
    }
}
