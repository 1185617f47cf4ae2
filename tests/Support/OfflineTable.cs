using TwentyNine.Engine;
using TwentyNine.Offline;
using TwentyNine.Screens;

namespace TwentyNine.Tests.Offline;

/// <summary>The offline screen on a headless host, with a few moves a player makes.</summary>
public sealed class OfflineTable
{
    public HeadlessHost Host { get; }
    public PreferenceStore Prefs { get; }
    public Card_suffling Cs { get; }
    public Background_change Bc { get; }

    /// <summary>All four seats too weak to bid (best value 13 or 14); the human passes.</summary>
    public static readonly string[] WeakHands = ["ck dk hk sk", "c8 d8 h8 s8", "c7 d7 h7 s7", "cq dq hq sq"];

    public OfflineTable(bool portrait = false, int seed = 1, Action<PreferenceStore>? prefs = null, int width = 0, int height = 0)
    {
        Prefs = PreferenceStore.InMemory();
        Host = TableHost.Open(Prefs, portrait, seed, prefs, width, height);
        Cs = Host.Get(OfflineScreen.CardParent).Require<Card_suffling>();
        Bc = Host.Get("Board").Require<Background_change>();
    }

    public List<SpriteRenderer> Cards =>
        Host.Get(OfflineScreen.CardParent).Children.Where(c => c.Name.Length <= 3).Select(c => c.Require<SpriteRenderer>()).ToList();

    public SpriteRenderer Card(string name) => Host.Get(OfflineScreen.CardParent).Child(name).Require<SpriteRenderer>();

    public int[] Slots => Cards.Select(c => c.SortingOrder).ToArray();

    /// <summary>The cards of a seat's hand in child order (seat s holds 4(s-1)..4(s-1)+3 and 16+4(s-1)..16+4(s-1)+3).</summary>
    public List<SpriteRenderer> Hand(int seat) =>
        Cards.Where(c => c.SortingOrder - 4 * (seat - 1) is >= 0 and <= 3 || c.SortingOrder - 16 - 4 * (seat - 1) is >= 0 and <= 3).ToList();

    public void Deal() => Host.Click("newDealBtn");

    /// <summary>Gives each seat the four named cards as its first half (their slots only); the rest go to the deck in child order.</summary>
    public void Arrange(params string[] hands)
    {
        var given = new Dictionary<string, int>();
        for (int s = 0; s < 4; s++)
        {
            var cards = hands[s].Split(' ');
            Assert.Equal(4, cards.Length);
            for (int i = 0; i < 4; i++) given.Add(cards[i], 4 * s + i);
        }
        int deck = 16;
        foreach (var c in Cards) c.SortingOrder = given.TryGetValue(c.GameObject.Name, out var slot) ? slot : deck++;
    }

    /// <summary>Runs the bidding to its end, the human calling from the script in turn ("P" passes); the calls as "seat:bid" or "seat:P".</summary>
    public string RunBidding(params string[] human)
    {
        var log = new List<string>();
        var before = Calls();
        int next = 0;
        for (int frame = 0; frame < 20_000 && Cs.call_on; frame++)
        {
            if (Cs.call_player_1 && !Cs.player_1_temp && Host.IsShown("bidWindowCanvas"))
            {
                Assert.True(next < human.Length, "the human was asked once more than scripted: " + string.Join(" ", log));
                var call = human[next++];
                Host.Click(call == "P" ? "bidPassBtn" : $"bid{call}Btn");
            }
            else Host.Step();
            var after = Calls();
            for (int s = 0; s < 4; s++)
                if (after[s] != before[s]) log.Add($"{s + 1}:{(after[s].Phase == 1 ? "P" : after[s].Bid.ToString())}");
            before = after;
        }
        Assert.False(Cs.call_on, "the bidding did not end: " + string.Join(" ", log));
        return string.Join(" ", log);
    }

    private (int Phase, int Bid)[] Calls() =>
        [(Cs.call_phase_1, Cs.max_call_1), (Cs.call_phase_2, Cs.max_call_2), (Cs.call_phase_3, Cs.max_call_3), (Cs.call_phase_4, Cs.max_call_4)];

    /// <summary>A deal that all four pass, gathered again as its cancelled-deal window would: the next seat bids first next.</summary>
    public void PassOutDeal()
    {
        Deal();
        Arrange(WeakHands);
        RunBidding("P");
        Assert.Equal(4, Cs.pass_call);
        Cs.begin_again();
        Host.Step();
    }

    /// <summary>Deals both halves: seat 2 bids 16 alone and takes it, the information window is closed.</summary>
    public void DealBothHalves()
    {
        Deal();
        Arrange("ck dk hk sk", "sj s9 s1a d7", "c7 c8 d8 h7", "c9 d9 h8 s8");
        RunBidding("P");
        Host.Click("infoOkBtn");
        Host.Click("nextDealBtn");
    }

    public void StartWithFirstBidder(int seat)
    {
        while (Cs.first_player != seat) PassOutDeal();
    }
}
