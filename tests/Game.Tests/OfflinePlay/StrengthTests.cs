/*
 * Checks how Play values the cards of a trick, picks the winner and credits the card points, in
 * normal order, reverse order and single-hand play. The tests write a trick straight into the
 * fields of a bare Play, without a table or timers. Valuing comes first, then the winner check,
 * then the points, because each step reads from the same Play what the step before left there. A
 * shown trump is worth 9 to 16 and a card of the led suit 1 to 8, so the weakest trump still beats
 * the strongest led card.
 */
using TwentyNine.Offline;
using TwentyNine.OfflinePlay;

namespace TwentyNine.Tests.OfflinePlay;

public class StrengthTests
{
    /// <summary>
    /// Strongest first in normal order. A card is a suit letter followed by one of these, so the
    /// ace of clubs is "c1a" and the ten "c10".
    /// </summary>
    private static readonly string[] Ranks = ["j", "9", "1a", "10", "k", "q", "8", "7"];

    /// <summary>
    /// Sets the two collaborators that the valuing reads: final_tram 1 to 4 picks clubs, diamonds,
    /// hearts or spades and 5 the joker, and show_tram says whether the trump is revealed.
    /// </summary>
    private static Play NewPlay(int finalTram = 1, bool shown = true)
    {
        var tram = new Tram_control { show_tram = shown };
        return new Play { card_suffling = new Card_suffling { final_tram = finalTram }, tram_control = tram };
    }

    /// <summary>
    /// The led card is passed apart from the four cards because a seat other than 1 may have led.
    /// Cards are in seat order, and fewer than four throws on the index.
    /// </summary>
    private static void Trick(Play p, string led, params string[] cards)
    {
        p.card_name = led;
        (p.player_1_card, p.player_2_card, p.player_3_card, p.player_4_card) = (cards[0], cards[1], cards[2], cards[3]);
    }

    /// <summary>
    /// In seat order, so the value of seat n is at index n - 1.
    /// </summary>
    private static int[] Values(Play p) => [p.player_1_cardvalue, p.player_2_cardvalue, p.player_3_cardvalue, p.player_4_cardvalue];

    public enum Row { TrumpNormal, LedNormal, TrumpReverse, LedReverse, Single }

    // Clubs are trump and shown, hearts are led; ranks J, 9, A, 10, K, Q, 8, 7.
    [Theory]
    [InlineData(Row.TrumpNormal, new[] { 16, 15, 14, 13, 12, 11, 10, 9 })]
    [InlineData(Row.LedNormal, new[] { 8, 7, 6, 5, 4, 3, 2, 1 })]
    [InlineData(Row.TrumpReverse, new[] { 9, 10, 11, 12, 13, 14, 15, 16 })]
    [InlineData(Row.LedReverse, new[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(Row.Single, new[] { 8, 7, 6, 5, 4, 3, 2, 1 })]
    public void Strength_rows(Row row, int[] expected)
    {
        for (int r = 0; r < 8; r++)
        {
            // A fresh Play for each rank keeps a value left by the previous rank from passing as
            // the new one.
            var p = NewPlay();
            switch (row)
            {
                case Row.TrumpNormal: Trick(p, "hq", "hq", "c" + Ranks[r], "d7", "s7"); p.card_value_assaign(); Assert.Equal(expected[r], p.player_2_cardvalue); break;
                // The lead is changed from diamonds to hearts after the trick is laid, which makes
                // seat 3's heart the led suit: hj gives 8, h7 gives 1.
                case Row.LedNormal: Trick(p, "dq", "dq", "s7", "h" + Ranks[r], "d7"); p.card_name = "h8"; p.card_value_assaign(); Assert.Equal(expected[r], p.player_3_cardvalue); break;
                // Reverse order turns the ranks round inside the trump band but does not move the
                // band: c7 rises from 9 to 16 and cj drops from 16 to 9, still above the best led
                // card at 8.
                case Row.TrumpReverse: Trick(p, "hq", "hq", "d7", "s7", "c" + Ranks[r]); p.card_value_assaign_reverse(); Assert.Equal(expected[r], p.player_4_cardvalue); break;
                case Row.LedReverse: Trick(p, "h8", "h" + Ranks[r], "d7", "s7", "s8"); p.card_value_assaign_reverse(); Assert.Equal(expected[r], p.player_1_cardvalue); break;
                case Row.Single:
                    // The human's card counts whatever its suit; a follower's only in the led suit.
                    Trick(p, "d8", "s" + Ranks[r], "d" + Ranks[r], "0", "c" + Ranks[r]);
                    p.card_value_assaign_single();
                    Assert.Equal(expected[r], p.player_1_cardvalue);
                    Assert.Equal(expected[r], p.player_2_cardvalue);
                    // Clubs are trump and shown, yet seat 4's club is worth 0 against a diamond
                    // lead, because a single hand has no trump.
                    Assert.Equal(0, p.player_4_cardvalue);
                    break;
            }
        }
    }

    /// <summary>
    /// In the first row hj gives 8, h9 gives 7, c7 is the lowest trump at 9 and d1a is off-suit at
    /// 0, so seat 3 wins.
    /// </summary>
    [Theory]
    // clubs trump and shown, hearts led
    [InlineData(1, true, false, "hj", "hj,h9,c7,d1a", "8,7,9,0", 3)]
    [InlineData(1, true, true, "hj", "hj,h9,c7,d1a", "1,2,16,0", 3)]
    [InlineData(1, true, true, "hj", "hj,h9,h7,d1a", "1,2,8,0", 3)]
    // clubs trump but hidden: a club off-suit counts 0, a club led counts as led suit
    [InlineData(1, false, false, "h10", "h10,cj,h9,c9", "5,0,7,0", 3)]
    [InlineData(1, false, false, "c7", "c7,cj,h1a,s9", "1,8,0,0", 2)]
    // the joker: the highest card of the led suit wins, trump shown or not
    [InlineData(5, true, false, "d8", "d8,dj,c9,d7", "2,8,0,1", 2)]
    [InlineData(5, true, true, "d8", "d8,dj,c9,d7", "7,1,0,8", 4)]
    // seat 4 led, seat 1 played after it
    [InlineData(4, true, false, "d10", "sj,d1a,d9,d10", "16,6,7,5", 1)]
    public void Worked_tricks(int finalTram, bool shown, bool reverse, string led, string cards, string values, int winner)
    {
        var p = NewPlay(finalTram, shown);
        Trick(p, led, cards.Split(','));
        if (reverse) p.card_value_assaign_reverse(); else p.card_value_assaign();
        p.high_card_check();
        Assert.Equal(values.Split(',').Select(int.Parse).ToArray(), Values(p));
        Assert.Equal(winner, p.high_card_player);
        // The winner check also hands over the turn, so the winner leads the next trick.
        Assert.Equal(winner, p.current_player);
        Assert.Equal(p.CardOf(winner), p.high_card);
        Assert.Equal(Values(p)[winner - 1], p.high_cardvalue);
    }

    [Theory]
    [InlineData(1, 'c')]
    [InlineData(2, 'd')]
    [InlineData(3, 'h')]
    [InlineData(4, 's')]
    [InlineData(5, 'j')]
    public void Trump_letter_follows_the_deals_trump(int finalTram, char letter)
    {
        var p = NewPlay(finalTram);
        // The letter is worked out from final_tram inside the valuing methods, so one of them has
        // to run before tram is read.
        p.card_value_assaign();
        Assert.Equal(letter, p.tram);
        // a number outside 1-5 leaves the letter
        p.card_suffling.final_tram = 0;
        p.card_value_assaign_reverse();
        Assert.Equal(letter, p.tram);
    }

    /// <summary>
    /// The values are set by hand to test the comparison alone. A later seat must be strictly
    /// higher to take over: 2,4,4,4 stays with seat 2, and four zeros fall to seat 1.
    /// </summary>
    [Theory]
    [InlineData("0,5,5,0", 2)]
    [InlineData("3,0,0,3", 1)]
    [InlineData("0,0,7,7", 3)]
    [InlineData("0,0,0,0", 1)]
    [InlineData("2,4,4,4", 2)]
    public void Ties_stay_with_the_lower_seat(string values, int winner)
    {
        var p = NewPlay();
        var v = values.Split(',').Select(int.Parse).ToArray();
        (p.player_1_cardvalue, p.player_2_cardvalue, p.player_3_cardvalue, p.player_4_cardvalue) = (v[0], v[1], v[2], v[3]);
        p.high_card_check();
        Assert.Equal(winner, p.high_card_player);
    }

    [Theory]
    // The human, void in hearts, discarded the hidden club 9; the trump was shown later in the trick.
    [InlineData(1, 0)]
    [InlineData(2, 15)]
    [InlineData(3, 15)]
    [InlineData(4, 15)]
    public void Hidden_trump_discard_counts_nothing_for_the_human_only(int seat, int expected)
    {
        var p = NewPlay(finalTram: 1, shown: true);
        // The flag strips the value from a trump in seat 1 only; the same c9 in another seat keeps
        // 15, or 10 in reverse order.
        p.giveTrumpNoValue = true;
        var cards = new[] { "h7", "h8", "hk", "hq" };
        cards[seat - 1] = "c9";
        // The lead must still be on the table. When seat 4 gets the c9 it replaces hq, so h7 from
        // seat 1 is named as led instead.
        Trick(p, seat == 4 ? "h7" : "hq", cards);
        p.card_value_assaign();
        Assert.Equal(expected, Values(p)[seat - 1]);
        p.card_value_assaign_reverse();
        Assert.Equal(expected == 0 ? 0 : 10, Values(p)[seat - 1]);
    }

    [Fact]
    public void Human_discard_loses_to_a_later_revealed_trump()
    {
        var p = NewPlay(finalTram: 1, shown: true);
        p.giveTrumpNoValue = true;
        // seat 4 led the queen of hearts, the human threw c9 while clubs were hidden, seat 2 asked and ruffed with c7
        Trick(p, "hq", "c9", "c7", "hk", "hq");
        // The values become 0, 9, 4 and 3. Without the flag c9 would count 15 and the human would
        // win over the ruff.
        p.card_value_assaign();
        p.high_card_check();
        Assert.Equal(2, p.high_card_player);

        // The flag zeroes c9, which lies in seat 1, while c7 in seat 2 keeps its full 16.
        Assert.Equal(0, p.single_reverse_card_value("c9", "hq"));
        Assert.Equal(16, p.single_reverse_card_value("c7", "hq"));
        p.giveTrumpNoValue = false;
        Assert.Equal(10, p.single_reverse_card_value("c9", "hq"));
    }

    [Theory]
    [InlineData("c7", "hq", true, 16)]
    [InlineData("cj", "hq", true, 9)]
    [InlineData("c7", "hq", false, 0)]
    [InlineData("c7", "c7", false, 8)]   // a candidate lead is valued against itself
    [InlineData("h7", "hq", true, 8)]
    [InlineData("hj", "hq", true, 1)]
    [InlineData("s1a", "hq", true, 0)]
    [InlineData("0", "hq", true, 0)]
    [InlineData("www", "hq", true, 0)]
    public void One_card_under_reverse_trump(string card, string led, bool shown, int expected)
    {
        // The card and the lead are arguments, so no trick has to be laid first, and the call also
        // sets the trump letter.
        var p = NewPlay(finalTram: 1, shown: shown);
        Assert.Equal(expected, p.single_reverse_card_value(card, led));
        Assert.Equal('c', p.tram);
    }

    [Fact]
    public void Look_ahead_names_the_better_of_two_and_keeps_the_turn()
    {
        var p = NewPlay(finalTram: 2, shown: false);
        p.current_player = 3;
        Trick(p, "s9", "s9", "s1a", "0", "0");
        p.card_value_assaign();
        // Here s9 at 7 beats s1a at 6. Unlike high_card_check, this check leaves current_player
        // alone, so a seat can weigh a card without losing its turn.
        p.high_card_check2();
        Assert.Equal(1, p.high_card_player);
        Assert.Equal(3, p.current_player);

        Trick(p, "s1a", "s1a", "sj", "www", "0");
        p.card_value_assaign();
        p.high_card_check2();
        Assert.Equal(2, p.high_card_player);
        Assert.Equal("sj", p.high_card);
        Assert.Equal(3, p.current_player);
    }

    /// <summary>
    /// A jack counts 3, a nine 2, an ace and a ten 1 each and the rest 0, so hj, s9, d10 and c7
    /// make 6. Seats 1 and 3 are team 1, seats 2 and 4 team 2.
    /// </summary>
    [Theory]
    [InlineData("cj,c9,c1a,c10", 1, 7, 0)]
    [InlineData("cj,c9,c1a,c10", 4, 0, 7)]
    [InlineData("ck,cq,c8,c7", 2, 0, 0)]
    [InlineData("hj,s9,d10,c7", 3, 6, 0)]
    public void Trick_points_go_to_the_winners_team(string cards, int winner, int team1, int team2)
    {
        var p = NewPlay();
        Trick(p, "c7", cards.Split(','));
        p.high_card_player = winner;
        p.current_point();
        Assert.Equal((team1, team2), (p.team_1_point, p.team_2_point));
    }

    [Fact]
    public void A_whole_deal_gives_28_points()
    {
        var p = NewPlay(finalTram: 3, shown: true);
        var deck = "cdhs".SelectMany(s => Ranks.Select(r => s + r)).ToArray();
        // eight tricks of four, each from one suit; the strongest card moves round the seats
        for (int t = 0; t < 8; t++)
        {
            // Each suit fills two tricks, the first worth 3 + 2 + 1 + 1 = 7 and the second 0. The
            // rotation moves the jack from seat 1 to 4, 3 and 2, suit by suit, so each team takes
            // 14.
            var suitCards = deck.Skip(4 * t).Take(4).ToArray();
            var cards = suitCards.Skip(t / 2 % 4).Concat(suitCards.Take(t / 2 % 4)).ToArray();
            Trick(p, cards[0], cards);
            p.card_value_assaign();
            p.high_card_check();
            p.current_point();
        }
        Assert.Equal(28, p.team_1_point + p.team_2_point);
        Assert.True(p.team_1_point > 0 && p.team_2_point > 0);
    }

    [Theory]
    [InlineData("d7,d8,s1a", 2, 2, 0, 1)]     // seat 2 wins: turn left alone, points to team 2
    [InlineData("dj,d9,d10", 1, 1, 6, 0)]     // the human wins and keeps the lead
    [InlineData("h7,h8,hj", 4, 2, 0, 3)]
    [InlineData("c9,h1a,sj", 1, 1, 6, 0)]     // followers off-suit count nothing
    public void Single_hand_tricks(string cards, int winner, int turnAfter, int team1, int team2)
    {
        var p = NewPlay(finalTram: 1, shown: true);
        var c = cards.Split(',');
        p.card_name = c[0];
        (p.player_1_card, p.player_2_card, p.player_4_card) = (c[0], c[1], c[2]);
        // If seat 3 were counted, cj would add 3 points and the 99 below would win the trick.
        p.player_3_card = "cj";
        p.player_3_cardvalue = 99;   // seat 3 sits out and never counts
        p.current_player = 2;
        p.card_value_assaign_single();
        p.high_card_check_single();
        p.current_point_single();
        Assert.Equal(99, p.player_3_cardvalue);
        Assert.Equal(winner, p.high_card_player);
        // The turn starts at 2 and moves only when the human wins; a win by seat 4 leaves it at 2.
        Assert.Equal(turnAfter, p.current_player);
        Assert.Equal((team1, team2), (p.team_1_point, p.team_2_point));
    }
}
