using TwentyNine.OfflinePlay;

namespace TwentyNine.Offline;

/// <summary>
/// Whether the table can go on from a stored game: the cards in the hands, on the table and aside agree with
/// the trick counters, the turn and the phase of the deal, and every window the game waits on can be shown.
/// A stored game that fails is not offered, since resuming it would leave a table that cannot be played out.
/// </summary>
public static class SavedGameCheck
{
    private static readonly int[] SingleOrder = [1, 2, 4];

    /// <param name="ints">Every int and flag key of the saved game, flags as 0 or 1.</param>
    /// <param name="texts">Every string key of the saved game.</param>
    /// <param name="order">The stored slot of each card object, in child order.</param>
    /// <param name="names">The name of each card object, in child order.</param>
    /// <returns>Null when the table can go on, else what is wrong.</returns>
    public static string? Problem(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> texts,
        IReadOnlyList<int> order, IReadOnlyList<string> names)
    {
        int I(string key) => ints[key];
        bool F(string key) => ints[key] == 1;
        string CardAt(int slot) { int i = IndexOf(order, slot); return i < 0 ? "" : names[i]; }

        bool gameOn = F("cs_game_on"), single = F("cs_single_play_on"), inPlay = gameOn || single;
        bool callOn = F("cs_call_on"), firstDue = F("cs_first_divition"), secondDue = F("cs_second_divition");
        int firstDealt = I("cs_first_divition_check"), secondDealt = I("cs_second_divition_check");
        int tricks = I("p_how_many_times"), onTable = I("p_no_of_play"), toPlay = I("p_current_player");
        int skip = I("cs_skipbutton"), passes = I("cs_pass_call");
        bool abandoned = passes > 3 || F("cs_cancle_play") || F("cs_cancle_play2");

        // ---- the phase of the deal
        if (gameOn && single) return "a normal deal and a single hand at once";
        if (firstDue && (firstDealt != 0 || secondDealt != 0 || callOn || inPlay)) return "a deal under way on an empty table";
        if (secondDealt == 1 && firstDealt != 1) return "the second half dealt before the first";
        if (callOn && (firstDealt != 1 || secondDealt != 0 || secondDue || inPlay)) return "bidding outside the first half";
        if (inPlay && (secondDealt != 1 || callOn || secondDue)) return "tricks played before the deal was dealt";
        if (firstDealt == 1 && secondDealt == 0 && !callOn && !secondDue && !abandoned) return "the first half dealt with nothing to wait for";
        if (skip != 0 && (secondDealt != 1 || single)) return "Skip outside a normal deal";
        if (skip == 2 && tricks != 8) return "Skip pressed in a deal still being played";

        // ---- the cards
        int aside = IndexOf(order, OfflineCards.SetAsideSlot);
        if (aside >= 0 && (!F("cs_seven_play") || names[aside] != texts["cs_seven_card_name"])) return "a card set aside that is no seventh card";
        var played = order.Where(OfflineCards.IsPlayed).OrderBy(s => s).ToList();
        if (!inPlay && secondDealt == 0 && (played.Count > 0 || aside >= 0)) return "cards played before the deal";

        if (callOn && Bidding(ints) is { } bidding) return bidding;
        if (!callOn && Enumerable.Range(1, 4).Any(seat => F($"cs_call_player_{seat}"))) return "a seat to call outside the bidding";
        if (secondDealt == 1 && !abandoned && I("cs_top_caller") is < 1 or > 4) return "a deal dealt with no top bidder";
        if (abandoned && inPlay) return "an abandoned deal being played";
        if (F("cs_single_play_check") && (inPlay || secondDealt != 1)) return "the single hand offered outside its moment";
        // A single hand is lost when another seat takes a trick, which is found as that trick is gathered.
        if (F("p_cancle_game") && !(single && onTable == 0 && tricks >= 1 && I("p_high_card_player") is >= 2 and <= 4))
            return "a single hand lost with no trick lost";
        bool result = F("pc_gui_on") || F("pt_gui_on") || F("pc_gui_on_single");
        if (result && (inPlay || callOn || secondDealt != 1)) return "a deal's result shown before its end";
        if (F("cs__window_on") && !AnyWindow(ints, abandoned, result)) return "the game waits on a window that is not open";
        // Dealt and not played: the deal has ended (its result is shown), or a window before the first trick is open.
        if (secondDealt == 1 && !inPlay && !(played.Count > 0 ? result || abandoned : AnyWindow(ints, abandoned, result)))
            return "a dealt table with nothing to go on with";

        if (!inPlay)
        {
            if (!F("p_play_again") || F("p_get_it") || F("p_get_it_single")) return "a trick to gather outside play";
            if (F("p_pause") || F("p_pause2") || F("t_tram_show_by_you") || !F("t_halt")) return "a trick window outside play";
            for (int seat = 2; seat <= 4; seat++)
                if (F($"p_pause_player_{seat}") || F($"p_show_tram_by_player_{seat}")) return "a trick window outside play";
            if (secondDealt == 0 && (tricks != 0 || onTable != 0 || texts["p_card_name"] != "0" || I("p_team_1_point") != 0 || I("p_team_2_point") != 0
                || Enumerable.Range(1, 4).Any(seat => texts[$"p_player_{seat}_card"] != "0"))) return "a trick before the deal";
            return null;
        }

        // ---- the tricks
        int perTrick = single ? 3 : 4;
        if (tricks is < 0 or > 8 || onTable < 0 || onTable > perTrick || (tricks == 8 && onTable != 0)) return "the trick counters";
        if (toPlay is < 1 or > 4) return "no seat to play";
        if (skip != 2)
        {
            var expected = new List<int>();
            for (int t = 0; t < tricks; t++)
                for (int p = 0; p < perTrick; p++) expected.Add(OfflineCards.TableSlot(t, p));
            for (int p = 0; p < onTable; p++) expected.Add(OfflineCards.TableSlot(tricks, p));
            if (!played.SequenceEqual(expected)) return $"{played.Count} cards played in {tricks} tricks and {onTable} on the table";
        }
        // The seats of the open trick, in the order they played.
        var open = new List<int>();
        if (single)
        {
            if (toPlay != SingleOrder[onTable % 3]) return "the single hand's turn";
            open.AddRange(SingleOrder.Take(onTable));
        }
        else
        {
            // Until the trick is full the seat to play follows the last card; a full trick's leader is the seat of its first card.
            int leader = (toPlay - 1 - onTable % 4 + 8) % 4 + 1;
            if (onTable == 4)
            {
                string first = CardAt(OfflineCards.TableSlot(tricks, 0));
                leader = Enumerable.Range(1, 4).FirstOrDefault(seat => texts[$"p_player_{seat}_card"] == first);
                if (leader == 0) return "the full trick's first card";
            }
            for (int p = 0; p < onTable; p++) open.Add((leader - 1 + p) % 4 + 1);
        }
        if (skip != 2)
        {
            for (int seat = 1; seat <= 4; seat++)
            {
                int p = open.IndexOf(seat);
                string want = p < 0 ? "0" : CardAt(OfflineCards.TableSlot(tricks, p));
                if (texts[$"p_player_{seat}_card"] != want) return $"seat {seat}'s card of the trick ({texts[$"p_player_{seat}_card"]}, not {want}; {tricks} tricks, {onTable} on the table, {toPlay} to play)";
                // Each seat holds what it was dealt less what it played; the seventh card aside is its bidder's.
                int held = order.Count(s => s is >= 0 and <= 31 && OfflineCards.SeatOfSlot(s) == seat);
                if (aside >= 0 && I("cs_top_caller") == seat) held++;
                int playedBySeat = single && seat == 3 ? 0 : tricks + (p < 0 ? 0 : 1);
                if (held != 8 - playedBySeat) return $"seat {seat} holds {held} cards";
            }
            if (texts["p_card_name"] != (onTable == 0 ? "0" : CardAt(OfflineCards.TableSlot(tricks, 0)))) return "the led card";
        }
        if (onTable < perTrick && (!F("p_play_again") || F("p_get_it") || F("p_get_it_single"))) return "a trick gathered before it is full";
        if (skip != 2 && CardPoints(order, names, tricks, perTrick) is var points
            && I("p_team_1_point") + I("p_team_2_point") is var counted && counted != points && !(tricks == 8 && counted == points + 1))
            return $"{counted} card points counted in tricks worth {points}";
        return TrickWindows(ints, texts, order, names, toPlay, onTable, perTrick);
    }

    /// <summary>The card points of the gathered tricks.</summary>
    private static int CardPoints(IReadOnlyList<int> order, IReadOnlyList<string> names, int tricks, int perTrick)
    {
        int points = 0;
        for (int i = 0; i < order.Count; i++)
            if (OfflineCards.IsPlayed(order[i]) && (order[i] - OfflineCards.TableSlot(0, 0)) / 4 < tricks) points += OfflineCards.Points(names[i]);
        return points;
    }

    /// <summary>The windows of a trick (a wrong move, a trump asked for or refused) open only at the turn of the seat they are for.</summary>
    private static string? TrickWindows(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> texts,
        IReadOnlyList<int> order, IReadOnlyList<string> names, int toPlay, int onTable, int perTrick)
    {
        bool F(string key) => ints[key] == 1;
        string led = texts["p_card_name"];
        char trump = OfflineCards.TrumpSuit(ints["cs_final_tram"]);
        bool Holds(int seat, Func<char, bool> suit)
        {
            for (int i = 0; i < order.Count; i++)
                if (OfflineCards.InHand(order[i], seat) && suit(OfflineCards.Suit(names[i]))) return true;
            return false;
        }
        bool following = onTable >= 1 && onTable < perTrick && led.Length >= 2;
        bool shown = F("t_show_tram");
        // A wrong move: the human did not follow the led suit while holding it, or no trump after asking for it.
        if (F("p_pause") && !(toPlay == 1 && following && Holds(1, c => c == led[0]))) return "a wrong-move window with no wrong move";
        if (F("p_pause2") && !(toPlay == 1 && following && F("t_tram_show_by_you") && Holds(1, c => c == trump))) return "a play-a-trump window with no trump to play";
        if (F("t_tram_show_by_you") && !(toPlay == 1 && following && !Holds(1, c => c == led[0]))) return "the human's trump request out of turn";
        if (!F("t_halt") && toPlay != 1) return "a trump refusal out of turn";
        for (int seat = 2; seat <= 4; seat++)
        {
            bool asked = F($"p_pause_player_{seat}"), told = F($"p_show_tram_by_player_{seat}");
            if (!asked && !told) continue;
            // Only a seat that cannot follow the led suit asks for the trump.
            if (toPlay != seat || !following || Holds(seat, c => c == led[0])) return $"seat {seat}'s trump request out of turn";
            if (asked && shown) return $"seat {seat} asks for a trump already shown";
            if (told && !shown) return $"seat {seat} was shown a trump still hidden";
        }
        return null;
    }

    /// <summary>Whether a window the game waits on is open (the condition each window is shown by).</summary>
    private static bool AnyWindow(IReadOnlyDictionary<string, int> ints, bool abandoned, bool result)
    {
        bool F(string key) => ints[key] == 1;
        return result || abandoned || F("cs_single_play_check")
            || F("p_pause") || F("p_pause2") || F("p_pause_player_2") || F("p_pause_player_3") || F("p_pause_player_4") || !F("t_halt")
            || (F("t_seven_tram") && F("cs_seven_play"))
            || (F("cs_second_divition") && ints["cs_pass_call"] <= 3 && !F("t_temp") && F("cs_double_gui"))
            || (!F("cs_check") && Enumerable.Range(1, 4).Any(seat => F($"cs_player_{seat}_mar")));
    }

    /// <summary>The bidding's turn and calls hold together: one seat to call, the passes and the top bid as each seat's state says.</summary>
    private static string? Bidding(IReadOnlyDictionary<string, int> ints)
    {
        int turns = 0, passed = 0, bidders = 0;
        for (int seat = 1; seat <= 4; seat++)
        {
            int wait = ints[$"cs_player_{seat}_wait"];
            bool pass = ints[$"cs_player_{seat}_pass"] == 1, turn = ints[$"cs_call_player_{seat}"] == 1;
            if (pass != (wait == 2)) return $"seat {seat}'s pass";
            if (turn && pass) return $"seat {seat} to call after passing";
            if (turn) turns++;
            if (pass) passed++;
            if (wait == 1) bidders++;
        }
        if (turns > 1) return "two seats to call";
        if (turns == 0 && ints["cs_no_of_player_call"] < 4) return "no seat to call";
        if (ints["cs_pass_call"] != passed) return "the count of passes";
        int top = ints["cs_top_caller"], max = ints["cs_max_call"];
        if (top == 0) return bidders == 0 && max == 0 ? null : "a bid with no top bidder";
        if (ints[$"cs_player_{top}_wait"] != 1 || max is < 16 or > 28 || ints[$"cs_max_call_{top}"] != max) return "the top bid";
        return null;
    }

    private static int IndexOf(IReadOnlyList<int> order, int slot)
    {
        for (int i = 0; i < order.Count; i++) if (order[i] == slot) return i;
        return -1;
    }
}
