/*
 * Exercises the local ad platform on a headless host: the consent form, loading, showing and
 * paying a rewarded ad, the threads callbacks run on, and the layout of both windows. Make builds
 * the host and platform, and LoadedAd brings an ad to the point where it can be shown. Requests
 * only queue work, so a test steps the host before it looks at a result. An ad needs Initialize,
 * then a load, then Show, while the form needs a consent update first. Choices are kept in the
 * host's preferences, which is how a test stands in for an earlier run.
 */
using System.Numerics;
using TwentyNine.Engine;
using TwentyNine.Platform;

namespace TwentyNine.Tests;

public class LocalAdPlatformTests
{
    private static (HeadlessHost Host, LocalAdPlatform Ads) Make(Action<PreferenceStore>? stored = null,
        AdCallbackThread callbacks = AdCallbackThread.MainThread, Orientation o = Orientation.Landscape)
    {
        var prefs = PreferenceStore.InMemory();
        // Runs before the host and the platform exist, so the platform meets these values as if an
        // earlier run had left them.
        stored?.Invoke(prefs);
        var host = new HeadlessHost(prefs);
        // Both screens are empty. The second one lets a test change screens while an ad is open.
        host.App.Screens.Register(0, _ => { });
        host.App.Screens.Register(1, _ => { });
        host.Start(0);
        host.App.Display.SetOrientation(o);
        return (host, new LocalAdPlatform(host.App, callbacks) { AdSeconds = 3, Reward = new AdReward(2.5, "coins") });
    }

    /// <summary>
    /// Steps one frame to receive the ad, and throws when none came, so that a failed set-up is not
    /// mistaken for a fault in showing.
    /// </summary>
    private static IRewardedAd LoadedAd(HeadlessHost host, LocalAdPlatform ads)
    {
        ads.Initialize(() => { });
        IRewardedAd? ad = null;
        ads.LoadRewardedAd("unit", new AdRequest(), (a, _) => ad = a);
        host.Step();
        return ad ?? throw new InvalidOperationException("no ad");
    }

    /// <summary>
    /// The second column says whether the stored value still leaves the question open. A stored 7
    /// is no known choice, so the form opens, Agree is clicked and ConsentGiven replaces the 7. In
    /// the rows without a form nothing is clicked and the agree column has no effect.
    /// </summary>
    [Theory]
    [InlineData(null, true, true, LocalAdPlatform.ConsentGiven)]
    [InlineData(0, true, false, LocalAdPlatform.ConsentRefused)]
    [InlineData(7, true, true, LocalAdPlatform.ConsentGiven)]   // a value it never wrote counts as never asked
    [InlineData(-1, true, false, LocalAdPlatform.ConsentRefused)]
    [InlineData(1, false, false, LocalAdPlatform.ConsentGiven)] // asked in an earlier run: no form, ads at once
    [InlineData(2, false, false, LocalAdPlatform.ConsentRefused)]
    public void The_form_is_shown_until_a_choice_is_made_and_the_choice_is_kept(int? stored, bool form, bool agree, int kept)
    {
        var (host, ads) = Make(p => { if (stored is { } v) p.SetInt(LocalAdPlatform.ConsentKey, v); });
        // Checked before any request, so the stored value alone decides whether ads may be
        // requested.
        Assert.Equal(!form, ads.CanRequestAds);

        var results = new List<string>();
        ads.RequestConsentInfoUpdate(new ConsentRequestParameters(), e => results.Add("update " + (e?.Message ?? "ok")));
        host.Step();
        Assert.Equal(form, ads.IsConsentFormRequired);
        // The callback comes in both cases: after the click when a form opens, and without one
        // when no form is needed. That is why both paths end with the same two results.
        ads.LoadAndShowConsentFormIfRequired(e => results.Add("dismissed " + (e?.Message ?? "ok")));
        host.Step();
        Assert.Equal(form, host.IsShown(ConsentFormWindow.Name));
        if (form)
        {
            Assert.Equal(["update ok"], results);
            host.Click(agree ? ConsentFormWindow.AgreeButtonName : ConsentFormWindow.DeclineButtonName);
            host.Step();
            Assert.False(host.IsShown(ConsentFormWindow.Name));
        }
        Assert.Equal(["update ok", "dismissed ok"], results);
        // Declining also allows ad requests; what counts is that a choice was made.
        Assert.True(ads.CanRequestAds);
        Assert.False(ads.IsConsentFormRequired);
        Assert.Equal(kept, host.App.Prefs.GetInt(LocalAdPlatform.ConsentKey));
    }

    [Fact]
    public void The_form_takes_every_tap_while_it_is_open()
    {
        var (host, ads) = Make();
        int below = 0;
        var under = host.App.CreateObject("Under");
        under.AddComponent<Canvas>();
        var b = under.CreateChild("UnderBtn").AddComponent<Button>();
        // At 2000 by 2000 the button is larger than the canvas in either direction, so it lies
        // under the entire form.
        b.Width = b.Height = 2000;
        b.OnClick += () => below++;
        ads.RequestConsentInfoUpdate(new ConsentRequestParameters(), _ => { });
        // The update and the form are asked for back to back, and the single step below carries
        // out both.
        ads.LoadAndShowConsentFormIfRequired(_ => { });
        host.Step();
        host.Click("UnderBtn");
        Assert.Equal(0, below);
        host.Click(ConsentFormWindow.AgreeButtonName);
        host.Step();
        host.Click("UnderBtn");
        Assert.Equal(1, below);
    }

    /// <summary>
    /// Each failing row breaks one condition and names the message it must give. The last one has a
    /// carrier connection, so the refusal there comes from FailLoads and not from the network.
    /// </summary>
    [Theory]
    [InlineData(true, "unit", Reachability.ViaLocalArea, false, null)]
    [InlineData(false, "unit", Reachability.ViaLocalArea, false, "The ad network has not started.")]
    [InlineData(true, " ", Reachability.ViaLocalArea, false, "Unknown ad unit.")]
    [InlineData(true, "unit", Reachability.NotReachable, false, "No ad: no connection.")]
    [InlineData(true, "unit", Reachability.ViaCarrier, true, "No ad to show.")]
    public void A_load_gives_an_ad_or_an_error(bool initialized, string unit, Reachability reachability, bool failLoads, string? error)
    {
        var (host, ads) = Make();
        ads.FailLoads = failLoads;
        if (initialized) ads.Initialize(() => { });
        // Set after Initialize, so only the load meets the changed connection.
        host.App.Display.Reachability = reachability;
        (IRewardedAd? Ad, AdError? Error)? result = null;
        ads.LoadRewardedAd(unit, new AdRequest(), (a, e) => result = (a, e));
        host.Step();
        Assert.Equal(error, result!.Value.Error?.Message);
        // A missing ad counts as one that cannot be shown, which lets a single line cover both
        // outcomes.
        Assert.Equal(error is null, result.Value.Ad?.CanShowAd() ?? false);
    }

    [Fact]
    public void A_consent_update_without_a_connection_fails_and_changes_nothing()
    {
        var (host, ads) = Make();
        host.App.Display.Reachability = Reachability.NotReachable;
        AdError? error = null;
        ads.RequestConsentInfoUpdate(new ConsentRequestParameters(), e => error = e);
        host.Step();
        Assert.NotNull(error);
        Assert.False(ads.IsConsentFormRequired);
        // Stays false because nothing was stored and the failed update made no choice.
        Assert.False(ads.CanRequestAds);
    }

    [Fact]
    public void An_ad_counts_down_in_real_time_pays_once_and_closes_only_after_paying()
    {
        var (host, ads) = Make();
        var ad = LoadedAd(host, ads);
        var events = new List<string>();
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");
        ad.Show(r => events.Add($"reward {r.Amount} {r.Type}"));
        // The callback of this second call must never run; the exact contents of events prove it
        // further down.
        ad.Show(r => events.Add("second show")); // shown once only
        // Showing uses the ad up at once, before any frame has drawn it.
        Assert.False(ad.CanShowAd());
        host.Step();

        var window = host.Get(RewardedAdWindow.WindowName).Require<RewardedAdWindow>();
        Assert.Equal("Reward in 3 s", host.Text(RewardedAdWindow.StatusName));
        Assert.False(host.IsShown(RewardedAdWindow.CloseButtonName));
        host.App.Time.TimeScale = 0; // a slowed game does not slow the ad
        host.Seconds(1.5f);
        // After 1.5 of 3 seconds 1.5 remain, and the text rounds up to 2.
        Assert.Equal("Reward in 2 s", host.Text(RewardedAdWindow.StatusName));
        host.App.Screens.Load(1); // the ad stays over a screen change
        // Brings the total to 3.1 seconds, just past the 3 the ad lasts, so the reward is due.
        host.Seconds(1.6f);
        Assert.Equal(["reward 2.5 coins"], events);
        Assert.Equal("Reward earned: 2.5 coins", host.Text(RewardedAdWindow.StatusName));
        Assert.Equal(1f, window.Progress.FillAmount);

        host.Seconds(2);
        Assert.Single(events); // paid once
        host.Click(RewardedAdWindow.CloseButtonName);
        // Closing is reported after the reward, and the window must be gone after this frame.
        host.Step();
        Assert.Equal(["reward 2.5 coins", "closed"], events);
        Assert.False(host.IsShown(RewardedAdWindow.WindowName));
    }

    [Fact]
    public void A_destroyed_ad_cannot_be_shown()
    {
        var (host, ads) = Make();
        var ad = LoadedAd(host, ads);
        ad.Destroy();
        // Show must ignore a destroyed ad without throwing.
        ad.Show(_ => { });
        host.Step();
        Assert.False(ad.CanShowAd());
        Assert.False(host.IsShown(RewardedAdWindow.WindowName));
    }

    [Fact]
    public void On_the_worker_callbacks_come_off_the_main_thread_in_order_and_the_executor_runs_in_the_frame()
    {
        var (host, ads) = Make(callbacks: AdCallbackThread.Worker);
        int main = Environment.CurrentManagedThreadId;
        // Callbacks arrive on another thread while this one reads the count, so a plain list would
        // not do.
        var seen = new System.Collections.Concurrent.ConcurrentQueue<(string What, int Thread)>();
        ads.RequestConsentInfoUpdate(new ConsentRequestParameters(), _ => seen.Enqueue(("update", Environment.CurrentManagedThreadId)));
        ads.Initialize(() => seen.Enqueue(("started", Environment.CurrentManagedThreadId)));
        ads.LoadRewardedAd("unit", new AdRequest(), (_, _) => seen.Enqueue(("loaded", Environment.CurrentManagedThreadId)));
        // The worker runs in real time and frames here can pass far faster, hence the very high
        // limit.
        Assert.True(host.RunUntil(() => seen.Count == 3, maxFrames: 1_000_000));
        // Three different kinds of request still answer in the order in which they were made.
        Assert.Equal(["update", "started", "loaded"], seen.Select(s => s.What));
        Assert.DoesNotContain(main, seen.Select(s => s.Thread));

        int? ran = null;
        ads.RunOnMainThread(() => ran = Environment.CurrentManagedThreadId);
        // Even when called from the main thread the action is not run on the spot, but waits for
        // the next frame.
        Assert.Null(ran);
        host.Step();
        Assert.Equal(main, ran);
    }

    public static TheoryData<bool, bool> Windows() => new() { { false, false }, { false, true }, { true, false }, { true, true } };

    /// <summary>Both windows in both shapes: inside the canvas, texts that fit, the ad window before and after it pays.</summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void Each_window_fits_its_canvas(bool ad, bool portrait)
    {
        var (host, ads) = Make(o: portrait ? Orientation.Portrait : Orientation.Landscape);
        GameObject root;
        if (ad)
        {
            LoadedAd(host, ads).Show(_ => { });
            host.Step();
            host.Seconds(4); // paid: the Close button is shown too
            root = host.Get(RewardedAdWindow.WindowName);
        }
        else root = ConsentFormWindow.Open(host.App, _ => { });
        var canvas = root.Require<Canvas>();
        Assert.Equal(portrait ? (720f, 1280f) : (1280f, 720f), (canvas.ReferenceWidth, canvas.ReferenceHeight));
        // Half the canvas, because element centres are measured from its middle.
        var bounds = new Vector2(canvas.ReferenceWidth, canvas.ReferenceHeight) / 2;
        var measure = new DrawListBuilder(host.App);
        // Only elements that are visible through all their parents are measured. The two named
        // Shade and Backdrop are left out of the check.
        var shown = root.GetComponentsInChildren<UIElement>().Where(e => e.GameObject.ActiveInHierarchy && e.Name is not ("Shade" or "Backdrop")).ToList();
        // Guards against an empty list, with which the loop below would pass without checking
        // anything.
        Assert.Contains(shown, e => e is Button);
        foreach (var e in shown)
        {
            var (c, s) = e.CanvasRect();
            // The centre's distance plus half the size must stay within half the canvas. On a
            // width of 1280, an element 200 wide centred at 540 reaches 640 and just fits.
            Assert.True(MathF.Abs(c.X) + s.X / 2 <= bounds.X && MathF.Abs(c.Y) + s.Y / 2 <= bounds.Y, $"{e.Name} leaves the canvas");
            if (e is not Label { Text.Length: > 0 } l) continue;
            // The text is broken into lines as it would be for this label. Each line is then held
            // against the width and all of them together against the height, with half a unit
            // allowed for rounding.
            var lines = measure.Layout(l.Text, l.Width, l.FontSize, l.Bold);
            Assert.All(lines, line => Assert.True(host.App.TextMeasurer.Width(line, l.FontSize, l.Bold) <= l.Width, $"{e.Name}: '{line}' is too wide"));
            Assert.True(lines.Length * host.App.TextMeasurer.LineHeight(l.FontSize) <= l.Height + 0.5f, $"{e.Name}: {lines.Length} lines do not fit");
        }
    }
}
