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
    private int Strength(int seat, string card, bool reverse) =>
        CardStrength.Offline(card, LedSuit, tram, tram_control.show_tram && (seat != 1 || !giveTrumpNoValue), reverse);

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
        high_card_player = Trick.Winner(player_1_cardvalue, player_2_cardvalue,
            singleHand ? Trick.Absent : player_3_cardvalue, player_4_cardvalue);
        (high_card, high_cardvalue) = high_card_player switch
        {
            2 => (player_2_card, player_2_cardvalue),
            3 => (player_3_card, player_3_cardvalue),
            4 => (player_4_card, player_4_cardvalue),
            _ => (player_1_card, player_1_cardvalue),
        };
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
        AddPoints(Trick.Points(player_1_card, player_2_card, player_3_card, player_4_card));
    }

    private void AddPoints(int sum)
    {
        if (high_card_player is 1 or 3) team_1_point += sum;
        else if (high_card_player is 2 or 4) team_2_point += sum;
    }

    /// <summary>Single hand: the human's card counts whatever its suit, seats 2 and 4 only in the led suit; no trump.</summary>
    public void card_value_assaign_single()
    {
        player_1_cardvalue = CardStrength.Single(player_1_card, LedSuit, leader: true);
        player_2_cardvalue = CardStrength.Single(player_2_card, LedSuit, leader: false);
        player_4_cardvalue = CardStrength.Single(player_4_card, LedSuit, leader: false);
    }

    /// <summary>The winner of a single-hand trick; the human keeps the lead only when he won it.</summary>
    public void high_card_check_single()
    {
        FindWinner(singleHand: true);
        if (high_card_player == 1) current_player = 1;
    }

    public void current_point_single()
    {
        int sum = Trick.Points(player_1_card, player_2_card, player_4_card);
        if (high_card_player == 1) team_1_point += sum;
        else if (high_card_player is 2 or 4) team_2_point += sum;
    }

    /// <summary>The reverse-trump strength of card <paramref name="s"/> against the led card <paramref name="temp_card_name"/>.</summary>
    public int single_reverse_card_value(string s, string temp_card_name)
    {
        SetTramLetter();
        // The human's trump discarded while the trump was hidden counts nothing, even against a trump lead.
        if (OfflineCards.Suit(s) == tram && s == player_1_card && tram_control.show_tram && giveTrumpNoValue) return 0;
        return CardStrength.Offline(s, OfflineCards.Suit(temp_card_name), tram, tram_control.show_tram, reverse: true);
    }
}
