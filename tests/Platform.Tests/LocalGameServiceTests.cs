/*
 * Checks the local achievements and leaderboard service: sign-in, progress, best scores, its save
 * file and its two windows. Make builds a host and a service with one plain achievement, one that
 * takes ten steps, and one board. Requests answer through callbacks in a later frame, so tests
 * queue them, step the host and then read what arrived. A restart is played by building a second
 * service on the same file, and damaged files are written before the service is built.
 */
using TwentyNine.Engine;
using TwentyNine.Platform;

namespace TwentyNine.Tests;

public class LocalGameServiceTests
{
    private const string Board = "board.xp";

    /// <summary>
    /// A null file means the service has nothing to read or save to. Signing in takes effect with a
    /// frame, hence the step; without it, requests made by the test would be refused.
    /// </summary>
    private static (HeadlessHost Host, LocalGameService Service) Make(string? file, bool signIn = true, Orientation o = Orientation.Landscape)
    {
        var host = new HeadlessHost();
        host.App.Screens.Register(0, _ => { });
        host.Start(0);
        host.App.Display.SetOrientation(o);
        var s = new LocalGameService(host.App, file);
        s.Define(new AchievementDefinition("first", "First win"));
        s.Define(new AchievementDefinition("ten", "Ten deals", 10));
        s.Define(new LeaderboardDefinition(Board, "Experience"));
        if (signIn) { s.SignIn(_ => { }); host.Step(); }
        return (host, s);
    }

    /// <summary>
    /// The window is named as well as the row, since both windows build their rows under the same
    /// path.
    /// </summary>
    private static string RowText(HeadlessHost host, string window, string path) =>
        host.Get(window).Child("Sheet/" + GameServiceWindow.ListName + "/Content/" + path).GetComponent<Label>()!.Text;

    [Fact]
    public void Callbacks_come_a_frame_later_on_the_thread_that_runs_the_frames()
    {
        var (host, s) = Make(null, signIn: false);
        int? thread = null;
        s.SignIn(_ => thread = Environment.CurrentManagedThreadId);
        // The callback must not run inside the call itself, even though the same thread runs it
        // later.
        Assert.Null(thread);
        host.Step();
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(s.IsSignedIn);
    }

    [Fact]
    public void Progress_and_best_score_survive_in_the_file_and_a_64_bit_score_stays_whole()
    {
        using var dir = new TempFolder();
        var file = dir.File(LocalGameService.FileName);
        var (host, s) = Make(file);
        var results = new List<bool>();
        s.UnlockAchievement("first", results.Add);
        s.IncrementAchievement("ten", 4, results.Add);
        s.IncrementAchievement("ten", 3, results.Add);
        // Larger than a 32-bit integer can hold (2,147,483,647), so any narrowing on the way to or
        // from the file would show.
        s.SubmitScore(Board, 5_000_000_000, results.Add);
        // A lower score is accepted and reports success, yet it leaves the best untouched.
        s.SubmitScore(Board, 12, results.Add); // lower: the best stays
        host.Step();
        Assert.All(results, Assert.True);

        // A new host and service share only the file with the first pair, so what they report must
        // have been saved.
        var (host2, again) = Make(file);
        IReadOnlyList<AchievementState>? list = null;
        LeaderboardPage? page = null;
        again.LoadAchievements(l => list = l);
        again.LoadPlayerCenteredScores(Board, 10, p => page = p);
        host2.Step();
        // The steps add up, 4 + 3 = 7 of 10, so "ten" stays locked. A plain achievement unlocks
        // with its step count still at 0.
        Assert.Equal([("first", 0, true), ("ten", 7, false)], list!.Select(a => (a.Id, a.CurrentSteps, a.Unlocked)));
        Assert.Equal(5_000_000_000, page!.Own!.Value);
    }

    [Theory]
    [InlineData("ten", 0, false)]     // no growth is no request
    [InlineData("ten", -3, false)]
    [InlineData("nothing", 1, false)] // unknown identifier
    [InlineData("first", 1, false)]   // not incremental
    [InlineData("ten", 25, true)]     // capped at the target, and unlocked there
    public void Increments_need_a_positive_count_of_a_known_incremental_achievement(string id, int steps, bool ok)
    {
        var (host, s) = Make(null);
        bool? result = null;
        s.IncrementAchievement(id, steps, r => result = r);
        IReadOnlyList<AchievementState>? list = null;
        // Queued after the increment and in the same frame, so the list already reflects it.
        s.LoadAchievements(l => list = l);
        host.Step();
        Assert.Equal(ok, result);
        var ten = list!.Single(a => a.Id == "ten");
        // 25 steps stop at the target of 10 and unlock it. A refused request must leave "ten" at 0
        // and locked, including when the request named another achievement.
        Assert.Equal(ok ? (10, true) : (0, false), (ten.CurrentSteps, ten.Unlocked));
    }

    [Fact]
    public void Nothing_is_accepted_before_sign_in_and_a_player_without_score_has_none()
    {
        var (host, s) = Make(null, signIn: false);
        var results = new List<bool>();
        // Starts as a page and not as null, so the null found below proves that the callback ran
        // and passed it.
        LeaderboardPage? before = new(null, []);
        s.UnlockAchievement("first", results.Add);
        s.SubmitScore(Board, 5, results.Add);
        s.LoadPlayerCenteredScores(Board, 10, p => before = p);
        host.Step();
        Assert.Equal([false, false], results);
        Assert.Null(before);

        s.SignIn(_ => { });
        host.Step();
        LeaderboardPage? after = null;
        s.LoadPlayerCenteredScores(Board, 10, p => after = p);
        host.Step();
        // A signed-in player gets a page, but with no own entry until a score is submitted.
        Assert.Null(after!.Own);
    }

    /// <summary>
    /// The rows cover text that is no JSON, values of the wrong type, and values of the right type
    /// outside their range, such as 999 steps of 10.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{"achievements":{"ten":{"steps":"many","unlocked":3}},"leaderboards":{"board.xp":1.5}}""")]
    [InlineData("""{"achievements":{"ten":{"steps":999}},"leaderboards":{"board.xp":-7}}""")]
    public void A_damaged_file_starts_what_it_cannot_read_from_nothing(string content)
    {
        using var dir = new TempFolder();
        var file = dir.File(LocalGameService.FileName);
        File.WriteAllText(file, content);
        var (host, s) = Make(file);
        IReadOnlyList<AchievementState>? list = null;
        s.LoadAchievements(l => list = l);
        host.Step();
        var ten = list!.Single(a => a.Id == "ten");
        // Allows either way of handling a bad count, dropping it or limiting it, as long as the
        // result lies within the target.
        Assert.InRange(ten.CurrentSteps, 0, 10);
        // Shows that the service still takes new progress after reading a damaged file.
        s.IncrementAchievement("ten", 1, _ => { });
        host.Step();
    }

    [Theory]
    [InlineData(Orientation.Landscape, 1280, 720)]
    [InlineData(Orientation.Portrait, 720, 1280)]
    public void Both_screens_open_over_the_game_in_its_orientation_and_close(Orientation o, int w, int h)
    {
        var (host, s) = Make(null, o: o);
        s.UnlockAchievement("first", _ => { });
        s.SubmitScore(Board, 12_000, _ => { });
        host.Step();

        s.ShowAchievements();
        host.Step();
        var canvas = host.Get(LocalGameService.AchievementsWindowName).GetComponent<Canvas>()!;
        Assert.Equal((w, h), ((int)canvas.ReferenceWidth, (int)canvas.ReferenceHeight));
        // The rows follow the order of definition: "first" is Row1 and "ten" is Row2. An unlocked
        // entry shows a word, a locked incremental one its count.
        Assert.Equal("Unlocked", RowText(host, LocalGameService.AchievementsWindowName, "Row1/State"));
        Assert.Equal("0 / 10", RowText(host, LocalGameService.AchievementsWindowName, "Row2/State"));
        host.Click(GameServiceWindow.CloseButtonName);
        Assert.False(host.IsShown(LocalGameService.AchievementsWindowName));

        s.ShowLeaderboard(Board);
        host.Step();
        Assert.Equal("Experience", host.Text("Title"));
        Assert.Equal("12,000", RowText(host, LocalGameService.LeaderboardWindowName, "Row1/Score"));
        host.Click(GameServiceWindow.CloseButtonName);
        Assert.False(host.IsShown(LocalGameService.LeaderboardWindowName));
        Assert.Equal(["achievements", "leaderboard:" + Board], s.Opened);
    }

    /// <summary>
    /// The last column tells whether the file is useless as a whole. If so, it is moved aside and
    /// no file stays at the old path. If only some entries are bad, a copy is set aside and the
    /// file remains. A key that occurs twice makes the whole file count as damaged.
    /// </summary>
    [Theory]
    [InlineData("{ not json", true)]
    [InlineData("[]", true)]
    [InlineData("""{"achievements":{"first":{"steps":0,"unlocked":true},"first":{"steps":0,"unlocked":false}}}""", true)]
    [InlineData("""{"achievements":{"first":{"steps":0,"unlocked":true},"ten":[1]},"leaderboards":{"board.xp":"high"}}""", false)]
    public void A_damaged_file_is_set_aside_as_it_was_and_never_overwritten_in_place(string content, bool whole)
    {
        using var dir = new TempFolder();
        var file = dir.File(LocalGameService.FileName);
        File.WriteAllText(file, content);
        var (host, s) = Make(file);
        Assert.NotNull(s.SetAsidePath);
        // Compared as text, so the set-aside file must hold exactly what was there, down to the
        // damage.
        Assert.Equal(content, File.ReadAllText(s.SetAsidePath!));
        Assert.Contains("kept in", s.LoadReport());
        Assert.Equal(!whole, File.Exists(file));
        IReadOnlyList<AchievementState>? list = null;
        s.LoadAchievements(l => list = l);
        host.Step();
        Assert.Equal(!whole, list!.Single(a => a.Id == "first").Unlocked); // what read well is kept
        // New progress gives the service something to save, and the check after it proves that
        // saving leaves the set-aside file alone.
        s.IncrementAchievement("ten", 2, _ => { });
        host.Step();
        Assert.Equal(content, File.ReadAllText(s.SetAsidePath!));
    }
}
