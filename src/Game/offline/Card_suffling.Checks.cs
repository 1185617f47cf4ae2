using System.Globalization;
using TwentyNine.Engine;
using TwentyNine.OfflinePlay;

namespace TwentyNine.Offline;

// The deal checks after the second half, the seventh card set aside and its windows, the single-hand
// test, and the seventh card's return with the marriage once the trump is shown.
public sealed partial class Card_suffling
{
    /// <summary>The human's hand as slots go: seat s holds 4(s-1)..4(s-1)+3 and 16+4(s-1)..16+4(s-1)+3.</summary>
    private IEnumerable<SpriteRenderer> HandOf(int seat) => _cards.Where(c => OfflineCards.InHand(c.SortingOrder, seat));

    private SpriteRenderer? SetAsideCard() => _cards.FirstOrDefault(c => c.SortingOrder == OfflineCards.SetAsideSlot);

    /// <summary>The four hands by the cards' slots, with the set-aside seventh card of the top bidder.</summary>
    private DealHands Hands() => new(_cards.Select(c => (c.GameObject.Name, OfflineCards.SeatOfSlot(c.SortingOrder))),
        SetAsideCard()?.GameObject.Name, top_caller);

    /// <summary>The slot of the seventh card in its bidder's hand: 18, 22, 26 or 30.</summary>
    private static int SeventhSlot(int seat) => 18 + 4 * (seat - 1);

    private static string SuitName(char suit) => suit switch
    {
        'c' => "Club", 'd' => "Diamond", 'h' => "Heart", 's' => "Spade", _ => "",
    };

    private void DealChecks()
    {
        legal_play_check();
        if (cancle_play || cancle_play2) return;
        legal_single_play_check();
        single_play_check = true;
    }

    /// <summary>Cancels the deal for four jacks in one hand, a team without trump, or a hand without point cards.</summary>
    public void legal_play_check()
    {
        var hands = Hands();
        // Each seat is counted only when the seats before it hold no jack, as the saved game keeps these counts.
        jack_no_1 = HandChecks.Jacks(hands, 1);
        if (jack_no_1 == 0)
        {
            jack_no_2 = HandChecks.Jacks(hands, 2);
            if (jack_no_2 == 0)
            {
                jack_no_3 = HandChecks.Jacks(hands, 3);
                if (jack_no_3 == 0) jack_no_4 = HandChecks.Jacks(hands, 4);
            }
        }
        if (jack_no_1 == 4 || jack_no_2 == 4 || jack_no_3 == 4 || jack_no_4 == 4)
        {
            cancle_play = true;
            return;
        }

        if (final_tram != 5)
        {
            switch (HandChecks.TeamWithoutTrump(hands, OfflineCards.TrumpSuit(final_tram)))
            {
                case 1:
                    cancle_play = true;
                    team_1_tram = false;
                    return;
                case 2:
                    cancle_play = true;
                    team_2_tram = false;
                    return;
            }
        }

        for (int seat = 1; seat <= 4; seat++)
            if (HandChecks.HasPointCard(hands, seat)) NoPoint(seat) = false;
        if (player_1_no_point || player_2_no_point || player_3_no_point || player_4_no_point) cancle_play2 = true;
    }

    /// <summary>
    /// Whether the human may be offered the single hand: some card of a suit he holds lies elsewhere and could
    /// beat him (the J; the 9 with 2 to 6 of the suit; the A with 3 to 5; the 10 with exactly 4).
    /// </summary>
    public void legal_single_play_check() => single_valid = HandChecks.SingleHandOffered(Hands(), 1);

    /// <summary>Sets the top bidder's seventh card aside; its suit is the trump; does the bidder hold another point card of it?</summary>
    public void seven_tram_point_check()
    {
        var card = _cards.FirstOrDefault(c => c.GameObject.Name == seven_card_name);
        if (card is not null)
        {
            card.SortingOrder = OfflineCards.SetAsideSlot;
            card.GameObject.LocalPosition = play.far1;
            allingment();
        }
        if (seven_card_name.Length < 2) return;
        char suit = seven_card_name[0];
        final_tram = Array.IndexOf(OfflineCards.Suits, suit) + 1;
        tram_control.tram_sprite = suit switch
        {
            'c' => tram_control.sprite_club, 'd' => tram_control.sprite_diamond,
            'h' => tram_control.sprite_heart, _ => tram_control.sprite_spade,
        };
        seven_card_point = top_caller is >= 1 and <= 4
            && HandChecks.HasPointOfSuit(HandOf(top_caller).Select(c => c.GameObject.Name), suit);
    }

    /// <summary>"\n10 of Club", "\nA of Heart", "\nj of Spade": how the human's seventh-card window names the card.</summary>
    public static string SeventhCardText(string card)
    {
        if (card.Length < 2) return "";
        string suit = " of " + SuitName(card[0]);
        if (card[1] == '1') return (card.Length >= 3 && card[2] == 'a' ? "\nA" : "\n10") + suit;
        return "\n" + char.ToLowerInvariant(card[1]) + suit;
    }

    public void SeventhWindowUI()
    {
        if (!(tram_control.seven_tram && seven_play))
        {
            gameUtil.Hide(seventhYouWindowCanvas);
            gameUtil.Hide(seventhOtherWindowCanvas);
            return;
        }
        window_on = true;
        SaveOnce();
        if (top_caller == 1)
        {
            gameUtil.Hide(seventhOtherWindowCanvas);
            gameUtil.Show(seventhYouWindowCanvas);
            if (seventhYouImg is not null) seventhYouImg.Picture = seven_card_Sprite;
            gameUtil.SetText(seventhYouTxt, "7'th card is" + SeventhCardText(seven_card_name)
                + (seven_card_point ? "\nYou have point\nof trump in hand" : "\nYou have no point\nof trump in hand"));
            ShowIf(seventhYouOkBtn?.GameObject, seven_card_point);
            ShowIf(seventhYouResetBtn?.GameObject, !seven_card_point);
            ShowIf(seventhYouPlayBtn?.GameObject, !seven_card_point);
        }
        else
        {
            gameUtil.Hide(seventhYouWindowCanvas);
            gameUtil.Show(seventhOtherWindowCanvas);
            string suit = seven_card_name.Length > 0 ? SuitName(seven_card_name[0]) : "";
            gameUtil.SetText(seventhOtherTxt, background_change.NameOf(top_caller)
                + (seven_card_point ? " has\npoint of trump in hand" : " has no\npoint of trump in hand\n7'th card is a " + suit));
            ShowIf(seventhOtherOkPointBtn?.GameObject, seven_card_point);
            ShowIf(seventhOtherOkCancleBtn?.GameObject, !seven_card_point);
        }
        if (!seven_card_point && sound_play_temp == 0) sound();
    }

    /// <summary>The seventh card counts: the deal is tested and, when it stands, the single hand is weighed.</summary>
    private void SeventhPlayOn()
    {
        window_on = false;
        tram_control.seven_tram = false;
        DealChecks();
        Savekorchi = false;
        Autosave();
    }

    /// <summary>The deal is given up: the table is gathered for the next one.</summary>
    private void SeventhCancel()
    {
        window_on = false;
        begin_again();
        sound_play_temp = 0;
        Savekorchi = false;
        Autosave();
    }

    public void OnSeventhYouOkBtnClick() => SeventhPlayOn();
    public void OnSeventhYouPlayBtnClick() => SeventhPlayOn();
    public void OnSeventhOtherOkPointBtnClick() => SeventhPlayOn();
    public void OnSeventhYouResetBtnClick() => SeventhCancel();
    public void OnSeventhOtherOkCancleBtnClick() => SeventhCancel();

    /// <summary>"7'th Card: J" on the table once the trump of a seventh-card deal is shown.</summary>
    public void SeventhCardUI()
    {
        if (!(seven_play && tram_control.show_tram && seven_card_name.Length >= 2))
        {
            gameUtil.Hide(seventhCardTxt?.GameObject);
            return;
        }
        gameUtil.Show(seventhCardTxt?.GameObject);
        string rank = seven_card_name[1] == '1'
            ? (seven_card_name.Length >= 3 && seven_card_name[2] == 'a' ? "A" : "10")
            : char.ToUpperInvariant(seven_card_name[1]).ToString();
        gameUtil.SetText(seventhCardTxt, "7'th Card: " + rank);
    }

    /// <summary>Why the deal cannot be played: every step that applies replaces the text so far.</summary>
    public string AbandonedText()
    {
        string text = pass_call >= 4 ? "All Player Passed" : "Invalid Game";
        if (cancle_play)
        {
            int seat = jack_no_1 == 4 ? 1 : jack_no_2 == 4 ? 2 : jack_no_3 == 4 ? 3 : jack_no_4 == 4 ? 4 : 0;
            if (seat != 0) text = background_change.NameOf(seat) + "\nhas 4 Jack";
            else if (!team_1_tram) text = "Your Team has\nno trump card";
            else if (!team_2_tram) text = "Opponent's have\nno trump card";
        }
        if (cancle_play2)
        {
            int seat = player_1_no_point ? 1 : player_2_no_point ? 2 : player_3_no_point ? 3 : player_4_no_point ? 4 : 0;
            if (seat != 0) text = background_change.NameOf(seat) + "\nhas no point";
        }
        return text;
    }

    public void AbandonedWindowUI()
    {
        if (!(pass_call > 3 || cancle_play || cancle_play2))
        {
            gameUtil.Hide(abandonedWindowCanvas);
            return;
        }
        gameUtil.Show(abandonedWindowCanvas);
        window_on = true;
        if (sound_play_temp == 0) sound();
        SaveOnce();
        string text = AbandonedText();
        gameUtil.SetText(abandonedTxt, text);
        if (!_noTrumpCounted && text == "Opponent's have\nno trump card")
        {
            _noTrumpCounted = true;
            background_change.award19_count++;
            background_change.scoreCalculation();
        }
    }

    public void OnAbandonedPlayBtnClick()
    {
        window_on = false;
        begin_again();
        sound_play_temp = 0;
        Savekorchi = false;
        Autosave();
    }

    /// <summary>Once the trump is shown in a normal deal: the set-aside seventh card goes back to its bidder, and the marriage is tested once.</summary>
    public void CheckAfterShowTrump()
    {
        if (!(tram_control.show_tram && check && game_on)) return;
        if (SetAsideCard() is { } aside && top_caller is >= 1 and <= 4)
        {
            aside.SortingOrder = SeventhSlot(top_caller);
            allingment();
        }
        check_marraige();
    }

    /// <summary>The king and queen of trump in one hand move the bid by 4 (16 to 28): down for the bidders, up against them.</summary>
    public void check_marraige()
    {
        if (final_tram == 5) return;
        char trump = OfflineCards.TrumpSuit(final_tram);
        int seat = Marriage.Holder(SeatOf(trump + "k"), SeatOf(trump + "q"));
        switch (seat)
        {
            case 1: player_1_mar = true; break;
            case 2: player_2_mar = true; break;
            case 3: player_3_mar = true; break;
            case 4: player_4_mar = true; break;
        }
        if (seat != 0)
        {
            max_call = Marriage.NewBid(max_call, holderIsBidder: (seat is 1 or 3) == (top_caller is 1 or 3));
            PlayOnce(marriage);
        }
        check = false;
        if (seat != 0) background_change.gamePaused = true;
    }

    /// <summary>The seat whose hand holds the card, 0 when it was played or lies aside.</summary>
    private int SeatOf(string card)
    {
        var c = _cards.FirstOrDefault(x => x.GameObject.Name == card);
        return c is null ? 0 : OfflineCards.SeatOfSlot(c.SortingOrder);
    }

    public void MarriageWindowUI()
    {
        int seat = player_1_mar ? 1 : player_2_mar ? 2 : player_3_mar ? 3 : player_4_mar ? 4 : 0;
        if (seat == 0 || check)
        {
            gameUtil.Hide(marriageWindowCanvas);
            return;
        }
        gameUtil.Show(marriageWindowCanvas);
        window_on = true;
        SaveOnce();
        bool bidders = (seat is 1 or 3) == (top_caller is 1 or 3);
        gameUtil.SetText(marriageTxt, background_change.NameOf(seat) + " got Marriage"
            + (bidders ? "\nCall decrease to " : "\nCall increase to ") + max_call.ToString(CultureInfo.InvariantCulture));
    }

    public void OnMarriageOkBtnClick()
    {
        window_on = false;
        background_change.gamePaused = false;
        Savekorchi = false;
        player_1_mar = player_2_mar = player_3_mar = player_4_mar = false;
        Autosave();
    }

    private ref bool NoPoint(int seat)
    {
        switch (seat)
        {
            case 1: return ref player_1_no_point;
            case 2: return ref player_2_no_point;
            case 3: return ref player_3_no_point;
            default: return ref player_4_no_point;
        }
    }
}
