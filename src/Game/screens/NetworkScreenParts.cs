using System.Numerics;
using TwentyNine.App;
using TwentyNine.Art;
using TwentyNine.Engine;

namespace TwentyNine.Screens;

/// <summary>What both networked table screens put under their objects: the wooden board and the GameUtil.</summary>
public static class NetworkScreenParts
{
    public static GameUtil Base(Runtime app, bool portrait)
    {
        NetworkTableParts.Camera(app);
        var util = app.CreateObject("GameUtil").AddComponent<GameUtil>();
        var board = app.CreateObject("Board");
        var sr = board.AddComponent<SpriteRenderer>();
        sr.Picture = TableArt.Board(portrait);
        sr.Size = portrait ? new Vector2(8, 14) : new Vector2(26, 13);
        sr.SortingOrder = -1000;
        return util;
    }
}
