/*
 * Keeps one resumable offline game in the preference store and puts it back on the table. The
 * static Table pairs each key with a getter and a setter, and writing, reading, checking and
 * restoring all walk it after the 32 card orders. Awake reads the store into memory and leaves
 * save_game at 1 if Missing and Check find nothing wrong, which opens the resume window. Yes sets
 * save_game_start, and the next Update copies the values into the live controllers and lays out
 * the cards; No books the game as lost. During play on_quit_click writes the state, and on_zero
 * withdraws the marker.
 */
using System.Globalization;
using System.Numerics;
using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.OfflinePlay;

namespace TwentyNine.Offline;

/// <summary>
/// The offline saved game, on the card parent: the whole table written to the preference store after every
/// step, read when the offline screen opens, offered in the resume window and restored on Yes.
/// </summary>
public sealed class Save : Component, IOfflineSave
{
    /// <summary>
    /// Holds 1 while the store has a game to offer. Clearing it to 0 is enough to drop the game:
    /// the other keys may stay behind, because Awake stops at the marker before it reads them.
    /// </summary>
    public const string MarkerKey = "save_game";
    /// <summary>
    /// The same strings as the two game_over entries in Table, so a normal save writes them as 0 or
    /// 1 and Awake can recognise a finished game before reading anything else.
    /// </summary>
    public const string Team1OverKey = "pc_game_over", Team2OverKey = "pt_game_over";
    /// <summary>
    /// Number of card order keys, and also the offset in _written at which the Table entries begin.
    /// </summary>
    public const int Cards = 32;

    /// <summary>
    /// SaveGameWindowUI accepts a missing window and then does nothing.
    /// </summary>
    public GameObject? saveGameWindow, saveGameImg, saveYesBtn, saveNoBtn;
    /// <summary>
    /// The controllers from here down must be assigned before the first save or restore, since the
    /// Table delegates go straight through them without a null test.
    /// </summary>
    public Background_change background_change = null!;
    public Card_suffling card_suffling = null!;
    public Play play = null!;
    public Tram_control tram_control = null!;
    /// <summary>
    /// Both sixes of a team carry the same score: a save reads the first one, and a restore sets
    /// the pair through RestoreTeam1 and RestoreTeam2.
    /// </summary>
    public Point_card_control point_card_control = null!, point_card_control2 = null!;
    public Point_t2_control point_t2_control = null!, point_t2_control2 = null!;

    /// <summary>
    /// 1 while a stored game waits for an answer; the window's visibility follows it. It falls to 0
    /// on refusal, on No and once the restore has run.
    /// </summary>
    public int save_game;
    /// <summary>
    /// Set to 1 by Yes and consumed by LoadSavedGame, so the restore happens in Update and not
    /// inside the button click.
    /// </summary>
    public int save_game_start;
    /// <summary>
    /// Entry i is the SortingOrder of _cards[i]. Awake fills it from the store, and each save
    /// overwrites it with the live orders.
    /// </summary>
    public int[] card_order = new int[Cards];
    public int orientation_value;

    // The values read at creation, one per key.
    private readonly Dictionary<string, int> _ints = new();
    /// <summary>
    /// Filled by Awake when the marker is 1 and no team's game is over. Otherwise these stay empty.
    /// </summary>
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _texts = new();
    /// <summary>
    /// The card children in child order. A card's index here is its index in the stored orders, so
    /// the child order has to be the same when a game is saved and when it is restored.
    /// </summary>
    private readonly List<SpriteRenderer> _cards = new();

    /// <summary>Why the stored game was refused at creation, or null.</summary>
    public string? RefusedBecause { get; private set; }

    /// <summary>
    /// Index 5 gives "card_order[5]" from the prepared array; an index outside 0 to 31 gets a newly
    /// built string instead of an exception. The array's initializer calls MakeCardOrderKey
    /// directly, because going through this method would use the array before it is assigned.
    /// </summary>
    public static string CardOrderKey(int i) => i is >= 0 and < Cards ? CardOrderKeys[i] : MakeCardOrderKey(i);
    /// <summary>
    /// Invariant formatting keeps the stored key independent of the device's language settings.
    /// </summary>
    private static string MakeCardOrderKey(int i) => "card_order[" + i.ToString(CultureInfo.InvariantCulture) + "]";
    // Written after every step: made once.
    private static readonly string[] CardOrderKeys = Enumerable.Range(0, Cards).Select(MakeCardOrderKey).ToArray();

    /// <summary>Every key of the saved game in the order it is written: the marker, the card orders, then the table.</summary>
    public static IEnumerable<string> AllKeys => new[] { MarkerKey }
        .Concat(Enumerable.Range(0, Cards).Select(CardOrderKey))
        .Concat(Table.Select(f => f.Key));

    /// <summary>Why the game stored in the store would not be offered for resuming, or null; the card names in child order.</summary>
    public static string? Refusal(PreferenceStore prefs, IReadOnlyList<string> cardNames)
    {
        // Local collections receive the values, so the question can be asked without touching a
        // live Save or the store.
        var order = new int[Cards];
        Dictionary<string, int> ints = new();
        Dictionary<string, float> floats = new();
        Dictionary<string, string> texts = new();
        Read(prefs, order, ints, floats, texts);
        // Missing goes first because Read yields a default for an absent key, which Check could
        // take for a real value. The ?? skips Check as soon as a key is reported missing.
        return Missing(prefs) ?? Check(order, ints, floats, texts, cardNames);
    }

    /// <summary>
    /// Copies the store into the given collections without judging it. Afterwards each Table key
    /// has an entry in the dictionary of its kind, which lets Check and LoadSavedGame index them
    /// without a lookup test.
    /// </summary>
    private static void Read(PreferenceStore prefs, int[] order, Dictionary<string, int> ints, Dictionary<string, float> floats, Dictionary<string, string> texts)
    {
        for (int i = 0; i < Cards; i++) order[i] = prefs.GetInt(CardOrderKey(i));
        foreach (var f in Table)
            switch (f.Kind)
            {
                case Kind.Float: floats[f.Key] = prefs.GetFloat(f.Key); break;
                case Kind.Text: texts[f.Key] = prefs.GetString(f.Key); break;
                // Int and Flag share this branch: a flag stays a raw number here so that Check can
                // still refuse a stored 2.
                default: ints[f.Key] = prefs.GetInt(f.Key); break;
            }
    }

    /// <summary>
    /// Decides once, at creation, whether there is a game to offer: no marker, a finished game and
    /// a refused game all end with save_game at 0.
    /// </summary>
    public override void Awake()
    {
        orientation_value = Screen_Resolation.OrientationFlag(Prefs);
        card_order = new int[Cards];
        // Collected before the marker is looked at, since saving needs the cards even when nothing
        // is resumed. A child counts as a card if its name has at most three characters and it has
        // a SpriteRenderer; one more such child would break the count of 32 that Check demands.
        foreach (var child in GameObject.Children)
            if (child.Name.Length <= 3 && child.GetComponent<SpriteRenderer>() is { } sr) _cards.Add(sr);
        save_game = Prefs.GetInt(MarkerKey);
        // Any value other than 1 is treated as 0 in memory, and the store is left as it is.
        if (save_game != 1) { save_game = 0; return; }
        // Either flag being non-zero is enough, and this test comes before Read, so a finished
        // game is dropped without being checked.
        if (Prefs.GetInt(Team1OverKey) != 0 || Prefs.GetInt(Team2OverKey) != 0)
        {
            // The saved game reached its game-over window: it is not offered again.
            Prefs.SetInt(MarkerKey, 0);
            Prefs.SetInt(Team1OverKey, 0);
            Prefs.SetInt(Team2OverKey, 0);
            save_game = 0;
            return;
        }
        // The values are kept in the fields because they are used later: by LoadSavedGame after
        // Yes, and by OnSaveNoBtnClick for the two award counts.
        Read(Prefs, card_order, _ints, _floats, _texts);
        // What was stored is outside input: a game the table cannot go on from is treated as no game.
        RefusedBecause = Missing(Prefs) ?? Check(card_order, _ints, _floats, _texts, _cards.Select(c => c.GameObject.Name).ToList());
        // Clearing the marker as well makes the refusal final: the next start finds no game
        // instead of logging the same reason again.
        if (RefusedBecause is not null)
        {
            App.Log($"The saved game was not offered for resuming: {RefusedBecause}.");
            save_game = 0;
            Prefs.SetInt(MarkerKey, 0);
        }
    }

    /// <summary>
    /// The restore runs before the window update, so the call that restores the game has already
    /// set save_game back to 0 when the window is looked at, and the window closes in the same
    /// pass.
    /// </summary>
    public override void Update()
    {
        LoadSavedGame();
        SaveGameWindowUI();
    }

    // ---- writing

    /// <summary>
    /// Writes the whole table. All the writes happen in this call, so the store saves them together at the end
    /// of the frame, in one atomic file write: a stored "save_game" of 1 always comes with the table it marks.
    /// </summary>
    public void on_quit_click()
    {
        // While the store is as the last write left it, only the values that moved since need writing.
        bool all = _writtenAt != Prefs.ChangeCount;
        // The marker is written on a full pass alone. A partial pass relies on it still being 1
        // from the previous save: if it was cleared in between, the change count has moved and
        // this pass is a full one.
        if (all) Prefs.SetInt(MarkerKey, 1);
        // Entry i comes from child i. If there were fewer than 32 cards the remaining entries
        // would be stored as 0, so that the set of keys stays complete.
        for (int i = 0; i < Cards; i++)
        {
            card_order[i] = i < _cards.Count ? _cards[i].SortingOrder : 0;
            // The assignment sits inside the argument, so _written changes exactly when the store
            // does. On a full pass the comparison is bypassed, and the array's initial zeros are
            // not mistaken for stored values.
            if (all || _written[i] != card_order[i]) Prefs.SetInt(CardOrderKey(i), _written[i] = card_order[i]);
        }
        // Walks Table by index and not with foreach, because k also locates the remembered value
        // of each entry.
        for (int k = 0; k < Table.Length; k++)
        {
            var f = Table[k];
            // A reference into the array, so assigning to last updates the remembered value in
            // place. The card orders occupy slots 0 to 31; Table entry 0 therefore uses slot 32
            // and entry 3 uses slot 35.
            ref int last = ref _written[Cards + k];
            switch (f.Kind)
            {
                case Kind.Int:
                    int v = f.GetInt!(this);
                    if (all || last != v) Prefs.SetInt(f.Key, last = v);
                    break;
                case Kind.Flag:
                    // Flags go into the store as 1 or 0, the two values Check accepts for them
                    // when the game is read back.
                    int flag = f.GetFlag!(this) ? 1 : 0;
                    if (all || last != flag) Prefs.SetInt(f.Key, last = flag);
                    break;
                case Kind.Float:
                    float x = f.GetFloat!(this);
                    // Comparing bits lets floats share the int array with the other kinds. It also
                    // gives a stable answer for NaN, which is unequal to itself as a float and
                    // would otherwise be rewritten on each save.
                    int bits = BitConverter.SingleToInt32Bits(x);
                    if (all || last != bits) { Prefs.SetFloat(f.Key, x); last = bits; }
                    break;
                case Kind.Text:
                    string t = f.GetText!(this);
                    // Texts are remembered in _writtenTexts, and their slot in _written stays
                    // unused. The comparison is ordinal, so card names that differ in case count
                    // as different.
                    if (all || !string.Equals(_writtenTexts[k], t, StringComparison.Ordinal)) { Prefs.SetString(f.Key, t); _writtenTexts[k] = t; }
                    break;
            }
        }
        // Taken after the last write so that it includes this save's own changes. Taken earlier,
        // it would make the next save see a changed store and write everything again.
        _writtenAt = Prefs.ChangeCount;
    }

    // What the last write put in the store (floats by their bits), and the store's change count just after it.
    private long _writtenAt = -1;
    /// <summary>
    /// The 32 card orders first, then one slot per Table entry. The contents count for something
    /// only after the first full save.
    /// </summary>
    private readonly int[] _written = new int[Cards + Table.Length];
    /// <summary>
    /// Indexed by the position in Table, without the offset of 32 that _written needs.
    /// </summary>
    private readonly string?[] _writtenTexts = new string?[Table.Length];

    /// <summary>No game to resume.</summary>
    public void on_zero() => Prefs.SetInt(MarkerKey, 0);

    // ---- the resume window

    public void SaveGameWindowUI()
    {
        if (saveGameWindow is null) return;
        bool shown = save_game == 1;
        // Called on each Update, so the window is switched when its state differs and otherwise
        // left alone.
        if (saveGameWindow.ActiveSelf != shown) saveGameWindow.SetActive(shown);
    }

    /// <summary>
    /// Marks the answer and lifts the pause; nothing is restored yet. LoadSavedGame does the work
    /// on the next Update and may pause the game again.
    /// </summary>
    public void OnSaveYesBtnClick()
    {
        save_game_start = 1;
        background_change.gamePaused = false;
    }

    /// <summary>
    /// Giving up a stored game counts as a defeat. The live counters are changed first, so that the
    /// level and award checks run on the new numbers.
    /// </summary>
    public void OnSaveNoBtnClick()
    {
        var bc = background_change;
        // These two counts travel with the saved game, so they are taken over even though the
        // table is not. The default covers a game that was never read, and Math.Max keeps the
        // result from going below 0.
        bc.award6_count = Math.Max(0, _ints.GetValueOrDefault("bc_award6_count"));
        bc.award9_count = Math.Max(0, _ints.GetValueOrDefault("bc_award9_count"));
        // Stays at int.MaxValue once it gets there; adding 1 would wrap round to a negative count.
        bc.lose = bc.lose == int.MaxValue ? bc.lose : bc.lose + 1;
        bc.level_change_check();
        bc.award_check();
        // Reset after the two checks, so that whatever they put in these flags does not outlast
        // this click.
        bc.level_changed = false;
        bc.award_find = false;
        bc.gamePaused = false;
        save_game = 0;
        // Withdraws the stored game as well; with save_game alone at 0 it would be offered again
        // at the next start.
        Prefs.SetInt(MarkerKey, 0);
    }

    // ---- the restore

    public void LoadSavedGame()
    {
        // Passes for one call after Yes. Within this class save_game stays 1 only if Awake read
        // and accepted the game, so the dictionary lookups below find each key.
        if (save_game != 1 || save_game_start != 1) return;
        var cs = card_suffling;
        var p = play;
        cs.start_game = true;
        GetComponent<AudioSource>()?.Stop();
        // Sorting orders come first because LayOut arranges the cards after them.
        for (int i = 0; i < _cards.Count && i < Cards; i++)
        {
            _cards[i].SortingOrder = card_order[i];
            // A card with an order of 32 or more is moved to far1: order 40 goes there, order 7
            // keeps its position for now. LayOut runs later and brings a card of the open trick
            // back from there.
            if (card_order[i] >= 32) _cards[i].GameObject.Position = p.far1;
        }
        // Setters run in Table order. Three of them do more than assign a field (the seventh card
        // and the two team scores), and they see the entries above them restored but not those
        // below.
        foreach (var f in Table)
            switch (f.Kind)
            {
                case Kind.Int: f.SetInt!(this, _ints[f.Key]); break;
                // Check has let through 0 and 1 alone, so a plain comparison with 1 recovers the
                // flag.
                case Kind.Flag: f.SetFlag!(this, _ints[f.Key] == 1); break;
                case Kind.Float: f.SetFloat!(this, _floats[f.Key]); break;
                case Kind.Text: f.SetText!(this, _texts[f.Key]); break;
            }
        // Must follow the loop: it reads the stage flags and the trick's card names that were just
        // restored.
        LayOut();
        // Both values go back to 0 so that the restore does not run again on the next Update and
        // undo the moves played since.
        save_game = 0;
        save_game_start = 0;
        // Yes has lifted the pause, but a game saved with one of these states pending has to stay
        // paused. The trump flag is the other way round: halt being false is what calls for the
        // pause.
        var t = tram_control;
        if (p.pause || p.pause2 || p.pause_player_2 || p.pause_player_3 || p.pause_player_4 || !t.halt)
            background_change.gamePaused = true;
    }

    /// <summary>Puts the restored cards where the deal had them: the hands, then the cards of the open trick.</summary>
    private void LayOut()
    {
        var cs = card_suffling;
        var p = play;
        // Passing renumber: false leaves the sorting orders just restored from the store in force.
        if (cs.first_divition_check == 1) cs.LayOutFirstHalf(renumber: false);
        if (cs.second_divition_check == 1) cs.allingment();
        // The hands are arranged before the trick below, so that the places given to the played
        // cards are the last word.
        if (cs.game_on || cs.single_play_on) cs.allingment();
        string[] trick = [p.player_1_card, p.player_2_card, p.player_3_card, p.player_4_card];
        // Seats count from 1 and the array from 0: seat 3 reads trick[2] and gets TablePlace(3).
        for (int seat = 1; seat <= 4; seat++)
        {
            // "0" stands for a seat that has not played to the open trick.
            if (trick[seat - 1] == "0") continue;
            // Check accepts an empty name too; it matches no card, so the seat is skipped by the
            // null test below.
            var card = _cards.FirstOrDefault(c => c.GameObject.Name == trick[seat - 1]);
            if (card is null) continue;
            card.GameObject.Position = p.TablePlace(seat);
            card.GameObject.LocalScale = new Vector2(cs.smallSize.X, cs.smallSize.Y);
        }
    }

    // ---- the check of a stored game

    private static readonly HashSet<string> TrumpLetters = ["", "0", "c", "d", "h", "s", "j"];

    /// <summary>
    /// The first key that is not stored with its type, or null. Every save writes all the keys in one go, so a
    /// game with a key missing was not written by a save: it is a damaged file, not a game to resume.
    /// </summary>
    private static string? Missing(PreferenceStore prefs)
    {
        // Tells an absent key from a stored one by asking with a default. An absent key gives
        // int.MinValue and then 0, so the result is false; a stored 5 passes at the first
        // question; a stored int.MinValue comes back from the second question too and passes
        // there.
        bool IsInt(string key) => prefs.GetInt(key, int.MinValue) != int.MinValue || prefs.GetInt(key, 0) == int.MinValue;
        for (int i = 0; i < Cards; i++)
            if (!IsInt(CardOrderKey(i))) return CardOrderKey(i) + " missing";
        // Goes through the same Table that on_quit_click writes, so a key added there is demanded
        // here too, and a game stored without it is refused.
        foreach (var f in Table)
        {
            // Floats and texts use a default that a save is not expected to hold: NaN, and a
            // string beginning with a null character. A stored NaN is thereby reported as missing.
            // Int and Flag both go to IsInt.
            bool stored = f.Kind switch
            {
                Kind.Float => !float.IsNaN(prefs.GetFloat(f.Key, float.NaN)),
                Kind.Text => prefs.GetString(f.Key, "\0?") != "\0?",
                _ => IsInt(f.Key),
            };
            if (!stored) return f.Key + " missing";
        }
        return null;
    }

    /// <summary>Null when the values read hold together as a table it can go on from; otherwise what is wrong.</summary>
    private static string? Check(int[] card_order, Dictionary<string, int> ints, Dictionary<string, float> floats,
        Dictionary<string, string> texts, IReadOnlyList<string> cardNames)
    {
        // Comes first because the stored orders are matched to cards by index, which means nothing
        // with a different number of cards.
        if (cardNames.Count != Cards) return "the table has no 32 cards";
        var seen = new HashSet<int>();
        foreach (var g in card_order)
        {
            // Orders 0 to 31, 36 to 67 and the set-aside slot are accepted. The gap matters: 31
            // and 36 pass, while 68 or -1 is refused unless it is the set-aside slot.
            if (g is not ((>= 0 and <= 31) or (>= 36 and <= 67) or OfflineCards.SetAsideSlot)) return $"card order {g}";
            // Add returns false for a value already in the set, so two cards cannot share an
            // order. This holds for the set-aside slot as well, which one card at most may occupy.
            if (!seen.Add(g)) return $"card order {g} twice";
        }
        // Both bounds are inclusive: a cs_max_call of 28 passes, and 29 is refused with the reason
        // "cs_max_call 29". Each key in Ranges has to be an integer entry of Table, or the lookup
        // throws.
        foreach (var (key, lo, hi) in Ranges)
        {
            int v = ints[key];
            if (v < lo || v > hi) return $"{key} {v}";
        }
        // A flag is stored as 0 or 1; anything else was not written by a save.
        foreach (var f in Table)
            if (f.Kind == Kind.Flag && ints[f.Key] is not (0 or 1)) return $"{f.Key} {ints[f.Key]}";
        // Exactly 100 and -100 still pass; infinities fail the first test.
        foreach (var (key, v) in floats)
            if (!float.IsFinite(v) || Math.Abs(v) > 100) return $"{key} {v}";
        // An empty string is allowed, since the restore turns it into '0'.
        if (!TrumpLetters.Contains(texts["p_tram"])) return "p_tram";
        var names = cardNames.ToHashSet();
        foreach (var key in CardNameKeys)
        {
            // "" and "0" both mean no card; any other text has to be the name of a card child, so
            // that LayOut and RestoreSeventhCard can find it.
            var v = texts[key];
            if (v is not ("" or "0") && !names.Contains(v)) return $"{key} {v}";
        }
        // Comes last, when each value has passed its own test, and looks at the values together.
        // Its text, or null for a good game, becomes the result of the whole check.
        return SavedGameCheck.Problem(ints, texts, card_order, cardNames);
    }

    /// <summary>
    /// Covers each text entry of Table except p_tram, which has its own set of letters. A new card
    /// name key has to be listed here to be checked against the cards.
    /// </summary>
    private static readonly string[] CardNameKeys =
        ["cs_seven_card_name", "p_card_name", "p_player_1_card", "p_player_2_card", "p_player_3_card", "p_player_4_card", "p_high_card"];

    // The integers whose range the table relies on: seats, counters and trump codes.
    internal static readonly (string Key, int Lo, int Hi)[] Ranges =
    [
        ("bc_award6_count", 0, int.MaxValue), ("bc_award9_count", 0, int.MaxValue),
        ("cs_call", 0, 64), ("cs_max_call", 0, 28),
        ("cs_max_call_1", 0, 28), ("cs_max_call_2", 0, 28), ("cs_max_call_3", 0, 28), ("cs_max_call_4", 0, 28),
        ("cs_tram", 0, 6), ("cs_final_tram", 0, 6), ("cs_top_caller", 0, 4), ("cs_pass_call", 0, 4),
        ("cs_first_player", 1, 4), ("cs_no_of_player_call", 0, 8),
        ("cs_call_phase_1", 0, 2), ("cs_call_phase_2", 0, 2), ("cs_call_phase_3", 0, 2), ("cs_call_phase_4", 0, 2),
        ("cs_stay_on_caller", 1, 4),
        ("cs_player_1_wait", 0, 2), ("cs_player_2_wait", 0, 2), ("cs_player_3_wait", 0, 2), ("cs_player_4_wait", 0, 2),
        ("cs_jack_no_1", 0, 4), ("cs_jack_no_2", 0, 4), ("cs_jack_no_3", 0, 4), ("cs_jack_no_4", 0, 4),
        ("cs_first_divition_check", 0, 1), ("cs_second_divition_check", 0, 1), ("cs_skipbutton", 0, 2),
        ("p_current_player", 0, 4), ("p_no_of_play", 0, 4), ("p_how_many_times", 0, 8),
        ("p_player_1_cardvalue", 0, 1000), ("p_player_2_cardvalue", 0, 1000), ("p_player_3_cardvalue", 0, 1000), ("p_player_4_cardvalue", 0, 1000),
        ("p_high_card_player", 0, 4), ("p_high_cardvalue", 0, 1000),
        ("p_team_1_point", 0, 29), ("p_team_2_point", 0, 29),
        ("p_club_trump_person", 0, 4), ("p_diamond_trump_person", 0, 4), ("p_heart_trump_person", 0, 4), ("p_spade_trump_person", 0, 4),
        ("pc_point", -20, 20), ("pt_point", -20, 20), ("t_tramcode_by_you", 0, 6),
    ];

    // ---- the keys

    private enum Kind { Int, Flag, Float, Text }

    /// <summary>
    /// One entry of Table. The kind decides which getter and setter are filled in, and the other
    /// six delegates stay null; the switches over Kind call them with "!" on the strength of that.
    /// The delegates take the Save as a parameter because Table is static and shared by the
    /// instances.
    /// </summary>
    private sealed record Field(string Key, Kind Kind)
    {
        public Func<Save, int>? GetInt;
        public Action<Save, int>? SetInt;
        public Func<Save, bool>? GetFlag;
        public Action<Save, bool>? SetFlag;
        public Func<Save, float>? GetFloat;
        public Action<Save, float>? SetFloat;
        public Func<Save, string>? GetText;
        public Action<Save, string>? SetText;
    }

    /// <summary>
    /// The four short factories keep kind and delegates in step, so entries are best made through
    /// them. An integer entry also needs a line in Ranges, otherwise its stored value is restored
    /// without a range check.
    /// </summary>
    private static Field I(string key, Func<Save, int> get, Action<Save, int> set) => new(key, Kind.Int) { GetInt = get, SetInt = set };
    /// <summary>
    /// The delegates deal in bool; the conversion to and from 0 and 1 is done by on_quit_click and
    /// LoadSavedGame.
    /// </summary>
    private static Field B(string key, Func<Save, bool> get, Action<Save, bool> set) => new(key, Kind.Flag) { GetFlag = get, SetFlag = set };
    /// <summary>
    /// No line in Ranges is needed for a float: Check holds them all to the same limit of 100
    /// either way.
    /// </summary>
    private static Field F(string key, Func<Save, float> get, Action<Save, float> set) => new(key, Kind.Float) { GetFloat = get, SetFloat = set };
    /// <summary>
    /// The getter's text is stored as it is, so a value of another type, such as the trump
    /// character, is converted inside its own delegates.
    /// </summary>
    private static Field S(string key, Func<Save, string> get, Action<Save, string> set) => new(key, Kind.Text) { GetText = get, SetText = set };

    /// <summary>The keys after the card orders, in the order they are written and restored.</summary>
    private static readonly Field[] Table =
    [
        I("bc_award6_count", s => s.background_change.award6_count, (s, v) => s.background_change.award6_count = v),
        I("bc_award9_count", s => s.background_change.award9_count, (s, v) => s.background_change.award9_count = v),
        F("cs_seconds", s => s.card_suffling.seconds, (s, v) => s.card_suffling.seconds = v),
        F("cs_seconds_2", s => s.card_suffling.seconds_2, (s, v) => s.card_suffling.seconds_2 = v),
        I("cs_call", s => s.card_suffling.call, (s, v) => s.card_suffling.call = v),
        I("cs_max_call", s => s.card_suffling.max_call, (s, v) => s.card_suffling.max_call = v),
        I("cs_max_call_1", s => s.card_suffling.max_call_1, (s, v) => s.card_suffling.max_call_1 = v),
        I("cs_max_call_2", s => s.card_suffling.max_call_2, (s, v) => s.card_suffling.max_call_2 = v),
        I("cs_max_call_3", s => s.card_suffling.max_call_3, (s, v) => s.card_suffling.max_call_3 = v),
        I("cs_max_call_4", s => s.card_suffling.max_call_4, (s, v) => s.card_suffling.max_call_4 = v),
        I("cs_tram", s => s.card_suffling.tram, (s, v) => s.card_suffling.tram = v),
        I("cs_final_tram", s => s.card_suffling.final_tram, (s, v) => s.card_suffling.final_tram = v),
        I("cs_top_caller", s => s.card_suffling.top_caller, (s, v) => s.card_suffling.top_caller = v),
        I("cs_pass_call", s => s.card_suffling.pass_call, (s, v) => s.card_suffling.pass_call = v),
        I("cs_first_player", s => s.card_suffling.first_player, (s, v) => s.card_suffling.first_player = v),
        I("cs_no_of_player_call", s => s.card_suffling.no_of_player_call, (s, v) => s.card_suffling.no_of_player_call = v),
        I("cs_call_phase_1", s => s.card_suffling.call_phase_1, (s, v) => s.card_suffling.call_phase_1 = v),
        I("cs_call_phase_2", s => s.card_suffling.call_phase_2, (s, v) => s.card_suffling.call_phase_2 = v),
        I("cs_call_phase_3", s => s.card_suffling.call_phase_3, (s, v) => s.card_suffling.call_phase_3 = v),
        I("cs_call_phase_4", s => s.card_suffling.call_phase_4, (s, v) => s.card_suffling.call_phase_4 = v),
        I("cs_stay_on_caller", s => s.card_suffling.stay_on_caller, (s, v) => s.card_suffling.stay_on_caller = v),
        I("cs_player_1_wait", s => s.card_suffling.player_1_wait, (s, v) => s.card_suffling.player_1_wait = v),
        I("cs_player_2_wait", s => s.card_suffling.player_2_wait, (s, v) => s.card_suffling.player_2_wait = v),
        I("cs_player_3_wait", s => s.card_suffling.player_3_wait, (s, v) => s.card_suffling.player_3_wait = v),
        I("cs_player_4_wait", s => s.card_suffling.player_4_wait, (s, v) => s.card_suffling.player_4_wait = v),
        I("cs_jack_no_1", s => s.card_suffling.jack_no_1, (s, v) => s.card_suffling.jack_no_1 = v),
        I("cs_jack_no_2", s => s.card_suffling.jack_no_2, (s, v) => s.card_suffling.jack_no_2 = v),
        I("cs_jack_no_3", s => s.card_suffling.jack_no_3, (s, v) => s.card_suffling.jack_no_3 = v),
        I("cs_jack_no_4", s => s.card_suffling.jack_no_4, (s, v) => s.card_suffling.jack_no_4 = v),
        S("cs_seven_card_name", s => s.card_suffling.seven_card_name, (s, v) => s.RestoreSeventhCard(v)),
        I("cs_first_divition_check", s => s.card_suffling.first_divition_check, (s, v) => s.card_suffling.first_divition_check = v),
        I("cs_second_divition_check", s => s.card_suffling.second_divition_check, (s, v) => s.card_suffling.second_divition_check = v),
        B("cs_game_on", s => s.card_suffling.game_on, (s, v) => s.card_suffling.game_on = v),
        B("cs_single_play_on", s => s.card_suffling.single_play_on, (s, v) => s.card_suffling.single_play_on = v),
        B("cs_single_play_check", s => s.card_suffling.single_play_check, (s, v) => s.card_suffling.single_play_check = v),
        B("cs_waiting", s => s.card_suffling.waiting, (s, v) => s.card_suffling.waiting = v),
        B("cs_call_on", s => s.card_suffling.call_on, (s, v) => s.card_suffling.call_on = v),
        B("cs_player_1_pass", s => s.card_suffling.player_1_pass, (s, v) => s.card_suffling.player_1_pass = v),
        B("cs_player_2_pass", s => s.card_suffling.player_2_pass, (s, v) => s.card_suffling.player_2_pass = v),
        B("cs_player_3_pass", s => s.card_suffling.player_3_pass, (s, v) => s.card_suffling.player_3_pass = v),
        B("cs_player_4_pass", s => s.card_suffling.player_4_pass, (s, v) => s.card_suffling.player_4_pass = v),
        B("cs_player_1_temp", s => s.card_suffling.player_1_temp, (s, v) => s.card_suffling.player_1_temp = v),
        B("cs_call_player_1", s => s.card_suffling.call_player_1, (s, v) => s.card_suffling.call_player_1 = v),
        B("cs_call_player_2", s => s.card_suffling.call_player_2, (s, v) => s.card_suffling.call_player_2 = v),
        B("cs_call_player_3", s => s.card_suffling.call_player_3, (s, v) => s.card_suffling.call_player_3 = v),
        B("cs_call_player_4", s => s.card_suffling.call_player_4, (s, v) => s.card_suffling.call_player_4 = v),
        B("cs_team_1_tram", s => s.card_suffling.team_1_tram, (s, v) => s.card_suffling.team_1_tram = v),
        B("cs_team_2_tram", s => s.card_suffling.team_2_tram, (s, v) => s.card_suffling.team_2_tram = v),
        B("cs_player_1_no_point", s => s.card_suffling.player_1_no_point, (s, v) => s.card_suffling.player_1_no_point = v),
        B("cs_player_2_no_point", s => s.card_suffling.player_2_no_point, (s, v) => s.card_suffling.player_2_no_point = v),
        B("cs_player_3_no_point", s => s.card_suffling.player_3_no_point, (s, v) => s.card_suffling.player_3_no_point = v),
        B("cs_player_4_no_point", s => s.card_suffling.player_4_no_point, (s, v) => s.card_suffling.player_4_no_point = v),
        B("cs_first_divition", s => s.card_suffling.first_divition, (s, v) => s.card_suffling.first_divition = v),
        B("cs_second_divition", s => s.card_suffling.second_divition, (s, v) => s.card_suffling.second_divition = v),
        B("cs_cancle_play", s => s.card_suffling.cancle_play, (s, v) => s.card_suffling.cancle_play = v),
        B("cs_cancle_play2", s => s.card_suffling.cancle_play2, (s, v) => s.card_suffling.cancle_play2 = v),
        B("cs_check", s => s.card_suffling.check, (s, v) => s.card_suffling.check = v),
        B("cs_player_1_mar", s => s.card_suffling.player_1_mar, (s, v) => s.card_suffling.player_1_mar = v),
        B("cs_player_2_mar", s => s.card_suffling.player_2_mar, (s, v) => s.card_suffling.player_2_mar = v),
        B("cs_player_3_mar", s => s.card_suffling.player_3_mar, (s, v) => s.card_suffling.player_3_mar = v),
        B("cs_player_4_mar", s => s.card_suffling.player_4_mar, (s, v) => s.card_suffling.player_4_mar = v),
        B("cs_seven_card_point", s => s.card_suffling.seven_card_point, (s, v) => s.card_suffling.seven_card_point = v),
        B("cs_seven_play", s => s.card_suffling.seven_play, (s, v) => s.card_suffling.seven_play = v),
        B("cs_player_1_double", s => s.card_suffling.player_1_double, (s, v) => s.card_suffling.player_1_double = v),
        B("cs_player_2_double", s => s.card_suffling.player_2_double, (s, v) => s.card_suffling.player_2_double = v),
        B("cs_player_3_double", s => s.card_suffling.player_3_double, (s, v) => s.card_suffling.player_3_double = v),
        B("cs_player_4_double", s => s.card_suffling.player_4_double, (s, v) => s.card_suffling.player_4_double = v),
        B("cs_re_double", s => s.card_suffling.re_double, (s, v) => s.card_suffling.re_double = v),
        B("cs_double_gui", s => s.card_suffling.double_gui, (s, v) => s.card_suffling.double_gui = v),
        B("cs__window_on", s => s.card_suffling.window_on, (s, v) => s.card_suffling.window_on = v),
        I("cs_skipbutton", s => s.card_suffling.SkipButton, (s, v) => s.card_suffling.SkipButton = v),
        B("cs_single_valid", s => s.card_suffling.single_valid, (s, v) => s.card_suffling.single_valid = v),
        F("p_seconds", s => s.play.seconds, (s, v) => s.play.seconds = v),
        I("p_current_player", s => s.play.current_player, (s, v) => s.play.current_player = v),
        I("p_no_of_play", s => s.play.no_of_play, (s, v) => s.play.no_of_play = v),
        I("p_how_many_times", s => s.play.how_many_times, (s, v) => s.play.how_many_times = v),
        S("p_card_name", s => s.play.card_name, (s, v) => s.play.card_name = v),
        S("p_player_1_card", s => s.play.player_1_card, (s, v) => s.play.player_1_card = v),
        S("p_player_2_card", s => s.play.player_2_card, (s, v) => s.play.player_2_card = v),
        S("p_player_3_card", s => s.play.player_3_card, (s, v) => s.play.player_3_card = v),
        S("p_player_4_card", s => s.play.player_4_card, (s, v) => s.play.player_4_card = v),
        I("p_player_1_cardvalue", s => s.play.player_1_cardvalue, (s, v) => s.play.player_1_cardvalue = v),
        I("p_player_2_cardvalue", s => s.play.player_2_cardvalue, (s, v) => s.play.player_2_cardvalue = v),
        I("p_player_3_cardvalue", s => s.play.player_3_cardvalue, (s, v) => s.play.player_3_cardvalue = v),
        I("p_player_4_cardvalue", s => s.play.player_4_cardvalue, (s, v) => s.play.player_4_cardvalue = v),
        I("p_high_card_player", s => s.play.high_card_player, (s, v) => s.play.high_card_player = v),
        S("p_high_card", s => s.play.high_card, (s, v) => s.play.high_card = v),
        I("p_high_cardvalue", s => s.play.high_cardvalue, (s, v) => s.play.high_cardvalue = v),
        // A character kept as a one-character string; a missing one leaves the "no trump yet" mark.
        S("p_tram", s => s.play.tram.ToString(), (s, v) => s.play.tram = v.Length > 0 ? v[0] : '0'),
        I("p_team_1_point", s => s.play.team_1_point, (s, v) => s.play.team_1_point = v),
        I("p_team_2_point", s => s.play.team_2_point, (s, v) => s.play.team_2_point = v),
        B("p_cancle_game", s => s.play.cancle_game, (s, v) => s.play.cancle_game = v),
        B("p_play_again", s => s.play.play_again, (s, v) => s.play.play_again = v),
        B("p_illigal_move", s => s.play.illigal_move, (s, v) => s.play.illigal_move = v),
        B("p_get_it", s => s.play.get_it, (s, v) => s.play.get_it = v),
        B("p_get_it_single", s => s.play.get_it_single, (s, v) => s.play.get_it_single = v),
        // While the quit dialog is open it keeps the wrong-move windows aside: the saved game keeps them open.
        B("p_pause", s => s.card_suffling.quit_click ? s.play.hold : s.play.pause, (s, v) => s.play.pause = v),
        B("p_pause2", s => s.card_suffling.quit_click ? s.play.hold2 : s.play.pause2, (s, v) => s.play.pause2 = v),
        B("p_pause_player_2", s => s.play.pause_player_2, (s, v) => s.play.pause_player_2 = v),
        B("p_pause_player_3", s => s.play.pause_player_3, (s, v) => s.play.pause_player_3 = v),
        B("p_pause_player_4", s => s.play.pause_player_4, (s, v) => s.play.pause_player_4 = v),
        B("p_show_tram_by_player_2", s => s.play.show_tram_by_player_2, (s, v) => s.play.show_tram_by_player_2 = v),
        B("p_show_tram_by_player_3", s => s.play.show_tram_by_player_3, (s, v) => s.play.show_tram_by_player_3 = v),
        B("p_show_tram_by_player_4", s => s.play.show_tram_by_player_4, (s, v) => s.play.show_tram_by_player_4 = v),
        B("p_team_2_have", s => s.play.team_2_have, (s, v) => s.play.team_2_have = v),
        B("p_check_t2", s => s.play.check_t2, (s, v) => s.play.check_t2 = v),
        B("p_club_trumped", s => s.play.clubTrumped, (s, v) => s.play.clubTrumped = v),
        B("p_diamond_trumped", s => s.play.diamondTrumped, (s, v) => s.play.diamondTrumped = v),
        B("p_spade_trumped", s => s.play.spadeTrumped, (s, v) => s.play.spadeTrumped = v),
        B("p_heart_trumped", s => s.play.heartTrumped, (s, v) => s.play.heartTrumped = v),
        B("p_give_trump_no_value", s => s.play.giveTrumpNoValue, (s, v) => s.play.giveTrumpNoValue = v),
        I("p_club_trump_person", s => s.play.clubTrumpPerson, (s, v) => s.play.clubTrumpPerson = v),
        I("p_diamond_trump_person", s => s.play.diamondTrumpPerson, (s, v) => s.play.diamondTrumpPerson = v),
        I("p_heart_trump_person", s => s.play.heartTrumpPerson, (s, v) => s.play.heartTrumpPerson = v),
        I("p_spade_trump_person", s => s.play.spadeTrumpPerson, (s, v) => s.play.spadeTrumpPerson = v),
        I("pc_point", s => s.point_card_control.point, (s, v) => s.RestoreTeam1(v)),
        B("pc_gui_on", s => s.point_card_control.gui_on, (s, v) => s.point_card_control.gui_on = v),
        B("pc_gui_on_single", s => s.point_card_control.gui_on_single, (s, v) => s.point_card_control.gui_on_single = v),
        B("pc_game_over", s => s.point_card_control.game_over, (s, v) => s.point_card_control.game_over = v),
        I("pt_point", s => s.point_t2_control.point, (s, v) => s.RestoreTeam2(v)),
        B("pt_gui_on", s => s.point_t2_control.gui_on, (s, v) => s.point_t2_control.gui_on = v),
        B("pt_game_over", s => s.point_t2_control.game_over, (s, v) => s.point_t2_control.game_over = v),
        I("t_tramcode_by_you", s => s.tram_control.tramcode_by_you, (s, v) => s.tram_control.tramcode_by_you = v),
        B("t_show_tram", s => s.tram_control.show_tram, (s, v) => s.tram_control.show_tram = v),
        B("t_temp", s => s.tram_control.temp, (s, v) => s.tram_control.temp = v),
        // While the quit dialog is open the trump refusal is kept aside in hold.
        B("t_halt", s => s.card_suffling.quit_click ? !s.tram_control.hold : s.tram_control.halt, (s, v) => s.tram_control.halt = v),
        B("t_tram_show_by_you", s => s.tram_control.tram_show_by_you, (s, v) => s.tram_control.tram_show_by_you = v),
        B("t_seven_tram", s => s.tram_control.seven_tram, (s, v) => s.tram_control.seven_tram = v),
        B("t_reverse_trump", s => s.tram_control.reverse_trump, (s, v) => s.tram_control.reverse_trump = v),
    ];

    /// <summary>
    /// The sprite is not stored; it is looked up again from the card with the saved name.
    /// </summary>
    private void RestoreSeventhCard(string name)
    {
        var cs = card_suffling;
        cs.seven_card_name = name;
        // "" and "0" are shorter than any name looked up here and mean no seventh card, so the
        // sprite keeps its present value.
        if (name.Length < 2) return;
        var card = _cards.FirstOrDefault(c => c.GameObject.Name == name);
        // A card without a Control leaves the sprite unchanged, while the name has already been
        // set.
        if (card?.GetComponent<Control>() is { } control) cs.seven_card_Sprite = control.defaultsprite;
    }

    /// <summary>
    /// Setter of pc_point. The single stored number goes to both sixes before either ScoreUpdate
    /// runs, so neither update can meet a pair with different scores.
    /// </summary>
    private void RestoreTeam1(int point)
    {
        point_card_control.point = point_card_control2.point = point;
        point_card_control.ScoreUpdate();
        point_card_control2.ScoreUpdate();
    }

    /// <summary>
    /// Setter of pt_point, with the same order as for team 1: both values first, then both updates.
    /// </summary>
    private void RestoreTeam2(int point)
    {
        point_t2_control.point = point_t2_control2.point = point;
        point_t2_control.ScoreUpdate();
        point_t2_control2.ScoreUpdate();
    }
}
