using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.Offline;
using TwentyNine.OfflinePlay;
using TwentyNine.Screens;

namespace TwentyNine.Tests.Offline;

/// <summary>
/// The offline screen with its trick parts, the autosaves counted. The 32 card objects keep the fixed child
/// order J, 9, A, 10, K, Q, 8, 7 for each of c, d, h, s; a card's slot is its sprite's drawing order.
/// </summary>
public sealed class TrickFixture
{
    public static readonly string[] Names =
        "cdhs".SelectMany(s => new[] { "j", "9", "1a", "10", "k", "q", "8", "7" }.Select(r => s + r)).ToArray();

    public HeadlessHost Host { get; }
    public Card_suffling Table { get; }
    public Background_change Hub { get; }
    public Play Play { get; }
    public Tram_control Tram { get; }
    public arrow_control Arrow { get; }
    public TableLinks Links => Play.links;
    public FakeSave Save { get; } = new();
    public GameObject CardParent { get; }
    public Runtime App => Host.App;

    public TrickFixture(bool portrait = false, Action<PreferenceStore>? prefs = null)
    {
        Host = TableHost.Open(PreferenceStore.InMemory(), portrait, setup: prefs, firstFrame: false);
        CardParent = Host.Get(OfflineScreen.CardParent);
        Table = CardParent.Require<Card_suffling>();
        Play = CardParent.Require<Play>();
        Hub = Host.Get("Board").Require<Background_change>();
        Tram = Host.Get("TrumpCard").Require<Tram_control>();
        Arrow = Host.Get("Arrow").Require<arrow_control>();
        Assert.Same(Play.links, Tram.links);
        Play.links.save = Save;
        Assert.Equal(Names, CardParent.Children.Where(OfflineCards.IsCard).Select(c => c.Name));
        MarkLayout();
    }

    /// <summary>Marks the table's record of the slots; a later <c>allingment</c> writes it again.</summary>
    public void MarkLayout() => Array.Fill(Table.cardno, -1);

    /// <summary>The hands were laid out again since the last mark.</summary>
    public bool LaidOut => Table.cardno.Any(v => v != -1);

    public GameObject Card(string name) => CardParent.Child(name);
    public int Slot(string name) => OfflineCards.Slot(Card(name));
    public Control Control(string name) => Card(name).Require<Control>();

    /// <summary>
    /// Gives the human exactly these cards (slots 0-3, then 16-19); the other cards fill the hands of
    /// seats 2 to 4 in child order, and what is left is out of play. The hands are laid out.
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
        Table.allingment();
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
        Table.first_divition = false;
        Table.final_tram = finalTram;
        Table.game_on = true;
        Table.start_game = startGame;
        Play.current_player = 1;
    }

    public void Step(int frames = 1) => Host.Step(frames);
}
