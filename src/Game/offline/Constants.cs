using System.Reflection;
using TwentyNine.Platform;

namespace TwentyNine.Offline;

/// <summary>
/// The platform game-service identifiers and the offline help links. Each is a setting: a host setting of
/// the same name (for example "leaderboard_masters_of_29_offline_mode") replaces the built-in value.
/// </summary>
public sealed class Constants
{
    public string achievement_first_win = "twentynine.achievement.first_win";
    public string achievement_master_mind = "twentynine.achievement.master_mind";
    public string achievement_no_risk_no_gain = "twentynine.achievement.no_risk_no_gain";
    public string achievement_slow_and_steady = "twentynine.achievement.slow_and_steady";
    public string achievement_become_a_hero = "twentynine.achievement.become_a_hero";
    public string achievement_start_and_conque = "twentynine.achievement.start_and_conque";
    public string achievement_hard_nut_to_crack = "twentynine.achievement.hard_nut_to_crack";
    public string achievement_all_in_all = "twentynine.achievement.all_in_all";
    public string achievement_one_man_army = "twentynine.achievement.one_man_army";
    public string achievement_ruler_of_the_board = "twentynine.achievement.ruler_of_the_board";
    public string achievement_7th_trump_love = "twentynine.achievement.7th_trump_love";
    public string achievement_tricky_joker = "twentynine.achievement.tricky_joker";
    public string achievement_in_a_hurry = "twentynine.achievement.in_a_hurry";
    public string achievement_supreme_attack = "twentynine.achievement.supreme_attack";
    public string achievement_double_achieve = "twentynine.achievement.double_achieve";
    public string achievement_super_perform = "twentynine.achievement.super_perform";
    public string achievement_destroy_opponents = "twentynine.achievement.destroy_opponents";
    public string achievement_supportive_partner = "twentynine.achievement.supportive_partner";
    public string achievement_trump_dictator = "twentynine.achievement.trump_dictator";
    public string achievement_become_an_emperor = "twentynine.achievement.become_an_emperor";

    public string leaderboard_masters_of_29_offline_mode = "twentynine.leaderboard.offline_xp";
    public string leaderboard_who_is_the_boss_offline_mode = "twentynine.leaderboard.offline_boss";
    public string leaderboard_masters_of_29_online_mode = "twentynine.leaderboard.online_xp";

    /// <summary>The two rules pages of the help window and the maker's store page (empty: the button opens nothing).</summary>
    public string rules_page_1 = "https://www.pagat.com/jass/29.html";
    public string rules_page_2 = "https://en.wikipedia.org/wiki/Twenty-nine_(card_game)";
    public string store_page = "";

    /// <summary>The built-in values with any host setting of the same name put in their place.</summary>
    public static Constants From(IReadOnlyDictionary<string, string> settings)
    {
        var c = new Constants();
        foreach (var f in typeof(Constants).GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (f.FieldType == typeof(string) && settings.TryGetValue(f.Name, out var v) && v is not null)
                f.SetValue(c, v.Trim());
        return c;
    }

    /// <summary>The identifier of award 1 to 20's achievement.</summary>
    public string AchievementOf(int award) => award switch
    {
        1 => achievement_first_win,
        2 => achievement_master_mind,
        3 => achievement_no_risk_no_gain,
        4 => achievement_slow_and_steady,
        5 => achievement_become_a_hero,
        6 => achievement_start_and_conque,
        7 => achievement_hard_nut_to_crack,
        8 => achievement_all_in_all,
        9 => achievement_one_man_army,
        10 => achievement_ruler_of_the_board,
        11 => achievement_7th_trump_love,
        12 => achievement_tricky_joker,
        13 => achievement_in_a_hurry,
        14 => achievement_supreme_attack,
        15 => achievement_double_achieve,
        16 => achievement_super_perform,
        17 => achievement_destroy_opponents,
        18 => achievement_supportive_partner,
        19 => achievement_trump_dictator,
        20 => achievement_become_an_emperor,
        _ => throw new ArgumentOutOfRangeException(nameof(award)),
    };

    /// <summary>
    /// Sets up the desktop stand-in as the app's game service, kept in the given file (null: in memory),
    /// with the identifiers of the app's settings.
    /// </summary>
    public static LocalGameService InstallStandIn(Engine.Runtime app, string? file)
    {
        var service = new LocalGameService(app, file);
        From(app.Settings).DefineIn(service);
        app.SetService<IGameService>(service);
        return service;
    }

    /// <summary>
    /// Declares the offline achievements and leaderboard to the desktop stand-in, which needs them for its
    /// screens: the counter awards are incremental there, with the award's threshold as their step target.
    /// </summary>
    public void DefineIn(LocalGameService service)
    {
        foreach (var a in OfflineAwards.Table)
            service.Define(new AchievementDefinition(AchievementOf(a.Number), a.Name, a.Test == AwardTest.Counter ? a.Threshold : 0));
        service.Define(new LeaderboardDefinition(leaderboard_masters_of_29_offline_mode, "Masters of 29: offline"));
    }
}
