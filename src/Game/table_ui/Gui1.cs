using TwentyNine.Engine;

namespace TwentyNine.TableUi;

/// <summary>The Bluetooth table's windows: the seat names and the lobby state the controller resets.</summary>
public sealed class Gui1 : Component
{
    public static readonly string[] CompassNames = ["East", "North", "West", "South"];

    public string Player1Name = CompassNames[0], Player2Name = CompassNames[1], Player3Name = CompassNames[2], Player4Name = CompassNames[3];
    public int PSN = 100;
    public bool GameStartClick, GameStart, asbo, ExitClick;
    public string Messageinit = "";

    /// <summary>The default name of seat 1 to 4; empty for any other value.</summary>
    public static string CompassName(int seat) => seat is >= 1 and <= 4 ? CompassNames[seat - 1] : "";

    public string PlayerName(int seat) => seat switch
    {
        1 => Player1Name, 2 => Player2Name, 3 => Player3Name, 4 => Player4Name, _ => "",
    };

    public void SetPlayerName(int seat, string name)
    {
        switch (seat) { case 1: Player1Name = name; break; case 2: Player2Name = name; break; case 3: Player3Name = name; break; case 4: Player4Name = name; break; }
    }
}
