using System.Numerics;
using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.Offline;
using TwentyNine.OfflinePlay;
using TwentyNine.Screens;

namespace TwentyNine.Tests.Offline;

/// <summary>
/// A small offline table: the 32 card objects in the fixed child order (J, 9, A, 10, K, Q, 8, 7 for each of
/// c, d, h, s), each with a sprite whose drawing order is its slot, plus the trick parts, with stand-ins
/// for the offline table, its hub and the saved game.
/// </summary>
public sealed class TrickFixture
{
    public const int Screen = 99;
    public static readonly string[] Names =
        "cdhs".SelectMany(s => new[] { "j", "9", "1a", "10", "k", "q", "8", "7" }.Select(r => s + r)).ToArray();

    public HeadlessHost Host { get; }
    public FakeTable Table { get; } = new();
    public FakeHub Hub { get; } = new();
    public FakeSave Save => Table.Save;
    public TrickParts Parts { get; private set; } = null!;
    public GameObject CardParent { get; private set; } = null!;
    public Play Play => Parts.Play;
    public Tram_control Tram => Parts.Tram;
    public arrow_control Arrow => Parts.Arrow;
    public Runtime App => Host.App;

    public TrickFixture(bool portrait = false, Action<PreferenceStore>? prefs = null)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt(Screen_Resolation.OrientationKey, portrait ? 1 : 0);
        prefs?.Invoke(store);
        Host = new HeadlessHost(store, portrait ? 720 : 1280, portrait ? 1280 : 720);
        Host.App.Screens.Register(Screen, app => Build(app, portrait));
        Host.Start(Screen);
    }

    public static Picture Face(string card, int deck = 1) => new($"face-{deck}-{card}", 100, 140);

    private void Build(Runtime app, bool portrait)
    {
        var cam = app.CreateObject("Main Camera");
        cam.AddComponent<Camera>();
        cam.AddComponent<Screen_Resolation>();
        var util = app.CreateObject("GameUtil").AddComponent<GameUtil>();
        var canvas = Ui.Canvas(app, "Canvas", portrait).GameObject;
        CardParent = app.CreateObject("Play Card");
        for (int k = 0; k < Names.Length; k++)
        {
            var card = CardParent.CreateChild(Names[k]);
            card.LocalPosition = new Vector3(-7.75f + k * 0.5f, 4f, 0);
            var r = card.AddComponent<SpriteRenderer>();
            r.Picture = Face(Names[k]);
            r.Size = new Vector2(0.4f, 0.56f);
            r.SortingOrder = k;
        }
        Parts = OfflineTrickParts.Build(app, portrait, CardParent, canvas, Table, Hub, util,
            deckFace: (deck, name) => Face(name, deck));
    }

    public GameObject Card(string name) => CardParent.Child(name);
    public int Slot(string name) => OfflineCards.Slot(Card(name));
    public Control Control(string name) => Card(name).Require<Control>();

    /// <summary>
    /// Gives the human exactly these cards (slots 0-3, then 16-19); the other cards fill the hands of
    /// seats 2 to 4 in child order, and what is left is out of play.
    /// </summary>
    public void Deal(params string[] human)
    {
        int[] humanSlots = [0, 1, 2, 3, 16, 17, 18, 19];
        var others = Enumerable.Range(4, 12).Concat(Enumerable.Range(20, 12)).ToArray();
        int h = 0, o = 0, gone = 0;
        foreach (var name in Names)
        {
            int slot = Array.IndexOf(human, name) >= 0 ? humanSlots[h++] : o < others.Length ? others[o++] : 200 + gone++;
            OfflineCards.SetSlot(Card(name), slot);
        }
    }

    /// <summary>A computer seat plays a card into the current trick, as the trick loop does.</summary>
    public void Put(int seat, string name)
    {
        OfflineCards.SetSlot(Card(name), OfflineCards.TableSlot(Play.how_many_times, Play.no_of_play));
        Card(name).Position = Play.TablePlace(seat);
        switch (seat)
        {
            case 1: Play.player_1_card = name; break;
            case 2: Play.player_2_card = name; break;
            case 3: Play.player_3_card = name; break;
            case 4: Play.player_4_card = name; break;
        }
        if (Play.card_name == "0") Play.card_name = name;
        Play.no_of_play++;
        Play.current_player = Play.NextSeat(seat, Table.single_play_on);
    }

    /// <summary>A normal deal in trick play with the given trump, the human to play next.</summary>
    public void StartTricks(int finalTram, bool startGame = true)
    {
        Table.final_tram = finalTram;
        Table.game_on = true;
        Table.start_game = startGame;
        Play.current_player = 1;
    }

    public void Step(int frames = 1) => Host.Step(frames);
}
