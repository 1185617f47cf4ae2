using System.Numerics;
using TwentyNine.Engine;
using TwentyNine.Offline;
using TwentyNine.OfflinePlay;

namespace TwentyNine.Tests.Offline;

/// <summary>The whole offline screen with its trick loop, score sixes and windows, and ways to set up a deal by hand.</summary>
public sealed class GameTable
{
    public OfflineTable Table { get; }
    public HeadlessHost Host => Table.Host;
    public Card_suffling Cs => Table.Cs;
    public Background_change Bc => Table.Bc;
    public Play Play => Cs.play;
    public Tram_control Tram => Cs.tram_control;
    public Point_card_control H6 => Cs.point_card_control;
    public Point_card_control S6 => Play.point_card_control2!;
    public Point_t2_control C6 => Cs.point_t2_control;
    public Point_t2_control D6 => Play.point_t2_control2!;
    public PreferenceStore Prefs => Table.Prefs;

    public GameTable(bool portrait = false, Action<PreferenceStore>? prefs = null) => Table = new OfflineTable(portrait, prefs: prefs);

    public GameObject Card(string name) => Table.Card(name).GameObject;
    public int Slot(string name) => Table.Card(name).SortingOrder;
    public Control Control(string name) => Card(name).Require<Control>();

    /// <summary>
    /// Gives seats 1 to 4 their cards ("cj c9 ..."; up to 8 each): the first four in the first-half slots, the rest
    /// from 16 on. A card named in <paramref name="aside"/> lies in the set-aside slot; cards named nowhere go to slots above the table.
    /// </summary>
    public void Hands(string seat1, string seat2, string seat3, string seat4, string? aside = null)
    {
        var given = new Dictionary<string, int>();
        var hands = new[] { seat1, seat2, seat3, seat4 };
        for (int s = 0; s < 4; s++)
        {
            var cards = hands[s].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int i = 0; i < cards.Length; i++) given.Add(cards[i], i < 4 ? 4 * s + i : 16 + 4 * s + i - 4);
        }
        if (aside is not null) given.Add(aside, OfflineCards.SetAsideSlot);
        int spare = 200;
        foreach (var c in Table.Cards) c.SortingOrder = given.TryGetValue(c.GameObject.Name, out var slot) ? slot : spare++;
    }

    /// <summary>The human holds these cards (and the set-aside card, if any); seats 2, 3 and 4 get the others in child order.</summary>
    public void HumanHolds(string seat1, string? aside = null)
    {
        var mine = seat1.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        var rest = Table.Cards.Select(c => c.GameObject.Name).Where(n => !mine.Contains(n) && n != aside).ToList();
        string Seat(int k) => string.Join(' ', rest.Skip(8 * k).Take(8));
        Hands(seat1, Seat(0), Seat(1), Seat(2), aside);
    }

    /// <summary>A normal deal in its tricks: bid and trump set, the second half dealt, the tricks started.</summary>
    public void Tricks(int topCaller, int bid, int trump, int leader = 1)
    {
        Cs.first_divition = false;
        (Cs.top_caller, Cs.max_call, Cs.final_tram) = (topCaller, bid, trump);
        Cs.start_game = true;
        Cs.game_on = true;
        Play.current_player = leader;
    }

    /// <summary>A seat puts a card on the table as the trick loop does (slot, place, card fields, turn).</summary>
    public void Put(int seat, string name)
    {
        var card = Card(name);
        OfflineCards.SetSlot(card, OfflineCards.TableSlot(Play.how_many_times, Play.no_of_play));
        card.Position = Play.TablePlace(seat);
        Play.SetCardOf(seat, name);
        if (Play.card_name == "0") Play.card_name = name;
        Play.no_of_play++;
        Play.current_player = Play.NextSeat(seat, Cs.single_play_on);
    }

    public void SetScore(int team, int points)
    {
        if (team == 1)
        {
            foreach (var six in new[] { H6, S6 }) { six.point = points; six.ScoreUpdate(); }
        }
        else
        {
            foreach (var six in new[] { C6, D6 }) { six.point = points; six.ScoreUpdate(); }
        }
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void Seconds(float s) => Host.Seconds(s);

    public static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
