namespace TwentyNine.OfflinePlay;

// Card strength, trick winner and card points of the current trick.
public partial class Play
{
    /// <summary>The trump letter from the deal's trump number; other numbers leave it.</summary>
    private void SetTramLetter()
    {
        switch (card_suffling.final_tram)
        {
            case 1: tram = 'c'; break;
            case 2: tram = 'd'; break;
            case 3: tram = 'h'; break;
            case 4: tram = 's'; break;
            case 5: tram = 'j'; break;
        }
    }

    private char LedSuit => OfflineCards.Suit(card_name);

    /// <summary>A card's strength: the trump row while the trump is shown (not for the human's hidden-trump discard), else the led-suit row, else 0.</summary>
    private int Strength(int seat, string card, bool reverse)
    {
        int rank = OfflineCards.RankIndex(card);
        if (rank < 0) return 0;
        char suit = card[0];
        if (suit == tram && tram_control.show_tram && (seat != 1 || !giveTrumpNoValue))
            return reverse ? 9 + rank : 16 - rank;
        if (suit == LedSuit)
            return reverse ? 1 + rank : 8 - rank;
        return 0;
    }

    public void card_value_assaign()
    {
        SetTramLetter();
        player_1_cardvalue = Strength(1, player_1_card, false);
        player_2_cardvalue = Strength(2, player_2_card, false);
        player_3_cardvalue = Strength(3, player_3_card, false);
        player_4_cardvalue = Strength(4, player_4_card, false);
    }

    public void card_value_assaign_reverse()
    {
        SetTramLetter();
        player_1_cardvalue = Strength(1, player_1_card, true);
        player_2_cardvalue = Strength(2, player_2_card, true);
        player_3_cardvalue = Strength(3, player_3_card, true);
        player_4_cardvalue = Strength(4, player_4_card, true);
    }

    /// <summary>Seat 1 first, then 2, 3 and 4 only with a strictly higher card: a tie stays with the lower seat.</summary>
    private void FindWinner(bool singleHand)
    {
        high_card_player = 1;
        high_card = player_1_card;
        high_cardvalue = player_1_cardvalue;
        if (player_2_cardvalue > high_cardvalue) { high_card_player = 2; high_card = player_2_card; high_cardvalue = player_2_cardvalue; }
        if (!singleHand && player_3_cardvalue > high_cardvalue) { high_card_player = 3; high_card = player_3_card; high_cardvalue = player_3_cardvalue; }
        if (player_4_cardvalue > high_cardvalue) { high_card_player = 4; high_card = player_4_card; high_cardvalue = player_4_cardvalue; }
    }

    /// <summary>The winner of the four-card trick; the winner leads next.</summary>
    public void high_card_check()
    {
        FindWinner(singleHand: false);
        current_player = high_card_player;
    }

    /// <summary>The winner among the card fields as they stand; the turn is left alone.</summary>
    public void high_card_check2() => FindWinner(singleHand: false);

    public void current_point()
    {
        int sum = OfflineCards.Points(player_1_card) + OfflineCards.Points(player_2_card)
                + OfflineCards.Points(player_3_card) + OfflineCards.Points(player_4_card);
        AddPoints(sum);
    }

    private void AddPoints(int sum)
    {
        if (high_card_player is 1 or 3) team_1_point += sum;
        else if (high_card_player is 2 or 4) team_2_point += sum;
    }

    /// <summary>Single hand: the human's card counts whatever its suit, seats 2 and 4 only in the led suit; no trump.</summary>
    public void card_value_assaign_single()
    {
        int r1 = OfflineCards.RankIndex(player_1_card);
        player_1_cardvalue = r1 < 0 ? 0 : 8 - r1;
        player_2_cardvalue = SingleFollower(player_2_card);
        player_4_cardvalue = SingleFollower(player_4_card);
    }

    private int SingleFollower(string card)
    {
        int r = OfflineCards.RankIndex(card);
        return r >= 0 && card[0] == LedSuit ? 8 - r : 0;
    }

    /// <summary>The winner of a single-hand trick; the human keeps the lead only when he won it.</summary>
    public void high_card_check_single()
    {
        FindWinner(singleHand: true);
        if (high_card_player == 1) current_player = 1;
    }

    public void current_point_single()
    {
        int sum = OfflineCards.Points(player_1_card) + OfflineCards.Points(player_2_card) + OfflineCards.Points(player_4_card);
        if (high_card_player == 1) team_1_point += sum;
        else if (high_card_player is 2 or 4) team_2_point += sum;
    }

    /// <summary>The reverse-trump strength of card <paramref name="s"/> against the led card <paramref name="temp_card_name"/>.</summary>
    public int single_reverse_card_value(string s, string temp_card_name)
    {
        SetTramLetter();
        int rank = OfflineCards.RankIndex(s);
        if (rank < 0) return 0;
        char suit = s[0];
        if (suit == tram && s == player_1_card && tram_control.show_tram && giveTrumpNoValue) return 0;
        if (suit == tram && tram_control.show_tram) return 9 + rank;
        if (suit == OfflineCards.Suit(temp_card_name)) return 1 + rank;
        return 0;
    }
}
