/*
 * Assembles a networked table's scene objects in code. BuildTable makes the sprites and finally
 * the board with its controller; BuildBluetooth and BuildOnline then tie that controller to its
 * gui, tap and robot components. The two tables differ in component types and in where the
 * pictures and sounds are stored, so the shared part is generic over the controller. Order
 * matters: the cards' parent and the trump card are found again by name, so BuildTable has to run
 * before AddTrumpCard and before the robots are attached.
 */
using System.Numerics;
using TwentyNine.App;
using TwentyNine.Art;
using TwentyNine.Engine;
using TwentyNine.Robots;
using TwentyNine.Table;
using TwentyNine.TableUi;

namespace TwentyNine.Screens;

/// <summary>
/// The objects both networked tables draw with: the 32 cards under "Play Card" in the deck's order, the deck
/// "CardBack", the trump card "Tram Card", the trick "arrow", the four score sixes and "GameBoard" with its controller.
/// </summary>
public static class NetworkTableParts
{
    public const string BoardName = "GameBoard";

    /// <summary>The camera every table's layout reads its size from.</summary>
    public static GameObject Camera(Runtime app)
    {
        // Neither builder calls this, so a screen has to create the camera itself, as
        // NetworkScreenParts.Base does.
        var cam = app.CreateObject("Main Camera");
        cam.AddComponent<Camera>().Background = Ui.Felt;
        cam.AddComponent<Screen_Resolation>();
        return cam;
    }

    /// <summary>The Bluetooth table's objects; the controller holds the marker pictures and the sounds itself.</summary>
    public static GameControl BuildBluetooth(Runtime app, bool portrait)
    {
        var gc = BuildTable<GameControl>(app, portrait);
        var gui = gc.GameObject.AddComponent<Gui1>();
        (gc.gui1, gui.GC) = (gui, gc);
        (gc.ClubCard, gc.DiamondCard, gc.HeartCard, gc.SpadeCard, gc.BackCard) =
            (ScoreArt.Six('c'), ScoreArt.Six('d'), ScoreArt.Six('h'), ScoreArt.Six('s'), CardArt.Back());
        (gc.Deal, gc.Play, gc.Grab, gc.MarriageC) = (TableSounds.Deal(), TrickArt.CardClick(), TableSounds.Gather(), ScoreArt.Marriage());
        (gc.Wrong, gc.Win, gc.Lose) = (TrickArt.WrongMove(), ScoreArt.Win(), ScoreArt.Lose());
        AddTrumpCard(app, gc);
        // PlayCards is read straight after the build, so the controller must have it filled by the
        // time BuildTable returns.
        foreach (var card in gc.PlayCards) card.GameObject.AddComponent<Playing>().GC = gc;
        var robots = app.Find(NetworkedTable.CardParentName)!.AddComponent<VirtualPlaying>();
        (robots.GC, robots.gui1) = (gc, gui);
        return gc;
    }

    /// <summary>The online table's objects; the marker pictures and the sounds sit on its windows' component.</summary>
    public static RaceManager BuildOnline(Runtime app, bool portrait)
    {
        var gui = app.CreateObject("RaceGui").AddComponent<RaceGui>();
        (gui.ClubCard, gui.DiamondCard, gui.HeartCard, gui.SpadeCard, gui.BackCard) =
            (ScoreArt.Six('c'), ScoreArt.Six('d'), ScoreArt.Six('h'), ScoreArt.Six('s'), CardArt.Back());
        (gui.Deal, gui.Play, gui.Grab, gui.Marriage) = (TableSounds.Deal(), TrickArt.CardClick(), TableSounds.Gather(), ScoreArt.Marriage());
        (gui.Win, gui.Lose, gui.Clap, gui.NoClap, gui.Wrong) = (ScoreArt.Win(), ScoreArt.Lose(), ScoreArt.Clap(), ScoreArt.Aah(), TrickArt.WrongMove());
        // The gui exists before the controller but gets its link to it two lines further on, so
        // neither side can rely on the other while BuildTable runs.
        var rm = BuildTable<RaceManager>(app, portrait);
        rm.raceGui = gui;
        gui.raceManager = rm;
        AddTrumpCard(app, rm);
        foreach (var card in rm.PlayCards)
        {
            var tap = card.GameObject.AddComponent<CardPlay>();
            (tap.RM, tap.raceGui) = (rm, gui);
        }
        var robots = app.Find(NetworkedTable.CardParentName)!.AddComponent<VirtualPlay>();
        (robots.RM, robots.raceGui) = (rm, gui);
        return rm;
    }

    /// <summary>
    /// Needs the trump object from BuildTable; the "!" silences the compiler but does not guard
    /// against a missing object.
    /// </summary>
    private static void AddTrumpCard(Runtime app, NetworkedTable table)
    {
        var trumpCard = app.Find(NetworkedTable.TrumpCardName)!.AddComponent<TrumpCard>();
        trumpCard.table = table;
        // The order is club, diamond, heart, spade, joker, so indexes 0 to 3 are the suits and 4
        // is the joker. Reordering changes what an index shows.
        trumpCard.pictures = [TrickArt.SuitFace(1, 1), TrickArt.SuitFace(1, 2), TrickArt.SuitFace(1, 3), TrickArt.SuitFace(1, 4), TrickArt.Joker()];
    }

    private static T BuildTable<T>(Runtime app, bool portrait) where T : NetworkedTable, new()
    {
        var sizes = TableLayout.SizesFor(portrait ? 1 : 0);
        var parent = app.CreateObject(NetworkedTable.CardParentName);
        int slot = 0;
        foreach (var name in CardArt.DeckOrder())
        {
            var card = parent.CreateChild(name);
            // Cards start parked at y -20, far below a board picture at most 14 units high, until
            // something moves them.
            card.LocalPosition = new Vector3(0f, -20f, 0f);
            card.LocalScale = new Vector2(sizes.Small.X, sizes.Small.Y);
            var sr = card.AddComponent<SpriteRenderer>();
            sr.Picture = CardArt.Face(name);
            sr.Size = CardArt.SpriteSize;
            // Sorting orders count up from 0 in deck order, so where cards overlap the later one
            // is drawn on top.
            sr.SortingOrder = slot++;
        }

        // Order -1 puts the deck under every card but still above the board picture at -1000.
        var deck = Sprite(app, NetworkedTable.DeckName, CardArt.Back(), CardArt.SpriteSize, -1);
        deck.LocalPosition = new Vector3(sizes.Deck.X, sizes.Deck.Y, 0f);
        deck.LocalScale = new Vector2(sizes.Small.X, sizes.Small.Y);
        // Orders 80 for the trump card and 90 for the arrow keep both above the 32 cards, which
        // end at 31.
        var trump = Sprite(app, NetworkedTable.TrumpCardName, CardArt.Back(),
            portrait ? new Vector2(0.9f, 1.29f) : new Vector2(1.2f, 1.72f), 80);
        // Landscape: left of the table; portrait: above it.
        trump.LocalPosition = portrait ? new Vector3(0f, 1.2f, 0f) : new Vector3(-2.2f, 0.4f, 0f);
        var arrow = Sprite(app, NetworkedTable.ArrowName, TrickArt.Arrow(),
            portrait ? new Vector2(0.3f, 0.4f) : new Vector2(0.4f, 0.53f), 90);
        arrow.LocalPosition = new Vector3(0f, -20f, 0f);
        var six = portrait ? ScoreArt.SixSize * 0.6f : ScoreArt.SixSize;
        // The sixes start with the card back and no position of their own; in portrait they are 60
        // percent of the full size.
        foreach (var name in new[] { "h6", "s6", "d6", "c6" }) Sprite(app, name, CardArt.Back(), six, 0);

        var board = app.CreateObject(BoardName);
        // The sound source goes on before the controller, so it is already on the object when the
        // controller is attached.
        board.AddComponent<AudioSource>();
        return board.AddComponent<T>();
    }

    private static GameObject Sprite(Runtime app, string name, Picture picture, Vector2 size, int order)
    {
        var o = app.CreateObject(name);
        var sr = o.AddComponent<SpriteRenderer>();
        (sr.Picture, sr.Size, sr.SortingOrder) = (picture, size, order);
        return o;
    }
}
