/*
 * Checks the offline table's menu windows and what their buttons do: stored choices, names, faces,
 * rule switches, themes, decks, sound, help links, and the award and level windows. Open builds a
 * table from "key=value" preferences, and the tests then drive it by clicking named buttons
 * through t.Host. Results are read back from several places, namely the fields of t.Bc and t.Cs,
 * the stored preferences and the drawn elements, so a value that is kept but not redrawn, or the
 * reverse, fails. Chosen and Marked turn a button's look into a choice that can be compared.
 */
using TwentyNine.Art;
using TwentyNine.Engine;
using TwentyNine.Offline;

namespace TwentyNine.Tests.Offline;

public class SettingsTests
{
    /// <summary>
    /// Each entry is cut at its first '=' and must contain one, or the slice throws. A value that
    /// parses as an int is stored with SetInt and the rest with SetString, so "Sound=7" becomes the
    /// number 7 under "Sound".
    /// </summary>
    private static OfflineTable Open(bool portrait = false, params string[] prefs) => new(portrait, prefs: p =>
    {
        foreach (var kv in prefs)
        {
            var (key, value) = (kv[..kv.IndexOf('=')], kv[(kv.IndexOf('=') + 1)..]);
            if (int.TryParse(value, out var i)) p.SetInt(key, i); else p.SetString(key, value);
        }
    });

    /// <summary>
    /// Require makes a missing button component fail at the lookup instead of giving a null to the
    /// assertions.
    /// </summary>
    private static Button Btn(OfflineTable t, string name) => t.Host.Get(name).Require<Button>();

    /// <summary>
    /// The settings are reached through the menu, so the menu stays open beneath them and the table
    /// is paused while a test works there.
    /// </summary>
    private static void OpenSettings(OfflineTable t)
    {
        t.Host.Click("menuBtn");
        t.Host.Click("menuSettingBtn");
    }

    /// <summary>The value whose button of the pair is the current choice: 0 or 1, or -1 when the pair is not drawn as one choice.</summary>
    private static int Chosen(OfflineTable t, string off, string on)
    {
        // The chosen button of a pair is marked and takes no tap, while the other is unmarked and
        // takes one. All four conditions must hold, so a pair with both marked or both tappable
        // counts as neither.
        Button o = Btn(t, off), n = Btn(t, on);
        bool offChosen = !o.Interactable && Marked(o) && n.Interactable && !Marked(n);
        bool onChosen = !n.Interactable && Marked(n) && o.Interactable && !Marked(o);
        // The two flags cannot both be true, since they ask opposite things of each button. Equal
        // flags therefore mean that both are false, which gives -1.
        return offChosen == onChosen ? -1 : onChosen ? 1 : 0;
    }

    /// <summary>Drawn as the current choice: bright, with its mark shown (a dimmed button reads as not chosen).</summary>
    private static bool Marked(Button b) =>
        b.GameObject.FindChild(Background_change.ChosenMark)?.ActiveSelf == true && b.Color == b.App.FindComponent<Background_change>()!.normalColor;

    /// <summary>
    /// Each row holds the off button, the on button and the preference key. The row order matters:
    /// the rule switch test uses the same index to pick the matching field from its own array.
    /// </summary>
    private static readonly string[][] Pairs =
    [
        ["settingLastOffBtn", "settingLastOnBtn", "Point_System"],
        ["settingHalfOffBtn", "settingHalfOnBtn", "Under_Half"],
        ["settingRevOffBtn", "settingRevOnBtn", "Reverse_Trump"],
        ["settingPartNBtn", "settingPartDBtn", "Partners_Attitude"],
    ];

    /// <summary>
    /// With no preferences given, every value seen here is a default. Both shapes are run because
    /// the board picture depends on the shape.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_start_has_sound_on_the_wood_board_deck_1_every_rule_off_and_the_compass_names(bool portrait)
    {
        var t = Open(portrait);
        var bc = t.Bc;
        // Sound counts the other way round from what one may expect: 0 is on and 1 is muted, which
        // the icon and the full volume below confirm.
        Assert.Equal((0, 1, 1), (bc.sound, bc.background, bc.card_deck_choice));
        Assert.Equal(Icons.SoundOn, bc.soundBtn!.Picture);
        Assert.Equal(1f, t.Host.Get("Play Card").Require<AudioSource>().Volume);
        Assert.Equal(TableArt.Board(portrait), t.Host.Get("Board").Require<SpriteRenderer>().Picture);
        Assert.Equal(["East", "North", "West", "South"], new[] { bc.player_1_name, bc.player_2_name, bc.player_3_name, bc.player_4_name });
        Assert.Equal((1, "Amature"), (bc.level, bc.level_name));
        // Seats 2, 3 and 4 start with faces 1, 2 and 3, all different, which fits the face steps
        // that pass over faces in use.
        Assert.Equal([1, 2, 3], new[] { bc.FaceOf(2), bc.FaceOf(3), bc.FaceOf(4) });

        OpenSettings(t);
        Assert.All(Pairs, p => Assert.Equal(0, Chosen(t, p[0], p[1])));
        Assert.Equal(["East", "North", "West", "South"], Enumerable.Range(1, 4).Select(k => t.Host.Text($"settingTxtArea{k}")));
    }

    /// <summary>
    /// The rows put values outside the range on both sides: background 9 and 0, deck -3 and 99. A
    /// sound value other than 0 mutes, whether it is 1 or 7.
    /// </summary>
    [Theory]
    [InlineData("Sound=7", "Background=9", "Card_deck_choice=-3")]
    [InlineData("Sound=1", "Background=0", "Card_deck_choice=99")]
    public void Damaged_stored_choices_show_as_muted_the_wood_board_and_the_first_choices(params string[] prefs)
    {
        var t = Open(false, prefs);
        Assert.Equal(0f, t.Host.Get("Play Card").Require<AudioSource>().Volume);
        Assert.Equal(Icons.SoundOff, t.Bc.soundBtn!.Picture);
        Assert.Equal(TableArt.Board(false), t.Bc.boardImg!.Picture);
        t.Host.Click("menuBtn");
        t.Host.Click("menuAppearanceBtn");
        Assert.True(Marked(Btn(t, "back1Btn")));
        Assert.True(Marked(Btn(t, "card1Btn")));
        // Deck 99 must fall back to the first deck and not be cut down to the nearest one, so the
        // fourth button is checked as well.
        Assert.False(Marked(Btn(t, "card4Btn")));
    }

    /// <summary>
    /// The rows cover trimming, a name of spaces only, a plain name and an empty one. The last two
    /// kinds of blank give the seat's compass name, such as "West" for seat 3.
    /// </summary>
    [Theory]
    [InlineData(2, "  Asha  ", "Asha")]
    [InlineData(3, "   ", "West")]
    [InlineData(1, "Bob", "Bob")]
    [InlineData(4, "", "South")]
    public void A_name_is_trimmed_and_an_empty_one_is_the_compass_name(int seat, string typed, string name)
    {
        var t = Open();
        OpenSettings(t);
        // Twelve backspaces empty the field before the new text is typed; the longest default name
        // has five letters, so some of them meet an empty field.
        t.Host.Type($"settingTxtArea{seat}", new string('\b', 12) + typed);
        t.Host.Click("settingBackBtn"); // leaving the field ends the edit
        Assert.Equal(name, t.Bc.NameOf(seat));
        // The name is stored after trimming and after the fallback, so the preference holds
        // "South" and not an empty string. The field itself is rewritten to match.
        Assert.Equal(name, t.Prefs.GetString($"Player{seat}"));
        Assert.Equal(name, t.Host.Get($"settingTxtArea{seat}").Require<InputField>().Text);
        // The name label on the table is checked for seats 2 to 4 only.
        if (seat > 1) Assert.Equal(name, t.Host.Text($"player{seat}NameTxt"));
    }

    /// <summary>
    /// Faces run from 1 to 9 and wrap at both ends. With "9,1,2", a step up from seat 2 goes from 9
    /// to 1 and 2, both in use, and stops at 3. With "1,2,3", a step down from seat 4 passes 2 and
    /// 1 and wraps to 9.
    /// </summary>
    [Theory]
    [InlineData("1,2,3", 2, 1, "4,2,3")]   // 2 and 3 are taken
    [InlineData("1,2,3", 2, -1, "9,2,3")]
    [InlineData("9,1,2", 2, 1, "3,1,2")]
    [InlineData("1,2,3", 4, -1, "1,2,9")]
    [InlineData("4,5,3", 3, -1, "4,2,3")]  // 4 and 3 are passed over
    [InlineData("2,2,5", 2, 0, "2,2,5")]   // a step of 0 keeps a shared face
    public void A_face_step_passes_over_the_faces_of_the_other_two_seats(string start, int seat, int change, string end)
    {
        // The list holds the faces of seats 2, 3 and 4 in that order, so seat n is found at index
        // n - 2.
        var f = start.Split(',');
        var t = Open(false, $"Model_no_2={f[0]}", $"Model_no_3={f[1]}", $"Model_no_4={f[2]}");
        OpenSettings(t); // opening the settings never changes a face
        Assert.Equal(start, string.Join(",", t.Bc.FaceOf(2), t.Bc.FaceOf(3), t.Bc.FaceOf(4)));
        // A change of 0 clicks nothing. That row shows that two seats stored with the same face
        // are left alone until someone steps.
        if (change != 0) t.Host.Click($"settingP{seat}{(change > 0 ? "Right" : "Left")}Btn");
        Assert.Equal(end, string.Join(",", t.Bc.FaceOf(2), t.Bc.FaceOf(3), t.Bc.FaceOf(4)));
        Assert.Equal(end.Split(',')[seat - 2], t.Prefs.GetInt($"Model_no_{seat}").ToString());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_rule_switch_stores_its_value_and_draws_its_pair(int rule)
    {
        // The table starts with every rule off, so the first click has to change the value, the
        // drawn pair and the live field together.
        var t = Open();
        OpenSettings(t);
        var (off, on, key) = (Pairs[rule][0], Pairs[rule][1], Pairs[rule][2]);
        t.Host.Click(on);
        Assert.Equal(1, t.Prefs.GetInt(key));
        Assert.Equal(1, Chosen(t, off, on));
        // This array follows the row order of Pairs. The fourth rule's value is kept on t.Cs, the
        // other three on t.Bc.
        Assert.Equal(1, new[] { t.Bc.point_system, t.Bc.under_half, t.Bc.reverse_trump, t.Cs.partnersAttitude }[rule]);
        // The next pair must still read as off, so one switch does not move its neighbour. The
        // remainder wraps rule 3 round to pair 0.
        Assert.Equal(0, Chosen(t, Pairs[(rule + 1) % 4][0], Pairs[(rule + 1) % 4][1]));
        t.Host.Click(off);
        Assert.Equal((0, 0), (t.Prefs.GetInt(key), Chosen(t, off, on)));
    }

    [Fact]
    public void The_menu_pauses_the_table_and_cannot_open_over_a_table_window()
    {
        var t = Open();
        // An open table window blocks the menu: the click plays one warning and must leave the
        // pause flag and the menu flag unset, or the table would stay paused with no menu to
        // close.
        t.Cs.window_on = true;
        t.Host.Click("menuBtn");
        Assert.Equal(1, t.Host.App.Audio.CountPlays("warning"));
        Assert.False(t.Host.IsShown("menuWindowCanvas"));
        Assert.False(t.Bc.gamePaused || t.Bc.button_menu_click);

        t.Cs.window_on = false;
        t.Host.Click("menuBtn");
        Assert.True(t.Host.IsShown("menuWindowCanvas") && t.Bc.gamePaused && t.Bc.button_menu_click);
        // Statistics opens over the menu, and its back button returns to the menu, not to the
        // table. Only the menu's own back button ends the pause.
        t.Host.Click("menuStatisticsBtn");
        Assert.StartsWith("Player Name: East\nLevel: 1\n", t.Host.Text("statisticsTxt"));
        t.Host.Click("statisticsBackBtn");
        Assert.True(t.Host.IsShown("menuWindowCanvas"));
        t.Host.Click("menuBackBtn");
        Assert.False(t.Host.IsShown("menuWindowCanvas") || t.Bc.gamePaused || t.Bc.button_menu_click);
    }

    /// <summary>
    /// Level 1 runs from 0 to 200 points over a bar 300 wide, so 199 points give 199 / 200 * 300 =
    /// 298.5, and 200 starts level 2 with an empty bar. Points below zero show as level 1 and width
    /// 0, and 2,000,000 fills the bar.
    /// </summary>
    [Theory]
    [InlineData(199, "Level 1 - Amature", 298.5f)]
    [InlineData(200, "Level 2 - Veteran", 0f)]
    [InlineData(1_999_999, "Level 25 - Emperor", 299.97f)]
    [InlineData(2_000_000, "Level 25 - Game Over", 300f)]
    [InlineData(-40, "Level 1 - Amature", 0f)]
    public void The_menu_level_line_and_its_bar_from_a_fixed_left_end(int xp, string line, float width)
    {
        var t = Open(false, "Save_progress=" + xp);
        var bar = t.Host.Get("menuScoreImg");
        // The left end is worked out before the menu opens, from the bar's centre and its full
        // width, so it can be compared once the bar has been resized.
        float left = bar.LocalPosition.X - Background_change.MenuBarWidth / 2;
        t.Host.Click("menuBtn");
        Assert.Equal(line, t.Host.Text("menuLevelTxt"));
        var img = bar.Require<Image>();
        Assert.Equal(width, img.Width, 2);
        // The position is the bar's centre, so a narrower bar must also move left by half the lost
        // width. Otherwise it would shrink from both ends.
        Assert.Equal(left, bar.LocalPosition.X - img.Width / 2, 3);
    }

    /// <summary>
    /// Picture names begin with the colour of their theme, so a prefix check shows which theme a
    /// part wears without fixing its size or shape.
    /// </summary>
    [Theory]
    [InlineData(3, "blue")]
    [InlineData(4, "red")]
    [InlineData(1, "wood")]
    public void A_theme_redraws_the_board_and_the_table_windows_at_once_with_the_menu_open(int theme, string name)
    {
        var t = Open();
        // The menu stays open throughout, so the redraw must reach table windows that are hidden
        // at that moment, and must not wait for them to open.
        t.Host.Click("menuBtn");
        t.Host.Click("menuAppearanceBtn");
        t.Host.Click($"back{theme}Btn");
        Assert.Equal(theme, t.Prefs.GetInt(Background_change.BackgroundKey));
        Assert.Equal(BoardThemes.Board(theme, false), t.Bc.boardImg!.Picture);
        Assert.StartsWith(name, t.Cs.infoWindowImg!.Picture!.Name);
        Assert.StartsWith(name, t.Cs.newDealBtn!.Picture!.Name);
        // A button has a second picture for its pressed state, which has to change with the theme
        // too.
        Assert.StartsWith(name, t.Cs.bid16Btn!.PressedPicture!.Name);
        Assert.StartsWith(name, t.Host.Get("trumpCantWindowImg").Require<Image>().Picture!.Name);
        Assert.StartsWith(name, t.Host.Get("wrongMoveBtn").Require<Button>().Picture!.Name);
        Assert.StartsWith(name, t.Host.Get("setTrumpBtn").Require<Button>().Picture!.Name);
        // No window mixes two themes: the trump window's frame and the menu's windows follow too.
        Assert.StartsWith(name, t.Host.Get("setTrumpWindowImg").Require<Image>().Picture!.Name);
        Assert.StartsWith(name, t.Bc.menuWindowCanvas!.Child("Frame").Require<Image>().Picture!.Name);
        Assert.StartsWith(name, t.Host.Get("menuSettingBtn").Require<Button>().Picture!.Name);
        for (int k = 1; k <= 4; k++)
        {
            var b = Btn(t, $"back{k}Btn");
            // Unlike the rule pairs, the chosen theme button still takes taps; only its mark and
            // colour set it apart. Its first child must share its colour, or the preview would
            // stay bright on a dimmed button.
            Assert.True(b.Interactable);
            Assert.Equal(k == theme, Marked(b));
            Assert.Equal(b.Color, b.GameObject.Children[0].Require<Image>().Color);
        }
        t.Host.Click("card3Btn");
        Assert.Equal((3, 3), (t.Bc.card_deck_choice, t.Prefs.GetInt(Background_change.CardDeckKey)));
        Assert.True(Marked(Btn(t, "card3Btn")));
    }

    [Fact]
    public void The_sound_switch_mutes_every_table_source_and_is_kept()
    {
        var t = Open();
        // The first click turns the sound from 0 to 1, which mutes; the second brings back 0 and
        // full volume.
        t.Host.Click("soundBtn");
        Assert.Equal((1, 1), (t.Bc.sound, t.Prefs.GetInt(Background_change.SoundKey)));
        Assert.Equal(0f, t.Host.Get("Play Card").Require<AudioSource>().Volume);
        Assert.Equal(0f, t.Bc.GetComponent<AudioSource>()!.Volume);
        Assert.Equal(Icons.SoundOff, t.Bc.soundBtn!.Picture);
        t.Host.Click("soundBtn");
        Assert.Equal((0, 1f), (t.Bc.sound, t.Host.Get("Play Card").Require<AudioSource>().Volume));
    }

    [Fact]
    public void The_help_links_are_settings_and_only_web_links_open()
    {
        var t = Open();
        t.Host.Click("menuBtn");
        t.Host.Click("menuHelpBtn");
        t.Host.Click("helpRulesOneBtn");
        Assert.Equal([t.Bc.constants.rules_page_1], t.Host.App.Display.OpenedLinks);
        // The links are changed after the table is open, so the buttons must read them at the
        // moment of the click.
        t.Bc.constants.rules_page_2 = "file:///etc/passwd";
        t.Bc.constants.store_page = "https://example.org/our-games";
        t.Host.Click("helpRulesTwoBtn");
        t.Host.Click("helpStoreBtn");
        // Three buttons were clicked but two links are recorded: the one with the file scheme
        // opened nothing, and the web links kept their order.
        Assert.Equal([t.Bc.constants.rules_page_1, "https://example.org/our-games"], t.Host.App.Display.OpenedLinks);
    }

    [Fact]
    public void An_award_and_a_level_at_once_show_the_award_first_then_the_level_then_a_fresh_screen()
    {
        // 150 points open the table at level 1, and 520 belong to level 3, so one check finds both
        // an award and a rise of two levels.
        var t = Open(false, "Save_progress=150");
        var bc = t.Bc;
        bc.progress = 520;
        bc.award7 = 1;
        bc.award_check();
        Assert.True(t.Host.IsShown("awardWindowCanvas"));
        Assert.Equal("You got the \"Hard nut to crack\" award", t.Host.Text("awardGotTxt"));
        // The load count is taken before the award is dismissed, to show that the first forward
        // button only moves on to the level window. The second one loads screen 1 again.
        int loads = t.Host.App.Screens.LoadCount;
        t.Host.Click("awardForwardBtn");
        Assert.False(t.Host.IsShown("awardWindowCanvas"));
        Assert.True(t.Host.IsShown("levelWindowCanvas"));
        Assert.Equal("You are upgraded to Level: 3", t.Host.Text("levelUpgradeTxt"));
        // Both award fields are back at their resting values once the award window closes, while
        // the level window is still waiting.
        Assert.Equal((false, 0), (bc.award_find, bc.find_award));
        Assert.Equal(loads, t.Host.App.Screens.LoadCount);
        t.Host.Click("levelForwardBtn");
        Assert.Equal((loads + 1, 1), (t.Host.App.Screens.LoadCount, t.Host.App.Screens.Current));
    }

    [Theory]
    [InlineData("awardBackBtn", true)]
    [InlineData("levelBackBtn", false)]
    public void The_back_buttons_of_the_award_and_level_windows_go_home(string button, bool award)
    {
        var t = Open(true);
        t.Bc.progress = 600;
        // 600 points on a table opened without any also raise the level. The award row goes
        // through award_check, and the other row calls the level check directly.
        if (award) { t.Bc.award1 = 1; t.Bc.award_check(); } else t.Bc.level_change_check();
        // The marker is set after the window has opened, so its return to 0 comes from the back
        // button, which also loads screen 0.
        t.Prefs.SetInt(Save.MarkerKey, 1);
        t.Host.Click(button);
        Assert.Equal((0, 0), (t.Host.App.Screens.Current, t.Prefs.GetInt(Save.MarkerKey)));
    }

    [Fact]
    public void Theme_and_deck_make_the_cards_and_the_trump_card_pick_again_and_rule_R_off_takes_back_the_reverse_order()
    {
        var t = Open();
        var tram = t.Host.Get("TrumpCard").Require<Tram_control>();
        var card = t.Host.Get("Play Card").Child("hj").Require<Control>();
        // The hub must hold the very object that sits on the trump card, since the theme and rule
        // changes below reach it through the running table.
        Assert.Same(tram, t.Bc.tram_control);

        t.Host.Click("menuBtn");
        t.Host.Click("menuAppearanceBtn");
        t.Host.Click("back3Btn");
        t.Host.Click("card3Btn");
        Assert.Equal((CardArt.Back(2), CardArt.Back(2)), (card.spriteImage, tram.defaultsprite)); // backs 2 and 3 cross over
        // The back follows the board theme and the face follows the deck, so the card has to pick
        // both again.
        Assert.Equal(CardArt.Face(3, "hj"), card.defaultsprite);
        t.Host.Click("appearanceBackBtn");

        t.Host.Click("menuSettingBtn");
        t.Host.Click("settingRevOnBtn");
        // The flag is set by hand to put a reversed order in force; switching the rule off must
        // clear it at once, not only stop later ones.
        tram.reverse_trump = true;
        t.Host.Click("settingRevOffBtn");
        Assert.False(tram.reverse_trump);
    }

    [Fact]
    public void The_sound_switch_reaches_the_trump_card_the_trick_loop_and_every_card()
    {
        var t = Open();
        var tram = t.Host.Get("TrumpCard").Require<Tram_control>();
        t.Host.Click("soundBtn");
        // An object can carry several audio sources, so each one on the trump card, the card
        // parent and a single card is checked, not just the first.
        Assert.All(new[] { tram.GameObject, t.Host.Get("Play Card"), t.Host.Get("Play Card").Child("s7") },
            o => Assert.All(o.Components.OfType<AudioSource>(), a => Assert.Equal(0f, a.Volume)));
    }
}
