using TwentyNine.Engine;
using TwentyNine.Table;

namespace TwentyNine.Screens;

/// <summary>Screens 2 and 5, the online table: the cards, the board and every window of the deal.</summary>
public static class OnlineScreen
{
    public static RaceManager Build(Runtime app, bool portrait)
    {
        var util = NetworkScreenParts.Base(app, portrait);
        var rm = NetworkTableParts.BuildOnline(app, portrait);
        var canvas = Ui.Canvas(app, "Canvas", portrait).GameObject;
        OnlineTableParts.Build(canvas, portrait, rm, util);
        return rm;
    }
}
