/*
 * Runs the offline screen on a preference file in a temporary folder to check that a game in
 * progress is saved, offered again after a restart, and refused when its stored state could not go
 * on. SavedTable opens the screen, has a scripted human play to a wanted moment and writes the
 * save; Reopen builds a second table from the same file. Tests that resume go through PlayUntil,
 * SaveNow, sometimes a change to the store, Reopen, and a click on Yes or No. A changed store must
 * be written with Prefs.Save before Reopen, because the new table reads the file.
 */
using TwentyNine.App;
using System.Numerics;
using TwentyNine.Bench;
using TwentyNine.Engine;
using TwentyNine.Offline;
using TwentyNine.OfflinePlay;
using TwentyNine.Screens;

namespace TwentyNine.Tests.Offline;

/// <summary>The offline screen on a preference file of its own; reopening it is a restart of the app.</summary>
internal sealed class SavedTable
{
    /// <summary>
    /// One frame at 60 frames a second, so the default limit of 200,000 frames in PlayUntil is
    /// about 3,333 seconds of game time.
    /// </summary>
    public const float Dt = 1f / 60f;
    public string File { get; }
    public HeadlessHost Host { get; }
    public PreferenceStore Prefs { get; }
    public Card_suffling Cs { get; }
    public Play Play { get; }
    public Save Save { get; }
    public Background_change Bc { get; }
    public ScriptedSeat Seat { get; }

    public SavedTable(string file, int seed = 1, bool portrait = false)
    {
        File = file;
        // The store has to exist before the screen opens, because the screen reads it while
        // opening: when this constructor ends, a save that can be resumed already shows its
        // saveGameWindow.
        Prefs = new PreferenceStore(file);
        Host = TableHost.Open(Prefs, portrait, seed);
        var parent = Host.Get(OfflineScreen.CardParent);
        Cs = parent.Require<Card_suffling>();
        Play = parent.Require<Play>();
        Save = parent.Require<Save>();
        Bc = Host.Get("Board").Require<Background_change>();
        // The seat is tied to this table's App, so a reopened table needs a seat of its own;
        // PlayUntil plays through it.
        Seat = new ScriptedSeat(Host.App, seed);
    }

    /// <summary>The app started again on the same file.</summary>
    public SavedTable Reopen(int seed = 1) => new(File, seed, Prefs.GetInt(Screen_Resolation.OrientationKey) == 1);

    /// <summary>The scripted human plays on until the condition holds before its move; false if it never did.</summary>
    public bool PlayUntil(Func<bool> condition, int maxFrames = 200_000)
    {
        // The condition runs once before each step and once more after the last, up to maxFrames +
        // 1 times. Tests count on this: their conditions also hold assertions, counters and
        // captured variables, so running it twice a frame or skipping a frame would change what
        // they check.
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Seat.Step(Dt);
        }
        return condition();
    }

    /// <summary>An autosave now, written to the file as the frame's end would.</summary>
    public void SaveNow()
    {
        // on_quit_click puts the state into the store in memory, and Save then carries it to the
        // file that Reopen reads.
        Save.on_quit_click();
        Prefs.Save();
    }

    /// <summary>Each saved-game key as stored: its kind (i int, f float, s string) and value, or "missing".</summary>
    public Dictionary<string, string> StoredGame() => Save.AllKeys.ToDictionary(k => k, k =>
    {
        // Each getter is given a default that a saved value is not expected to have. Getting it
        // back means the key is absent or stored as another type, so the next type is tried: the
        // number 3 gives "i3", the text 3 gives "s3".
        if (Prefs.GetInt(k, int.MinValue) is var i && i != int.MinValue) return "i" + i;
        // The round-trip format and the invariant culture keep all digits of a float, so two
        // snapshots differ exactly when the stored values do, whatever the machine's language.
        if (Prefs.GetFloat(k, float.NaN) is var f && !float.IsNaN(f)) return "f" + f.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        if (Prefs.GetString(k, "\u0001") is var s && s != "\u0001") return "s" + s;
        return "missing";
    });

    /// <summary>
    /// Where keeps the order of the children, and tests compare lists made from this one position
    /// by position, across a restart too.
    /// </summary>
    public List<GameObject> Cards => Host.Get(OfflineScreen.CardParent).Children.Where(OfflineCards.IsCard).ToList();

    /// <summary>What the player sees of the cards: each card's place, and where it lies while it is in a hand or on the table.</summary>
    public List<string> VisibleTable()
    {
        // The names of the cards lying on the table. A card counts as seen if it has a hand slot,
        // below 32, or is one of these; a card of a gathered trick is neither.
        var trick = new[] { Play.player_1_card, Play.player_2_card, Play.player_3_card, Play.player_4_card };
        return Cards.Select(c =>
        {
            int slot = OfflineCards.Slot(c);
            bool seen = slot < 32 || trick.Contains(c.Name);
            var at = Host.ScreenPoint(c);
            bool inView = at.X >= 0 && at.Y >= 0 && at.X <= Host.App.Display.Width && at.Y <= Host.App.Display.Height;
            // A seen card is compared by slot, position and scale. For the others only the slot
            // and whether they are in view count, so a gathered card may rest at another point off
            // the screen without a mismatch.
            return seen ? $"{c.Name}:{slot}@{Round(c.Position)}x{c.LocalScale.X:0.###}" : $"{c.Name}:{slot}{(inView ? " in view" : "")}";
        }).ToList();
    }

    /// <summary>
    /// Three decimals, so that tiny float differences between a played and a restored position do
    /// not count.
    /// </summary>
    private static string Round(Vector3 p) => $"{p.X:0.###},{p.Y:0.###}";

    /// <summary>
    /// With 1 to 3 cards played a suit has been led and the trick is still open, and no window or
    /// pause holds the human back. OffSuitCard needs the led card and LastPlayed needs a played
    /// one, so both depend on a table in this state.
    /// </summary>
    public bool HumansTurnMidTrick() =>
        Cs.game_on && Play.current_player == 1 && Play.play_again && Play.no_of_play is >= 1 and <= 3
        && !Cs.window_on && !Cs.windowonq && !Bc.gamePaused;
}

public class SavedGameTests
{
    // The stored format, in the order it is written: i int (bools as 0 or 1), f float, s string.
    private static readonly string[] Format =
    [
        "i save_game", .. Enumerable.Range(0, 32).Select(i => $"i card_order[{i}]"),
        "i bc_award6_count", "i bc_award9_count", "f cs_seconds", "f cs_seconds_2", "i cs_call", "i cs_max_call",
        "i cs_max_call_1", "i cs_max_call_2", "i cs_max_call_3", "i cs_max_call_4", "i cs_tram", "i cs_final_tram", "i cs_top_caller",
        "i cs_pass_call", "i cs_first_player", "i cs_no_of_player_call", "i cs_call_phase_1", "i cs_call_phase_2", "i cs_call_phase_3",
        "i cs_call_phase_4", "i cs_stay_on_caller", "i cs_player_1_wait", "i cs_player_2_wait", "i cs_player_3_wait", "i cs_player_4_wait",
        "i cs_jack_no_1", "i cs_jack_no_2", "i cs_jack_no_3", "i cs_jack_no_4", "s cs_seven_card_name", "i cs_first_divition_check",
        "i cs_second_divition_check", "i cs_game_on", "i cs_single_play_on", "i cs_single_play_check", "i cs_waiting", "i cs_call_on",
        "i cs_player_1_pass", "i cs_player_2_pass", "i cs_player_3_pass", "i cs_player_4_pass", "i cs_player_1_temp",
        "i cs_call_player_1", "i cs_call_player_2", "i cs_call_player_3", "i cs_call_player_4", "i cs_team_1_tram", "i cs_team_2_tram",
        "i cs_player_1_no_point", "i cs_player_2_no_point", "i cs_player_3_no_point", "i cs_player_4_no_point", "i cs_first_divition",
        "i cs_second_divition", "i cs_cancle_play", "i cs_cancle_play2", "i cs_check", "i cs_player_1_mar", "i cs_player_2_mar",
        "i cs_player_3_mar", "i cs_player_4_mar", "i cs_seven_card_point", "i cs_seven_play", "i cs_player_1_double",
        "i cs_player_2_double", "i cs_player_3_double", "i cs_player_4_double", "i cs_re_double", "i cs_double_gui", "i cs__window_on",
        "i cs_skipbutton", "i cs_single_valid", "f p_seconds", "i p_current_player", "i p_no_of_play", "i p_how_many_times",
        "s p_card_name", "s p_player_1_card", "s p_player_2_card", "s p_player_3_card", "s p_player_4_card", "i p_player_1_cardvalue",
        "i p_player_2_cardvalue", "i p_player_3_cardvalue", "i p_player_4_cardvalue", "i p_high_card_player", "s p_high_card",
        "i p_high_cardvalue", "s p_tram", "i p_team_1_point", "i p_team_2_point", "i p_cancle_game", "i p_play_again", "i p_illigal_move",
        "i p_get_it", "i p_get_it_single", "i p_pause", "i p_pause2", "i p_pause_player_2", "i p_pause_player_3", "i p_pause_player_4",
        "i p_show_tram_by_player_2", "i p_show_tram_by_player_3", "i p_show_tram_by_player_4", "i p_team_2_have", "i p_check_t2",
        "i p_club_trumped", "i p_diamond_trumped", "i p_spade_trumped", "i p_heart_trumped", "i p_give_trump_no_value",
        "i p_club_trump_person", "i p_diamond_trump_person", "i p_heart_trump_person", "i p_spade_trump_person", "i pc_point",
        "i pc_gui_on", "i pc_gui_on_single", "i pc_game_over", "i pt_point", "i pt_gui_on", "i pt_game_over", "i t_tramcode_by_you",
        "i t_show_tram", "i t_temp", "i t_halt", "i t_tram_show_by_you", "i t_seven_tram", "i t_reverse_trump",
    ];

    [Fact]
    public void Every_step_of_a_started_game_leaves_every_key_stored_with_its_type()
    {
        using var folder = new TempFolder();
        var t = new SavedTable(folder.File("preferences.json"));
        // One marker, 32 card places and 129 state keys make 162. Each entry is a type letter, a
        // space and the key, so f[0] is the type and f[2..] the key: "i cs_call" gives 'i' and
        // "cs_call".
        Assert.Equal(162, Format.Length);
        // The order counts as well, since other tests pick keys by position: Skip(1) passes the
        // marker, Skip(33) the marker and the cards.
        Assert.Equal(Format.Select(f => f[2..]), Save.AllKeys);
        int started = 0;
        // Two deals' worth of steps, each checked after its frame.
        Assert.True(t.PlayUntil(() =>
        {
            // Nothing is asked of the store until a game has started. Returning false lets
            // PlayUntil take the next step.
            if (!t.Cs.start_game) return false;
            started++;
            var stored = t.StoredGame();
            foreach (var f in Format) Assert.True(stored[f[2..]][0] == f[0], $"{f[2..]} is stored as {stored[f[2..]]}");
            // first_divition is true when the table is ready for a new deal, so the run stops
            // between deals, after two have been counted.
            return t.Bc.award6_count >= 2 && t.Cs.first_divition;
        }));
        // Without this the test could pass although the early return had skipped the key checks on
        // nearly all frames.
        Assert.True(started > 100);
        Assert.Equal(1, t.Prefs.GetInt(Save.MarkerKey));
    }

    [Fact]
    public void An_autosave_that_writes_only_what_moved_leaves_the_store_as_a_whole_write_would()
    {
        using var folder = new TempFolder();
        var t = new SavedTable(folder.File("preferences.json"));
        var keys = Save.AllKeys.ToArray();
        int compared = 0;
        Assert.True(t.PlayUntil(() =>
        {
            if (!t.Cs.start_game) return false;
            // The first autosave is kept as a snapshot; then one key is removed and the autosave
            // repeated with no frame in between. Both describe the same moment, so the two stores
            // must be equal.
            t.Save.on_quit_click();
            var moved = t.StoredGame();
            // A key gone from the store makes the next autosave a whole write.
            t.Prefs.DeleteKey(keys[compared++ % keys.Length]);
            t.Save.on_quit_click();
            Assert.Equal(t.StoredGame(), moved);
            return t.Bc.award6_count >= 1 && t.Cs.first_divition;
        }));
        // The removed key moves on by one each time and wraps round, so more comparisons than
        // there are keys mean that each key was the removed one at least once.
        Assert.True(compared > keys.Length);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)] // every flag the other way round
    public void Every_key_comes_back_into_its_own_field(int turn)
    {
        using var folder = new TempFolder();
        var first = new SavedTable(folder.File("preferences.json"));
        Assert.True(first.PlayUntil(() => first.HumansTurnMidTrick()));
        first.SaveNow();
        // A value of its own for every key after the cards' places, each within what the check takes.
        var p = first.Prefs;
        var names = first.Cards.Select(c => c.Name).ToList();
        // Skips the marker and the 32 card places, which keep the values of the real save so that
        // the cards still have a layout. Here k = 0 is bc_award6_count.
        var keys = Format.Skip(33).ToList();
        for (int k = 0; k < keys.Count; k++)
        {
            // An int with a listed range gets Lo plus an offset wrapped to at most 30 values: for
            // a range of 1 to 4 at k = 5, turn 0 gives 1 + 35 % 4 = 4 and turn 1 gives 1 + 38 % 4
            // = 3. Other ints are flags of (k + turn) % 2, so neighbouring flags differ and a swap
            // of two would show.
            string key = keys[k][2..];
            // Multiples of 0.125 are exact in binary, so they come back unchanged: cs_seconds, at
            // k = 2, gets 0.375 in turn 0 and 0.5 in turn 1.
            if (keys[k][0] == 'f') p.SetFloat(key, 0.125f * (k + 1 + turn));
            else if (keys[k][0] == 's') p.SetString(key, key == "p_tram" ? "h" : names[k % 32]);
            else if (Save.Ranges.FirstOrDefault(r => r.Key == key) is { Key: not null } r)
                p.SetInt(key, r.Lo + (k * 7 + turn * 3) % Math.Min(r.Hi - r.Lo + 1, 30));
            else p.SetInt(key, key.EndsWith("_game_over", StringComparison.Ordinal) ? 0 : (k + turn) % 2); // a game over is never resumed
        }
        p.Save();
        var written = first.StoredGame();

        var t = first.Reopen();
        // Values picked one by one make no table that can go on, so the check refuses them; they are restored all the same.
        Assert.NotNull(t.Save.RefusedBecause);
        // The refusal withdrew the offer, so both marks are put back by hand before the load.
        t.Save.save_game = 1;
        t.Save.save_game_start = 1;
        t.Save.LoadSavedGame();
        // Saving again turns the restored fields back into keys. A value that was read into a
        // neighbour's field comes out under the wrong key and is listed by name below.
        t.Save.on_quit_click();
        var back = t.StoredGame();
        Assert.Empty(written.Where(kv => back[kv.Key] != kv.Value).Select(kv => $"{kv.Key}: {kv.Value} came back as {back[kv.Key]}"));
        // The picture of the seventh card has no key of its own, so the load has to find it again
        // from the stored card name.
        var seventh = t.Cards.Single(c => c.Name == t.Cs.seven_card_name);
        Assert.Same(seventh.Require<Control>().defaultsprite, t.Cs.seven_card_Sprite);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 8)]
    public void Leaving_mid_trick_and_answering_yes_brings_back_the_same_table(bool portrait, int seed)
    {
        using var folder = new TempFolder();
        var before = new SavedTable(folder.File("preferences.json"), seed, portrait);
        // A trick count of 2 or more puts gathered cards and an open trick into the same save.
        Assert.True(before.PlayUntil(() => before.HumansTurnMidTrick() && before.Play.how_many_times >= 2));
        before.SaveNow();
        var stored = before.StoredGame();
        var table = before.VisibleTable();
        var shown = Shown(before);
        int[] points = [before.Seat.Team1.point, before.Seat.Team2.point];

        var after = before.Reopen(seed);
        Assert.True(after.Host.IsShown("saveGameWindow"));
        Assert.False(after.Host.IsShown("newDealBtn"));
        // Until the question is answered the saved game is offered but not running.
        Assert.False(after.Cs.start_game);
        after.Host.Click("saveYesBtn");
        Assert.False(after.Host.IsShown("saveGameWindow"));
        Assert.True(after.Cs.start_game);
        // Cards, points and store are compared before a frame runs, so the restore alone is
        // measured and not what play does next.
        Assert.Equal(table, after.VisibleTable());
        Assert.Equal(points, new[] { after.Seat.Team1.point, after.Seat.Team2.point });
        after.Save.on_quit_click();
        Assert.Equal(stored, after.StoredGame());
        // Windows follow the state when a frame runs, so one step is needed before the open ones
        // can be compared.
        after.Host.Step();
        Assert.Equal(shown, Shown(after));
        Assert.False(after.Bc.gamePaused);

        // And the game goes on from there: the trick is finished and the next one led.
        int trick = after.Play.how_many_times;
        after.Seat.Attach();
        // The count rises when the open trick is gathered. first_divition is the other way out,
        // for a table already cleared for the next deal.
        Assert.True(after.PlayUntil(() => after.Play.how_many_times > trick || after.Cs.first_divition, 20_000));
        Assert.Empty(after.Seat.Faults);
    }

    /// <summary>
    /// The windows compared before and after a restart. Shown lists the open ones in this order, so
    /// equal strings mean that the same set is open.
    /// </summary>
    private static readonly string[] Windows =
    [
        "yourTurnTxt", "wrongMoveWindow", "trumpKnowWindow", "trumpCantWindow", "infoWindowCanvas", "bidWindowCanvas",
        "newDealBtn", "nextDealBtn", "skipBtn", "t1ScoreWindow", "t2ScoreWindow", "singleScoreWindow", "Arrow", "saveGameWindow",
    ];

    private static string Shown(SavedTable t) => string.Join(" ", Windows.Where(t.Host.IsShown));

    [Fact]
    public void No_counts_the_game_as_lost_and_drops_it()
    {
        using var folder = new TempFolder();
        var first = new SavedTable(folder.File("preferences.json"));
        Assert.True(first.PlayUntil(() => first.Cs.call_on && first.Cs.start_game));
        first.SaveNow();
        // Read before the restart, so that the one loss counted by No is measured against the old
        // total.
        int lost = first.Bc.lose;

        var t = first.Reopen();
        t.Host.Click("saveNoBtn");
        Assert.Equal(lost + 1, t.Bc.lose);
        Assert.Equal(lost + 1, t.Prefs.GetInt(Background_change.LoseKey));
        Assert.Equal(0, t.Prefs.GetInt(Save.MarkerKey));
        Assert.False(t.Bc.gamePaused);
        Assert.True(t.Host.IsShown("newDealBtn"));
        Assert.True(t.Cs.first_divition);
        // Slots below 32 are hand places, so no card is left on the table or among gathered
        // tricks.
        Assert.All(t.Cards, c => Assert.True(OfflineCards.Slot(c) < 32));
        // The end of a frame writes the store to the file. Without this step Reopen could still
        // read the save that No has just dropped.
        t.Host.Step();
        Assert.False(t.Reopen().Host.IsShown("saveGameWindow"));
    }

    [Fact]
    public void The_resume_window_wears_the_board_theme()
    {
        using var folder = new TempFolder();
        var first = new SavedTable(folder.File("preferences.json"));
        Assert.True(first.PlayUntil(() => first.Cs.call_on && first.Cs.start_game));
        first.SaveNow();
        // The theme is changed in the file after the save, so the reopened screen has to dress the
        // window from the stored theme while it opens.
        first.Prefs.SetInt(Background_change.BackgroundKey, 3);
        first.Prefs.Save();

        var t = first.Reopen();
        var frame = t.Host.Get("saveGameImg").Require<Image>();
        var yes = t.Host.Get("saveYesBtn").Require<Button>();
        // Same, not Equal: the window must hold the very picture object that BoardThemes hands out
        // for theme 3 at the element's own size.
        Assert.Same(TwentyNine.Art.BoardThemes.Window(3, frame.Width, frame.Height), frame.Picture);
        Assert.Same(TwentyNine.Art.BoardThemes.Button(3, yes.Width, yes.Height), yes.Picture);
    }

    [Theory]
    [InlineData("pc_game_over")]
    [InlineData("pt_game_over")]
    public void A_game_that_reached_its_game_over_is_not_offered(string key)
    {
        using var folder = new TempFolder();
        var first = new SavedTable(folder.File("preferences.json"));
        Assert.True(first.PlayUntil(() => first.Cs.game_on));
        first.SaveNow();
        first.Prefs.SetInt(key, 1); // the result window's Next found the game over
        first.Prefs.Save();

        var t = first.Reopen();
        Assert.False(t.Host.IsShown("saveGameWindow"));
        Assert.True(t.Host.IsShown("newDealBtn"));
        // The marker and both game-over keys go back to 0, so a later start does not meet the
        // finished game again.
        Assert.Equal((0, 0, 0), (t.Prefs.GetInt(Save.MarkerKey), t.Prefs.GetInt(Point_card_control.GameOverKey), t.Prefs.GetInt(Point_t2_control.GameOverKey)));
    }

    [Fact]
    public void The_first_deal_after_a_resume_cuts_twice()
    {
        using var folder = new TempFolder();
        var first = new SavedTable(folder.File("preferences.json"));
        // Saved between deals with at least one deal counted, so the first deal after the resume
        // starts from a used deck.
        Assert.True(first.PlayUntil(() => first.Cs.first_divition && first.Bc.award6_count >= 1));
        first.SaveNow();

        var t = first.Reopen();
        t.Host.Click("saveYesBtn");
        t.Host.Step();
        var slots = t.Cards.Select(OfflineCards.Slot).ToArray();
        // Reseeding just before the deal makes the draws depend on 5 alone, whatever was drawn
        // while the screen opened. Replay works out the expected deal from the same slots and the
        // same seed.
        t.Host.App.Dice.Reseed(5);
        var expected = Replay(slots, 5, cuts: 2);
        t.Host.Click("newDealBtn");
        var dealt = t.Cards.Select(OfflineCards.Slot).ToArray();
        // Places 0 to 3 are the human's first four cards. For these only the range is checked,
        // while the other places must match the replay exactly.
        for (int k = 0; k < 32; k++)
            if (expected[k] < 4) Assert.InRange(dealt[k], 0, 3); // the human's cards are numbered again in his row
            else Assert.Equal(expected[k], dealt[k]);
    }

    private static int[] Replay(int[] deck, int seed, int cuts) => DealTests.Replay(deck, seed, cuts);

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the quit dialog was open over it, keeping it aside
    public void A_window_open_when_saved_comes_back_with_the_game_paused(bool quitDialog)
    {
        using var folder = new TempFolder();
        var first = new SavedTable(folder.File("preferences.json"), seed: 4);
        // Set by the condition below as a side effect, so it names a card found in the very frame
        // where play stopped.
        string? wrong = null;
        Assert.True(first.PlayUntil(() => first.HumansTurnMidTrick() && (wrong = OffSuitCard(first)) is not null));
        first.Cards.Single(c => c.Name == wrong).Require<Control>().OnTap();
        first.Host.Step();
        Assert.True(first.Play.pause || first.Play.pause2);
        if (quitDialog)
        {
            first.Host.Click("quitBtn");
            // With the dialog open the pause is kept in hold or hold2. Format has keys for p_pause
            // and p_pause2 but none for the holds, so the save has to store the held pause under
            // those two for the window to come back.
            Assert.True(first.Play.hold || first.Play.hold2);
        }
        first.SaveNow();

        var t = first.Reopen();
        t.Host.Click("saveYesBtn");
        Assert.True(t.Bc.gamePaused);
        t.Host.Step();
        Assert.True(t.Host.IsShown("wrongMoveWindow"));
        t.Host.Click("wrongMoveBtn");
        Assert.False(t.Bc.gamePaused);
        // The wrong card was not played, so once the window is closed it is still seat 1's move.
        Assert.Equal(1, t.Play.current_player);
    }

    /// <summary>A card of the human's hand that breaks the follow-suit rule, if he holds one.</summary>
    private static string? OffSuitCard(SavedTable t)
    {
        // The first letter of a card's name is its suit. If the human holds the led suit, a card
        // of another suit breaks the rule. If he holds none of it he may play what he likes, and
        // if he holds nothing else there is no wrong card, so both cases give null.
        char led = t.Play.card_name[0];
        var hand = t.Cards.Where(c => OfflineCards.InHand(OfflineCards.Slot(c), 1)).Select(c => c.Name).ToList();
        return hand.Any(n => n[0] == led) ? hand.FirstOrDefault(n => n[0] != led) : null;
    }

    /// <summary>
    /// Changes to a mid-trick save, each named for the test report. Hands use places 0 to 31 and
    /// played cards 36 to 67, so 33 and 500 fit neither. Skip(80) removes the last 82 of the 162
    /// keys, and Skip(1) leaves the marker alone.
    /// </summary>
    public static TheoryData<string, Action<PreferenceStore>> Damage() => new()
    {
        { "two cards in one place", p => p.SetInt("card_order[5]", p.GetInt("card_order[6]")) },
        { "a card in no place", p => p.SetInt("card_order[0]", 33) },
        { "a card far off", p => p.SetInt("card_order[31]", 500) },
        { "only the marker", p => { foreach (var k in Save.AllKeys.Skip(1)) p.DeleteKey(k); } },
        { "half the keys", p => { foreach (var k in Save.AllKeys.Skip(80)) p.DeleteKey(k); } },
        { "no seat first", p => p.SetInt("cs_first_player", 7) },
        { "a seat of -1 to play", p => p.SetInt("p_current_player", -1) },
        { "twelve tricks", p => p.SetInt("p_how_many_times", 12) },
        { "an unknown trump", p => p.SetInt("cs_final_tram", 9) },
        { "an unknown trump letter", p => p.SetString("p_tram", "x") },
        { "no such card on the table", p => p.SetString("p_player_2_card", "zz") },
        { "a card order stored as text", p => p.SetString("card_order[3]", "3") },
        // Values in range that leave a table that cannot go on.
        { "a flag of 2 (the trick is never gathered)", p => p.SetInt("cs_game_on", 2) },
        { "a played card moved back into a free hand slot", p => p.SetInt(LastPlayed(p), FreeHandSlot(p)) },
        { "Skip pressed in a deal still being played", p => p.SetInt("cs_skipbutton", 2) },
        { "a window the game waits on that is not there", p => p.SetInt("cs__window_on", 1) },
        { "a computer seat asking for the trump at the human's turn", p => p.SetInt("p_pause_player_2", 1) },
        { "card points that are not those of the tricks taken", p => p.SetInt("p_team_1_point", p.GetInt("p_team_1_point") + 3) },
        { "no seat to play", p => p.SetInt("p_current_player", 0) },
        { "a result window in the middle of a deal", p => p.SetInt("pc_gui_on", 1) },
        { "the deal not being played", p => p.SetInt("cs_game_on", 0) },
    };

    /// <summary>
    /// Gives the key of the card with the highest played place, which is the latest one. The save
    /// it is used on was made mid-trick, so at least one card lies in 36 to 67 and the result is
    /// not null.
    /// </summary>
    private static string LastPlayed(PreferenceStore p) =>
        Enumerable.Range(0, 32).Select(Save.CardOrderKey).Where(k => p.GetInt(k) is >= 36 and <= 67).MaxBy(k => p.GetInt(k))!;

    /// <summary>
    /// Gives the lowest of the 32 hand slots that no card fills. First would throw if the hands
    /// were full, which cannot be once a card has been played. Moving the last played card here
    /// keeps the places different and in range, so only the disagreement with the open trick is
    /// left to find.
    /// </summary>
    private static int FreeHandSlot(PreferenceStore p) =>
        Enumerable.Range(0, 32).Except(Enumerable.Range(0, 32).Select(i => p.GetInt(Save.CardOrderKey(i)))).First();

    /// <summary>
    /// Changes to a save made while seat 1 is to call. 1 - value flips a stored flag, so that case
    /// does damage whether or not the seat has passed, and the loop clears all four call flags so
    /// that no seat is left to call.
    /// </summary>
    public static TheoryData<string, Action<PreferenceStore>> BiddingDamage() => new()
    {
        { "a seat waiting as passed that has not passed", p => p.SetInt("cs_player_3_wait", 2) },
        { "a pass with no pass counted", p => p.SetInt("cs_player_2_pass", 1 - p.GetInt("cs_player_2_pass")) },
        { "no seat to call", p => { for (int s = 1; s <= 4; s++) p.SetInt($"cs_call_player_{s}", 0); } },
        { "the bidding stopped with nothing to wait for", p => p.SetInt("cs_call_on", 0) },
        { "card points before the deal", p => p.SetInt("p_team_2_point", 4) },
    };

    [Theory]
    [MemberData(nameof(BiddingDamage))]
    public void A_bidding_that_cannot_go_on_is_no_save(string _, Action<PreferenceStore> damage)
    {
        using var folder = new TempFolder();
        var first = new SavedTable(folder.File("preferences.json"));
        Assert.True(first.PlayUntil(() => first.Cs.call_on && first.Cs.call_player_1));
        first.SaveNow();
        Assert.Null(Save.Refusal(first.Prefs, first.Cards.Select(c => c.Name).ToList())); // the save as written is fine
        // The untouched save was accepted just above, so a refusal after the restart comes from
        // this one change.
        damage(first.Prefs);
        first.Prefs.Save();

        var t = first.Reopen();
        Assert.NotNull(t.Save.RefusedBecause);
        Assert.False(t.Host.IsShown("saveGameWindow"));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_partial_save_is_no_save(string _, Action<PreferenceStore> damage)
    {
        using var folder = new TempFolder();
        var first = new SavedTable(folder.File("preferences.json"));
        Assert.True(first.PlayUntil(() => first.HumansTurnMidTrick()));
        first.SaveNow();
        // The check takes the store and the card names and gives null for a save it accepts, so
        // the damage below is what turns it into a refusal.
        Assert.Null(Save.Refusal(first.Prefs, first.Cards.Select(c => c.Name).ToList()));
        damage(first.Prefs);
        first.Prefs.Save();

        var t = first.Reopen();
        Assert.NotNull(t.Save.RefusedBecause);
        Assert.Contains(t.Host.App.LogLines, l => l.Contains(t.Save.RefusedBecause!)); // never dropped without a word
        Assert.False(t.Host.IsShown("saveGameWindow"));
        // The marker is cleared in the store too, so the refused save does not stay marked as a
        // game to resume.
        Assert.Equal(0, t.Prefs.GetInt(Save.MarkerKey));
        // A refused save must not block play: a new deal still leads into the bidding.
        t.Host.Click("newDealBtn");
        Assert.True(t.Cs.call_on);
    }
}
