using TwentyNine.Engine;

namespace TwentyNine.OfflinePlay;

// The human's move checks and the two trick windows.
public partial class Play
{
    /// <summary>The card objects in the human's hand, in child order.</summary>
    private IEnumerable<GameObject> HumanHand()
    {
        foreach (var card in CardView())
            if (OfflineCards.InHand(card.Slot, 1))
                yield return card.Card;
    }

    private bool HumanHolds(char suit)
    {
        if (suit == '\0') return false;
        foreach (var card in HumanHand())
            if (OfflineCards.Suit(card.Name) == suit) return true;
        return false;
    }

    /// <summary>Follow-suit check: a card off the led suit is refused while the human holds the led suit.</summary>
    public void player_1()
    {
        illigal_move = false;
        if (HumanHolds(LedSuit))
        {
            illigal_move = true;
            pause = true;
            background_change.gamePaused = true;
        }
    }

    /// <summary>Must-play-trump check, after the human had the trump shown to him in this trick.</summary>
    public void Tramcard_exist_check()
    {
        if (HumanHolds(OfflineCards.TrumpSuit(card_suffling.final_tram)))
        {
            pause2 = true;
            background_change.gamePaused = true;
        }
        else
        {
            tram_control.tram_show_by_you = false;
        }
    }

    /// <summary>May the hidden trump be shown to the human? Only when he is void in the led suit.</summary>
    public void tram_play_check()
    {
        if (HumanHolds(LedSuit))
        {
            tram_control.halt = false;
            tram_control.show_tram = false;
        }
        else if (GameObject.Children.Count > 0)
        {
            tram_control.show_tram = true;
        }
    }

    private static string SuitWord(char suit) => suit switch
    {
        'c' => "Club", 'd' => "Diamond", 'h' => "Heart", 's' => "Spade", _ => "",
    };

    public void WrongMoveWindowUI()
    {
        if (!((pause || pause2) && background_change.gamePaused))
        {
            gameUtil.Hide(wrongMoveWindow);
            return;
        }
        gameUtil.Show(wrongMoveWindow);
        card_suffling.window_on = true;
        if (sound_play_temp == 0)
        {
            PlayOnce(no_no_no);
            sound_play_temp = 1;
        }
        string suit = pause ? SuitWord(LedSuit) : SuitWord(OfflineCards.TrumpSuit(card_suffling.final_tram));
        gameUtil.SetText(wrongMoveTxt, "Please play a " + suit);
        if (!card_suffling.Savekorchi)
        {
            // The saved game marks the open window through hold / hold2 for the moment of the save.
            if (pause) hold = true; else hold2 = true;
            Autosave();
            if (pause) hold = false; else hold2 = false;
            card_suffling.Savekorchi = true;
        }
    }

    public void TrumpKnowWindowUI()
    {
        if (!((pause_player_2 || pause_player_3 || pause_player_4) && background_change.gamePaused))
        {
            gameUtil.Hide(trumpKnowWindow);
            return;
        }
        gameUtil.Show(trumpKnowWindow);
        card_suffling.window_on = true;
        if (sound_play_temp == 0)
        {
            PlayOnce(hit);
            sound_play_temp = 1;
        }
        string name = pause_player_2 ? background_change.player_2_name
                    : pause_player_3 ? background_change.player_3_name
                    : background_change.player_4_name;
        gameUtil.SetText(trumpKnowTxt, name + " wants\nto know the trump");
        if (!card_suffling.Savekorchi)
        {
            Autosave();
            card_suffling.Savekorchi = true;
        }
    }

    public void OnWrongMoveOkBtnClick()
    {
        background_change.gamePaused = false;
        pause = false;
        pause2 = false;
        sound_play_temp = 0;
        card_suffling.window_on = false;
        card_suffling.Savekorchi = false;
        Autosave();
    }

    public void OnTrumpKnowOkBtnClick()
    {
        background_change.gamePaused = false;
        if (pause_player_2) { pause_player_2 = false; show_tram_by_player_2 = true; }
        else if (pause_player_3) { pause_player_3 = false; show_tram_by_player_3 = true; }
        else if (pause_player_4) { pause_player_4 = false; show_tram_by_player_4 = true; }
        tram_control.show_tram = true;
        sound_play_temp = 0;
        card_suffling.window_on = false;
        card_suffling.Savekorchi = false;
        Autosave();
    }
}
