using System.Globalization;
using TwentyNine.Offline;

namespace TwentyNine.OfflinePlay;

// The trick loop: the computer seats' turns, valuing and gathering each trick, the early finish, the
// deal's game points and experience, and the single hand.
public partial class Play
{
    /// <summary>Team 1's sixes: "h6" owns the team's result windows, "s6" keeps in step.</summary>
    public Point_card_control? point_card_control, point_card_control2;
    /// <summary>Team 2's sixes: "c6" owns the team's result window, "d6" keeps in step.</summary>
    public Point_t2_control? point_t2_control, point_t2_control2;

    public override void Update()
    {
        GameOnUpdate();
        PointUpdate();
        if (giveTrumpNoValue && tram_control.show_tram) gameUtil.Show(crossBtn); else gameUtil.Hide(crossBtn);
        var cs = card_suffling;
        bool humansTurn = (cs.game_on || cs.single_play_on) && current_player == 1 && play_again && !cs.window_on && !cs.windowonq;
        if (humansTurn) gameUtil.Show(yourTurnTxt); else gameUtil.Hide(yourTurnTxt);
        WrongMoveWindowUI();
        TrumpKnowWindowUI();
        GameOnPointUI();
    }

    public void GameOnUpdate()
    {
        var cs = card_suffling;
        if (!cs.game_on && !cs.single_play_on)
        {
            how_many_times = 0;
            no_of_play = 0;
            card_name = "0";
            // The seat that bid first in this deal leads; first_player has already moved on to the next deal's.
            current_player = cs.first_player is >= 2 and <= 4 ? cs.first_player - 1 : 4;
        }
        if (background_change.gamePaused || cs.window_on || cs.windowonq) return;
        if (cs.single_play_on)
        {
            SingleHandStep();
            return;
        }
        // After the eighth trick no seat has a card left: a turn then would ask for the trump with an empty hand.
        if (cs.game_on && no_of_play <= 3 && how_many_times < 8)
        {
            switch (current_player)
            {
                case 2: player_2(); break;
                case 3: player_3(); break;
                case 4: player_4(); break;
            }
        }
        if (no_of_play >= 4)
        {
            if (tram_control.show_tram && tram_control.reverse_trump) card_value_assaign_reverse();
            else card_value_assaign();
            high_card_check();
            play_again = false;
        }
        if (how_many_times >= 8)
        {
            tram_control.show_tram = false;
            cs.game_on = false;
            DealGamePoints();
        }
        if (get_it) GatherTrick();
    }

    /// <summary>A lost single-hand trick, found by the loop in this frame, costs team 1 three game points.</summary>
    public void PointUpdate()
    {
        if (!cancle_game) return;
        card_suffling.single_play_on = false;
        AddGamePoints(1, DealScore.SingleHand(lost: true));
        if (point_card_control is not null) point_card_control.gui_on_single = true;
        cancle_game = false;
    }

    /// <summary>The top bidder with the bid, and both teams' card points, during a normal deal.</summary>
    public void GameOnPointUI()
    {
        var cs = card_suffling;
        if (!cs.game_on)
        {
            gameUtil.Hide(topLeftInfoTxt);
            gameUtil.Hide(topRightInfoTxt);
            return;
        }
        gameUtil.Show(topLeftInfoTxt);
        gameUtil.Show(topRightInfoTxt);
        // Made again only when what they show changed: this runs every frame.
        var inv = CultureInfo.InvariantCulture;
        string name = cs.top_caller is >= 1 and <= 4 ? NameOf(cs.top_caller) : "";
        if (_bidderText is null || cs.top_caller != _shownCaller || cs.max_call != _shownCall || !ReferenceEquals(name, _shownName))
        {
            (_shownCaller, _shownCall, _shownName) = (cs.top_caller, cs.max_call, name);
            _bidderText = cs.top_caller is >= 1 and <= 4 ? "Top Bidder:\n" + name + " - " + cs.max_call.ToString(inv) : "";
        }
        if (_pointText is null || team_1_point != _shownPoints.Us || team_2_point != _shownPoints.Them)
        {
            _shownPoints = (team_1_point, team_2_point);
            _pointText = "Our Point: " + team_1_point.ToString(inv) + "\nTheir Point: " + team_2_point.ToString(inv);
        }
        gameUtil.SetText(topLeftInfoTxt, _bidderText);
        gameUtil.SetText(topRightInfoTxt, _pointText);
    }

    private string? _bidderText, _pointText, _shownName;
    private int _shownCaller, _shownCall;
    private (int Us, int Them) _shownPoints;

    private string NameOf(int seat) => seat switch
    {
        1 => background_change.player_1_name,
        2 => background_change.player_2_name,
        3 => background_change.player_3_name,
        4 => background_change.player_4_name,
        _ => "",
    };

    // ---- the computer seats' turns ----

    public void player_2() => ComputerTurn(2);
    public void player_3() => ComputerTurn(3);
    public void player_4() => ComputerTurn(4);

    /// <summary>Every 0.3 s of the seat's turn it chooses a card and plays it; a seat that chose none (it asked for the trump) tries again.</summary>
    private void ComputerTurn(int seat)
    {
        seconds -= Time.DeltaTime;
        if (seconds > 0) return;
        seconds = 0.3f;
        var aal_card = GatherHand(seat, out int num);
        if (tram_control.show_tram && tram_control.reverse_trump)
        {
            string card = player_on_reverse(seat);
            if (!string.IsNullOrEmpty(card))
            {
                SetCardOf(seat, card);
                if (card_name == "0") card_name = card;
            }
        }
        else
        {
            switch (seat)
            {
                case 2: player_2_on(aal_card, num); break;
                case 3: player_3_on(aal_card, num); break;
                case 4: player_4_on(aal_card, num); break;
            }
        }
        if (!PutOnTable(seat)) return;
        current_player = seat == 4 ? 1 : seat + 1;
        no_of_play++;
        SetAskedFlag(seat, false);
        Autosave();
    }

    /// <summary>The card in the seat's field takes the next table slot and the seat's table place; false when there is none.</summary>
    private bool PutOnTable(int seat)
    {
        if (CardObject(CardOf(seat)) is not { } card) return false;
        OfflineCards.SetSlot(card, OfflineCards.TableSlot(how_many_times, no_of_play));
        card_suffling.allingment();
        card.Position = TablePlace(seat);
        var size = card_suffling.smallSize;
        card.LocalScale = new System.Numerics.Vector2(size.X, size.Y);
        PlayOnce(click);
        return true;
    }

    // ---- gathering a trick ----

    private void GatherTrick()
    {
        MoveTrickToPile(high_card_player);
        PlayOnce(grab);
        get_it = false;
        play_again = true;
        how_many_times++;
        current_point();
        NewTrick();
        if (card_suffling.SkipButton == 0 && how_many_times <= 7) EarlyFinish();
        else LastHandPoint();
    }

    /// <summary>The cards of the current trick, and any card laid aside, go to the winner's pile; their slots stay.</summary>
    private void MoveTrickToPile(int winner)
    {
        int first = OfflineCards.TableSlot(how_many_times, 0);
        var pile = Pile(winner);
        foreach (var card in CardView())
            if (card.Slot >= first) card.Card.Position = pile;
    }

    private void NewTrick()
    {
        no_of_play = 0;
        card_name = player_1_card = player_2_card = player_3_card = player_4_card = "0";
        giveTrumpNoValue = false;
    }

    /// <summary>Offers Skip once the deal's result can no longer change.</summary>
    public void EarlyFinish()
    {
        var cs = card_suffling;
        if (cs.top_caller is < 1 or > 4) return;
        bool team1 = cs.top_caller is 1 or 3;
        int bidders = team1 ? team_1_point : team_2_point, defenders = team1 ? team_2_point : team_1_point;
        if (DealScore.EarlyFinish(bidders, defenders, cs.max_call, background_change.point_system == 1,
                background_change.under_half != 0, tram_control.show_tram))
            cs.SkipButton = 1;
    }

    /// <summary>With the last-hand rule the eighth trick's winners get one card point more.</summary>
    private void LastHandPoint()
    {
        int extra = DealScore.LastHandPoint(background_change.point_system == 1, how_many_times);
        if (high_card_player is 1 or 3) team_1_point += extra;
        else if (high_card_player is 2 or 4) team_2_point += extra;
    }

    // ---- the deal's game points ----

    /// <summary>Both sixes of a team move by the amount and are redrawn.</summary>
    private void AddGamePoints(int team, int amount)
    {
        if (team == 1)
        {
            foreach (var six in new[] { point_card_control, point_card_control2 })
                if (six is not null) { six.point += amount; six.ScoreUpdate(); }
        }
        else
        {
            foreach (var six in new[] { point_t2_control, point_t2_control2 })
                if (six is not null) { six.point += amount; six.ScoreUpdate(); }
        }
    }

    private void Experience(int amount)
    {
        background_change.progress += amount;
        Prefs.SetInt(Background_change.ProgressKey, background_change.progress);
    }

    /// <summary>The bidding team's base result: one up or down, more for a double and a re-double; then its result window.</summary>
    public void DealGamePoints()
    {
        var cs = card_suffling;
        var bc = background_change;
        int bid = cs.max_call;
        if (cs.top_caller is 1 or 3)
        {
            if (cs.top_caller == 1 && team_1_point == bid) { bc.award2_count++; bc.scoreCalculation(); }
            bool doubled = cs.player_2_double || cs.player_4_double;
            if (team_1_point < bid)
            {
                AddGamePoints(1, DealScore.Term(DealScore.BaseTerm, made: false));
                if (doubled) AddGamePoints(1, DealScore.Term(DealScore.DoubleTerm, made: false));
                if (cs.re_double) AddGamePoints(1, DealScore.Term(DealScore.ReDoubleTerm, made: false));
            }
            else
            {
                if (cs.top_caller == 3) { bc.award18_count++; bc.scoreCalculation(); }
                AddGamePoints(1, DealScore.Term(DealScore.BaseTerm, made: true));
                if (doubled)
                {
                    AddGamePoints(1, DealScore.Term(DealScore.DoubleTerm, made: true));
                    Experience(5);
                    bc.award15_count++;
                    bc.scoreCalculation();
                }
                if (cs.re_double)
                {
                    AddGamePoints(1, DealScore.Term(DealScore.ReDoubleTerm, made: true));
                    Experience(10);
                    bc.award16_count++;
                    bc.scoreCalculation();
                }
            }
            if (point_card_control is not null) point_card_control.gui_on = true;
        }
        else if (cs.top_caller is 2 or 4)
        {
            bool doubled = cs.player_1_double || cs.player_3_double;
            if (team_2_point < bid)
            {
                AddGamePoints(2, DealScore.Term(DealScore.BaseTerm, made: false));
                if (doubled)
                {
                    AddGamePoints(2, DealScore.Term(DealScore.DoubleTerm, made: false));
                    Experience(5);
                    bc.award14_count++;
                    bc.scoreCalculation();
                }
            }
            else
            {
                AddGamePoints(2, DealScore.Term(DealScore.BaseTerm, made: true));
                if (doubled) AddGamePoints(2, DealScore.Term(DealScore.DoubleTerm, made: true));
            }
            if (point_t2_control is not null) point_t2_control.gui_on = true;
        }
    }

    // ---- the single hand ----

    public void player_2_single() => SingleTurn(2);
    public void player_4_single() => SingleTurn(4);

    private void SingleHandStep()
    {
        if (no_of_play >= 3) ValueSingleTrick();
        else if (current_player is 2 or 4)
        {
            if (current_player == 4) player_4_single(); else player_2_single();
            if (no_of_play >= 3) ValueSingleTrick();
        }
        if (get_it_single)
        {
            MoveTrickToPile(high_card_player);
            PlayOnce(grab);
            get_it_single = false;
            play_again = true;
            how_many_times++;
            current_point_single();
            NewTrick();
            if (high_card_player != 1)
            {
                cancle_game = true;
                team_2_have = true;
            }
        }
        if (how_many_times >= 8 && !cancle_game)
        {
            tram_control.show_tram = false;
            card_suffling.single_play_on = false;
            AddGamePoints(1, DealScore.SingleHand(lost: false));
            Experience(15);
            if (point_card_control is not null) point_card_control.gui_on_single = true;
            background_change.award9_count++;
            background_change.scoreCalculation();
        }
    }

    private void ValueSingleTrick()
    {
        card_value_assaign_single();
        high_card_check_single();
        play_again = false;
    }

    /// <summary>Seat 2 or 4 in a single hand: a last card is played as it is, else the single-hand choice; seat 2 passes to 4, seat 4 to the human.</summary>
    private void SingleTurn(int seat)
    {
        seconds -= Time.DeltaTime;
        if (seconds > 0) return;
        seconds = 0.3f;
        var aal_card = GatherHand(seat, out int num);
        if (num == 0) SetCardOf(seat, aal_card[0]);
        else if (seat == 2) player_2_on_single(aal_card, num);
        else player_4_on_single(aal_card, num);
        if (!PutOnTable(seat)) return;
        current_player = seat == 2 ? 4 : 1;
        no_of_play++;
        Autosave();
    }
}
