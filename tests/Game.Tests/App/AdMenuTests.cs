/*
 * Drives the ad service, AdMenu, through a headless run of the app, with the ad platform under the
 * test's control. Rig.Open builds the host, swaps the online screen for a small fake, sets the
 * platform and starts the home screen; Rig.Started also completes the network's start. ScriptedAds
 * and ScriptedAd store the callbacks they are given, and a test delivers them through OffThread,
 * checks that nothing has happened too early, then calls Host.Step to run the work posted to the
 * main thread. AdMenu.Instance is static and shared by every run in the process, so these tests
 * must not overlap with others that open a home screen.
 */
using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.Platform;
using TwentyNine.Screens;

namespace TwentyNine.Tests.App;

/// <summary>The ad service is one per app; tests that rely on which service is live run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdServiceCollection
{
    /// <summary>
    /// HomeTests joins the collection by this same constant, so its home screens do not replace the
    /// live service during a test here.
    /// </summary>
    public const string Name = "Ad service";
}

[Collection(AdServiceCollection.Name)]
public class AdMenuTests
{
    // ---- fakes: an ad platform whose callbacks the test delivers, and the two online components the reward needs

    private sealed class ScriptedAds(Runtime app) : IAdPlatform
    {
        /// <summary>
        /// The answer given by CanRequestAds. The test thread sets it and a callback on another
        /// thread may read it, hence volatile.
        /// </summary>
        public volatile bool CanRequest;
        /// <summary>
        /// Each stays null until the service makes the matching request, so a non-null
        /// FormDismissed proves that the consent form was asked for. Nothing is answered until a
        /// test invokes the delegate.
        /// </summary>
        public Action<AdError?>? ConsentDone, FormDismissed;
        public Action? InitDone;
        public RequestConfiguration? Configuration;
        public int ConsentUpdates, Initializations;
        /// <summary>
        /// Load requests in the order they came, each with its completion. Tests count the entries
        /// to see whether a call started a load, and Rig.Load answers the last one.
        /// </summary>
        public readonly List<(string Unit, Action<IRewardedAd?, AdError?> Done)> Loads = new();

        /// <summary>
        /// Counts the request and keeps its completion unanswered, so a test can look at the state
        /// between asking and hearing back.
        /// </summary>
        public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<AdError?> done) { ConsentUpdates++; ConsentDone = done; }
        public bool IsConsentFormRequired => true;
        public void LoadAndShowConsentFormIfRequired(Action<AdError?> dismissed) => FormDismissed = dismissed;
        public bool CanRequestAds => CanRequest;
        public void SetRequestConfiguration(RequestConfiguration configuration) => Configuration = configuration;
        public void Initialize(Action done) { Initializations++; InitDone = done; }
        public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> done) => Loads.Add((adUnitId, done));
        /// <summary>
        /// Queues the action on the app's main thread, so its effects appear with a later Host.Step
        /// and not inside the callback that posted it.
        /// </summary>
        public void RunOnMainThread(Action action) => app.MainThread.Post(action);
    }

    private sealed class ScriptedAd : IRewardedAd
    {
        public int Shows;
        public bool Destroyed;
        public Action<AdReward>? Reward;
        public event Action? OnAdFullScreenContentClosed;
        /// <summary>
        /// An ad can be shown once and not after Destroy; a second showing needs a new ad from a
        /// new load.
        /// </summary>
        public bool CanShowAd() => !Destroyed && Shows == 0;
        /// <summary>
        /// Keeps the reward callback instead of paying at once, so the test picks the amount, the
        /// moment and the thread.
        /// </summary>
        public void Show(Action<AdReward> onReward) { Shows++; Reward = onReward; }
        public void Destroy() => Destroyed = true;
        public void Close() => OnAdFullScreenContentClosed?.Invoke();
    }

    private sealed class FakeLobby : Component, IAdRewardLobby
    {
        /// <summary>
        /// Starting at 5 rather than 0 makes an addition distinguishable from an overwrite: a
        /// reward of 10 must give 15.
        /// </summary>
        public int onlineCoin { get; set; } = 5;
    }

    /// <summary>
    /// Records what a payment does on the services side: one that goes through leaves asyncFlag at
    /// 1 and Writes at 1, a refused one leaves both at 0.
    /// </summary>
    private sealed class FakeServices : Component, IAdRewardServices
    {
        public int asyncFlag { get; set; }
        public int Writes;
        public void UpdateStatictics() => Writes++;
    }

    /// <summary>Runs a callback on a thread of its own, as the platform may, and waits for it.</summary>
    private static void OffThread(Action callback)
    {
        // An exception that escaped the thread would end the test process. It is caught there and
        // rethrown here as the inner exception after Join, which also guarantees that the callback
        // has finished before the next assertion.
        Exception? failure = null;
        var t = new Thread(() => { try { callback(); } catch (Exception e) { failure = e; } });
        t.Start();
        t.Join();
        if (failure is not null) throw new InvalidOperationException("callback failed", failure);
    }

    /// <summary>
    /// One app run together with its scripted platform. The properties look things up afresh on
    /// each read, so they follow screen changes.
    /// </summary>
    private sealed record Rig(HeadlessHost Host, ScriptedAds Ads)
    {
        /// <summary>
        /// Reads the static instance, not one tied to this host: once a second Rig is open, the
        /// first rig's Menu returns the second run's service. A test that compares services has to
        /// keep the earlier reference itself.
        /// </summary>
        public AdMenu Menu => AdMenu.Instance!;
        public Home Home => Host.Get("Home").Require<Home>();
        /// <summary>
        /// Null while the online screen is not open, and also when the rig was opened without a
        /// lobby.
        /// </summary>
        public FakeLobby? Lobby => Host.App.Find("Main Camera")?.GetComponent<FakeLobby>();
        public FakeServices? Services => Host.App.Find("NetworkManager")?.GetComponent<FakeServices>();

        /// <summary>The home screen with the scripted platform; the online screen is a stand-in lobby with the chosen parts.</summary>
        public static Rig Open(bool allowedAtStart = true, bool lobby = true, bool services = true,
            Func<Runtime, IAdPlatform>? platform = null, PreferenceStore? prefs = null)
        {
            // The order matters: screens and the platform service are in place before Start, so
            // the first home screen finds them. The single Step then runs the first frame, in
            // which the service asks for consent.
            var host = new HeadlessHost(prefs);
            GameScreens.Register(host.App.Screens);
            // Registered after the real screens, so this builder takes the place of the landscape
            // online screen. The reward looks for its two components there, and leaving one out
            // imitates a lobby that is not ready.
            host.App.Screens.Register(GameScreens.OnlineLandscape, app =>
            {
                var cam = app.CreateObject("Main Camera");
                cam.AddComponent<Camera>();
                if (lobby) cam.AddComponent<FakeLobby>();
                var network = app.CreateObject("NetworkManager");
                if (services) network.AddComponent<FakeServices>();
            });
            // Built even when a platform factory is passed; the rig's Ads then takes no part in
            // the run and its counters stay at zero.
            var ads = new ScriptedAds(host.App) { CanRequest = allowedAtStart };
            // The platform comes from a factory because it needs the Runtime, which does not exist
            // before the host is created above.
            host.App.SetService(platform?.Invoke(host.App) ?? ads);
            host.Start(GameScreens.Home);
            host.Step();
            return new Rig(host, ads);
        }

        /// <summary>The ad network started: allowed at the first frame, its start completion delivered.</summary>
        public static Rig Started(bool lobby = true, bool services = true)
        {
            // With ads allowed from the first frame the service initializes the network without
            // waiting for the consent answer, so InitDone is already set. Its completion is posted
            // to the main thread, and the Step makes startedFlag true.
            var rig = Open(allowedAtStart: true, lobby, services);
            rig.Ads.InitDone!();
            rig.Host.Step();
            Assert.True(rig.Menu.startedFlag);
            return rig;
        }

        /// <summary>
        /// Answers the newest load request from another thread. Pass an ad for success, or null
        /// with an error for failure; at least one load must have been requested.
        /// </summary>
        public void Load(IRewardedAd? ad, AdError? error = null) => OffThread(() => Ads.Loads[^1].Done(ad, error));

        /// <summary>
        /// Must start on the main panel, since PlayBtn is what opens the mode choice. The fake
        /// lobby is registered for landscape alone, so the saved orientation must be landscape too.
        /// </summary>
        public void EnterOnline()
        {
            Host.Click("PlayBtn");
            Host.Click("OnlineBtn");
            Host.Step();
        }
    }

    /// <summary>
    /// Maps the active panel to 1, 2 or 3: with location3 alone active the values are 0, 0, 3 and
    /// the result is 3. Single throws when no panel or more than one is active, so each call checks
    /// that as well.
    /// </summary>
    private static int ShownPanel(Home home) =>
        new[] { home.location1, home.location2, home.location3 }.Select((o, i) => o.ActiveSelf ? i + 1 : 0).Single(i => i > 0);

    // ---- the service's life

    [Fact]
    public void A_later_home_screen_removes_its_copy_and_opens_the_mode_choice_while_the_first_service_lives_on()
    {
        var rig = Rig.Open();
        var first = rig.Menu;
        Assert.Same(first, rig.Host.Get("AdMenu").GetComponent<AdMenu>());
        Assert.Equal(1, ShownPanel(rig.Home));

        foreach (var mode in new[] { "BluetoothBtn", "OnlineBtn", "BluetoothBtn" })
        {
            // The first round starts on the main panel and needs PlayBtn. Later rounds start on
            // panel 3, the mode choice, where the mode buttons are already showing.
            if (ShownPanel(rig.Home) == 1) rig.Host.Click("PlayBtn");
            rig.Host.Click(mode);
            rig.Host.Step();
            Assert.NotEqual(GameScreens.Home, rig.Host.App.Screens.Current);
            Assert.Same(first, AdMenu.Instance);
            rig.Host.App.Screens.Load(GameScreens.Home);
            rig.Host.Step(2);

            Assert.Equal((3, 3), (rig.Home.WhereisNow, ShownPanel(rig.Home)));
            Assert.Same(first, AdMenu.Instance);
            Assert.False(first.GameObject.IsDestroyed);
            // Searches all objects of the app, so a duplicate service left behind under any name
            // would make Single fail.
            Assert.Same(first, Assert.Single(rig.Host.App.AllObjects(), o => o.GetComponent<AdMenu>() is not null).GetComponent<AdMenu>());
        }
        // Nothing of the copies ran: the consent was asked for once, by the first service.
        Assert.Equal(1, rig.Ads.ConsentUpdates);
    }

    [Fact]
    public void Destroying_the_live_service_clears_the_instance()
    {
        var rig = Rig.Open();
        var menu = rig.Menu;
        // The static reference would otherwise outlive its object and make the next home screen
        // treat a dead service as the live one.
        menu.GameObject.Destroy();
        rig.Host.Step();
        Assert.Null(AdMenu.Instance);
    }

    // ---- consent and the start of the ad network

    [Theory]
    // A consent error stops the consent path; only ads allowed from an earlier run start the network.
    [InlineData(false, "offline", null, false, false)]
    [InlineData(true, "offline", null, true, true)]
    // The form's dismissal starts the network once ads may be requested, and never twice.
    [InlineData(false, null, null, true, true)]
    [InlineData(true, null, null, true, true)]
    [InlineData(false, null, "form failed", true, false)]
    [InlineData(false, null, null, false, false)]
    public void The_network_starts_once_ads_may_be_requested(bool allowedAtFirstFrame, string? updateError, string? formError,
        bool allowedAfterForm, bool started)
    {
        // In the fourth row ads are allowed at once, so the network starts in the first frame and
        // the later dismissal must leave the count at 1. In the third row the start waits for the
        // dismissal. In the fifth a form error blocks it although ads are allowed by then.
        var rig = Rig.Open(allowedAtFirstFrame);
        var (ads, menu) = (rig.Ads, rig.Menu);
        Assert.True(menu.consentCheckFlag);
        Assert.Equal(1, ads.ConsentUpdates);

        OffThread(() => ads.ConsentDone!(updateError is null ? null : new AdError(updateError)));
        // The form is requested exactly when the consent update succeeded.
        Assert.Equal(updateError is null, ads.FormDismissed is not null);
        // Set between the form's request and its dismissal, as a user's choice would be, so the
        // service must ask again on dismissal and cannot rely on its earlier answer.
        ads.CanRequest = allowedAfterForm;
        if (ads.FormDismissed is { } dismissed) OffThread(() => dismissed(formError is null ? null : new AdError(formError)));

        // Compares a count and not a flag, so a second initialization would show up as 2.
        Assert.Equal(started ? 1 : 0, ads.Initializations);
        Assert.Equal(started, menu.consentGatherFlag);
        if (started)
        {
            Assert.Equal(new RequestConfiguration(TagForChildDirectedTreatment: false), ads.Configuration);
            OffThread(ads.InitDone!);
            Assert.False(menu.startedFlag); // set on the main thread only
        }
        rig.Host.Step();
        Assert.Equal(started, menu.startedFlag);
        Assert.Empty(ads.Loads); // starting the network loads nothing by itself
    }

    // ---- rewarded ads

    [Fact]
    public void An_ad_goes_from_loading_to_available_to_shown_to_closed_and_loads_again_and_a_failed_load_returns_to_no_ad()
    {
        var rig = Rig.Started();
        var menu = rig.Menu;

        menu.ShowReward(); // none loaded: start a load
        Assert.Equal((true, false), (menu.rewardedLoadingFlag, menu.rewardedAvailableFlag));
        menu.ShowReward(); // one load at a time
        Assert.Equal(AdMenu.DefaultRewardedAdUnit, Assert.Single(rig.Ads.Loads).Unit);

        var ad = new ScriptedAd();
        rig.Load(ad); // the load's completion only sets fields, wherever it comes from
        Assert.Equal((false, true), (menu.rewardedLoadingFlag, menu.rewardedAvailableFlag));
        Assert.Same(ad, menu.rewardedAd);

        menu.ShowReward();
        // Availability ends when the ad is shown, not when it is closed.
        Assert.Equal((1, false), (ad.Shows, menu.rewardedAvailableFlag));
        menu.ShowReward(); // shown already: nothing more
        // The shown ad is held until it closes, so this call neither shows it again nor counts as
        // having no ad, which would start a second load.
        Assert.Equal((1, 1), (ad.Shows, rig.Ads.Loads.Count));

        OffThread(ad.Close);
        Assert.Single(rig.Ads.Loads); // the next load waits for the main thread
        rig.Host.Step();
        Assert.Equal(2, rig.Ads.Loads.Count);
        // The closed ad is destroyed and dropped as the next load begins; keeping it would leave
        // an ad that cannot be shown again.
        Assert.True(ad.Destroyed);
        Assert.Null(menu.rewardedAd);
        Assert.True(menu.rewardedLoadingFlag);

        rig.Load(null, new AdError("no fill"));
        Assert.Equal((false, false, null), (menu.rewardedLoadingFlag, menu.rewardedAvailableFlag, menu.rewardedAd));
        menu.ShowReward(); // the next request starts a new load
        Assert.Equal(3, rig.Ads.Loads.Count);
    }

    [Theory]
    [InlineData(true, false, Reachability.ViaLocalArea, 1)]
    [InlineData(true, false, Reachability.ViaCarrier, 1)]
    [InlineData(true, false, Reachability.NotReachable, 0)]
    [InlineData(false, false, Reachability.ViaLocalArea, 0)]
    [InlineData(true, true, Reachability.ViaLocalArea, 0)]
    public void Showing_with_no_ad_loads_one_only_when_the_network_runs_no_load_runs_and_the_device_is_online(
        bool started, bool loading, Reachability reachability, int newLoads)
    {
        // Opening without permission leaves the network unstarted, which is the fourth row.
        var rig = started ? Rig.Started() : Rig.Open(allowedAtStart: false);
        if (loading) rig.Menu.RequestRewarded();
        // Taken after the optional first load, so the comparison counts just what ShowReward adds.
        int before = rig.Ads.Loads.Count;
        rig.Host.App.Display.Reachability = reachability;
        rig.Menu.ShowReward();
        Assert.Equal(before + newLoads, rig.Ads.Loads.Count);
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 0)]
    public void The_online_button_loads_an_ad_when_the_network_runs_and_none_is_available(bool started, bool available, int loads)
    {
        var rig = started ? Rig.Started() : Rig.Open(allowedAtStart: false);
        if (available)
        {
            // This load is answered and lies before the count below, so in the third row the
            // online button must add none.
            rig.Menu.RequestRewarded();
            rig.Load(new ScriptedAd());
        }
        int before = rig.Ads.Loads.Count;
        rig.EnterOnline();
        Assert.Equal(GameScreens.OnlineLandscape, rig.Host.App.Screens.Current);
        Assert.Equal(before + loads, rig.Ads.Loads.Count);
    }

    [Theory]
    [InlineData(10.0, true, true, 10)]
    [InlineData(2.9, true, true, 2)]
    [InlineData(0.5, true, true, 0)]
    [InlineData(1e12, true, true, int.MaxValue - 5)] // capped, never wrapped round
    [InlineData(10.0, false, true, null)]          // the lobby is not open: the reward is lost
    [InlineData(10.0, true, false, null)]
    [InlineData(-3.0, true, true, null)]           // not an amount: nothing paid, nothing written
    [InlineData(double.NaN, true, true, null)]
    public void A_watched_ad_adds_its_whole_reward_to_the_online_coins_and_stores_them(double amount, bool lobby, bool services, int? added)
    {
        // Fractions are cut: 2.9 adds 2 and gives 7 coins. A reward of 0.5 adds 0 but is still a
        // valid amount, so it is written. 1e12 is held at int.MaxValue - 5, which brings the 5
        // coins to exactly int.MaxValue.
        var rig = Rig.Started(lobby, services);
        // Opens the fake lobby and also starts the load that the next lines answer; without it
        // Loads would be empty.
        rig.EnterOnline();
        var ad = new ScriptedAd();
        rig.Load(ad);
        rig.Menu.ShowReward();

        OffThread(() => ad.Reward!(new AdReward(amount, "coins")));
        // A missing component counts as unchanged, so one assertion serves the rows with and
        // without it.
        Assert.Equal((5, 0), (rig.Lobby?.onlineCoin ?? 5, rig.Services?.Writes ?? 0)); // not before the main thread runs
        rig.Host.Step();

        if (lobby) Assert.Equal(5 + (added ?? 0), rig.Lobby!.onlineCoin);
        // With the lobby missing the services must still read (0, 0): the payment needs both parts
        // and may not be half done.
        if (services) Assert.Equal(added is null ? (0, 0) : (1, 1), (rig.Services!.asyncFlag, rig.Services.Writes));
    }

    // ---- with the desktop stand-in

    [Theory]
    [InlineData(AdCallbackThread.MainThread)]
    [InlineData(AdCallbackThread.Worker)]
    public void With_the_stand_in_the_first_start_asks_for_consent_and_a_watched_ad_pays_into_the_lobby(AdCallbackThread thread)
    {
        const int frames = 1_000_000; // the worker answers in its own time
        var prefs = PreferenceStore.InMemory();
        LocalAdPlatform ads = null!;
        // The two-second ad keeps the simulated wait short, and the shared store carries the
        // consent choice into the second run below.
        var rig = Rig.Open(platform: app => ads = new LocalAdPlatform(app, thread) { AdSeconds = 2 }, prefs: prefs);
        var (host, first) = (rig.Host, rig.Menu);
        Assert.True(host.RunUntil(() => host.IsShown(ConsentFormWindow.Name), frames));
        host.Click("PlayBtn"); // the form takes the tap
        Assert.Equal(1, ShownPanel(rig.Home));
        // A tap that the form swallowed must not count as consent either.
        Assert.False(rig.Menu.consentGatherFlag);

        host.Click(ConsentFormWindow.AgreeButtonName);
        Assert.True(host.RunUntil(() => rig.Menu.startedFlag, frames));
        Assert.False(host.IsShown(ConsentFormWindow.Name));
        Assert.Equal(LocalAdPlatform.ConsentGiven, prefs.GetInt(LocalAdPlatform.ConsentKey));

        rig.EnterOnline();
        Assert.True(host.RunUntil(() => rig.Menu.rewardedAvailableFlag, frames));
        rig.Menu.ShowReward();
        host.Step();
        Assert.True(host.IsShown(RewardedAdWindow.WindowName));
        host.Seconds(2.1f);
        Assert.True(host.RunUntil(() => rig.Lobby!.onlineCoin == 15, frames));
        Assert.Equal(1, rig.Services!.Writes);

        host.Click(RewardedAdWindow.CloseButtonName);
        Assert.True(host.RunUntil(() => rig.Menu.rewardedAvailableFlag, frames)); // the next ad, loaded after the close
        // One load came from the online button and one from closing the ad.
        Assert.Equal(2, ads.LoadCount);
        Assert.Equal(1, ads.InitializeCount);

        // The next run knows the choice: no form, and the network starts from the first frame.
        var again = Rig.Open(platform: app => new LocalAdPlatform(app, thread), prefs: prefs);
        Assert.NotSame(first, again.Menu); // a service of another app run is not live here
        Assert.True(again.Host.RunUntil(() => again.Menu.startedFlag, frames));
        // Gives a form that came late ten more frames to appear before its absence is checked.
        again.Host.Step(10);
        Assert.False(again.Host.IsShown(ConsentFormWindow.Name));
    }

    [Fact]
    public void The_ad_unit_is_a_setting()
    {
        var host = new HeadlessHost();
        GameScreens.Register(host.App.Screens);
        // Set before Start so that the service finds it when it begins. The surrounding spaces are
        // part of the test: the unit must come back trimmed.
        host.App.Settings[AdMenu.RewardedAdUnitSetting] = " unit-7 ";
        host.App.SetService<IAdPlatform>(new ScriptedAds(host.App));
        host.Start(GameScreens.Home);
        host.Step();
        Assert.Equal("unit-7", AdMenu.Instance!.rewardedAdUnitId);
    }
}
