/*
 * Checks the message that tells the player about failing saves, using a real preference file whose
 * path is blocked by a folder. A component dirties the store each frame, the host advances game
 * time, and the test moves the store's own clock by hand, so retries and the notice's display time
 * are controlled separately.
 */
using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.Screens;

namespace TwentyNine.Tests.App;

public class SaveNoticeTests
{
    /// <summary>
    /// Changes a preference every frame, so there is something to save throughout the run.
    /// </summary>
    private sealed class Counter : Component
    {
        public override void Update() => Prefs.SetInt("frames", Prefs.GetInt("frames") + 1);
    }

    [Fact]
    public void A_save_that_fails_is_told_once_with_its_reason_play_goes_on_and_the_recovery_is_told()
    {
        using var dir = new TempFolder();
        var path = dir.File(PreferenceStore.FileName);
        var now = TimeSpan.Zero;
        var prefs = new PreferenceStore(path, () => now);
        Directory.CreateDirectory(path); // a folder where the file goes
        var host = new HeadlessHost(prefs);
        host.App.Screens.Register(0, app => app.CreateObject("w").AddComponent<Counter>());
        host.Start(0);
        var notice = SaveNotice.Install(host.App);
        var shown = new List<string>();
        for (int i = 0; i < 600; i++) // ten seconds
        {
            host.Step();
            now += TimeSpan.FromSeconds(HeadlessHost.DefaultFrame);
            // Records a text when it differs from the last one recorded, so a notice that stays up
            // for many frames is one entry.
            if (notice.Shown is { } s && (shown.Count == 0 || shown[^1] != s)) shown.Add(s);
        }
        var told = Assert.Single(shown);
        Assert.Contains("not being saved", told);
        Assert.Contains("a folder is in the way", told);
        Assert.Null(notice.Shown); // it went after a few seconds, though saving still fails
        Assert.InRange(prefs.FailedSaves, 3, 6); // not once a frame
        Assert.Single(host.App.LogLines, l => l.Contains("not being saved"));

        Directory.Delete(path);
        // The host's frames pass while the store's clock stands still; the jump after them makes
        // the next retry due.
        host.Seconds(PreferenceStore.LongestRetry.Seconds + 1);
        now += PreferenceStore.LongestRetry;
        host.Step();
        host.Step();
        Assert.Equal("Saving works again.", notice.Shown);
        // A fresh store reads the file itself, proving that the counts made during the failure
        // were kept and written.
        Assert.True(new PreferenceStore(path).GetInt("frames") > 600);
    }

    [Fact]
    public void The_notice_takes_no_taps_and_outlives_a_screen()
    {
        var host = new HeadlessHost();
        GameScreens.Register(host.App.Screens);
        host.Start(GameScreens.Home);
        SaveNotice.Install(host.App);
        host.App.Screens.Load(GameScreens.OfflineLandscape);
        host.Step(2);
        Assert.NotNull(host.App.Find(SaveNotice.ObjectName));
        Assert.All(host.Get(SaveNotice.ObjectName).SelfAndDescendants().SelectMany(o => o.Components).OfType<UIElement>(),
            e => Assert.False(e.RaycastTarget));
    }
}
