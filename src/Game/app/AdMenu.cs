using TwentyNine.Engine;
using TwentyNine.Platform;

namespace TwentyNine.App;

/// <summary>
/// The app-wide ad service: one per run, made with the first home screen and kept across screens. It asks
/// for the user's consent, starts the ad network once ads may be requested, and loads and shows rewarded
/// ads whose reward goes to the player's online coins.
/// The platform may call back on a thread of its own: the consent and load completions only set fields or
/// start the network; the start completion, the closed event and the reward go to the main thread first.
/// </summary>
public sealed class AdMenu : Component
{
    /// <summary>The host setting that names the rewarded ad unit.</summary>
    public const string RewardedAdUnitSetting = "rewarded_ad_unit";
    public const string DefaultRewardedAdUnit = "twentynine-rewarded-coins";

    /// <summary>The live service, or null; cleared when its object is destroyed.</summary>
    public static AdMenu? Instance { get; private set; }

    public volatile IRewardedAd? rewardedAd;
    public bool consentCheckFlag;
    public volatile bool consentGatherFlag;
    /// <summary>The ad network has finished starting (set on the main thread).</summary>
    public volatile bool startedFlag;
    public volatile bool rewardedLoadingFlag;
    public volatile bool rewardedAvailableFlag;
    public string rewardedAdUnitId = DefaultRewardedAdUnit;

    private IAdPlatform? _ads;
    private readonly object _gate = new();

    public override void Awake()
    {
        // Only a service of this app counts: one left behind by another run is not live here.
        if (Instance is { IsDestroyed: false } live && live != this && live.App == App)
        {
            // Back home after a game: the first service stays; this copy goes and opens the mode choice.
            GameObject.SetActive(false);
            GameObject.Destroy();
            if (Find("Home")?.GetComponent<Home>() is { } home)
            {
                home.WhereisNow = 3;
                home.OnCanvasShow();
            }
            return;
        }
        GameObject.MarkKeepAcrossScreens();
        Instance = this;
        rewardedAdUnitId = App.Settings.TryGetValue(RewardedAdUnitSetting, out var unit) && !string.IsNullOrWhiteSpace(unit)
            ? unit.Trim() : DefaultRewardedAdUnit;
        _ads = App.Service<IAdPlatform>();
    }

    public override void Start() => _ads?.RequestConsentInfoUpdate(new ConsentRequestParameters(), OnConsentInfoUpdated);

    public override void Update()
    {
        if (consentCheckFlag) return;
        consentCheckFlag = true;
        // A consent given in an earlier run starts the ads without waiting for the update.
        OnConsentGathered();
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // ---- consent and the start of the ad network

    public void OnConsentInfoUpdated(AdError? error)
    {
        if (error is not null || _ads is null) return;
        _ads.LoadAndShowConsentFormIfRequired(formError =>
        {
            if (formError is null) OnConsentGathered();
        });
    }

    public void OnConsentGathered()
    {
        var ads = _ads;
        if (ads is null || !ads.CanRequestAds) return;
        // The first frame and the form's dismissal may both get here, on different threads: start once.
        lock (_gate)
        {
            if (consentGatherFlag) return;
            consentGatherFlag = true;
        }
        ads.SetRequestConfiguration(new RequestConfiguration(TagForChildDirectedTreatment: false));
        ads.Initialize(HandleInitCompleteAction);
    }

    public void HandleInitCompleteAction() => _ads?.RunOnMainThread(() => startedFlag = true);

    // ---- rewarded ads

    public void RequestRewarded()
    {
        if (rewardedLoadingFlag || _ads is null) return;
        rewardedLoadingFlag = true;
        if (rewardedAd is { } old)
        {
            rewardedAd = null;
            old.Destroy();
        }
        _ads.LoadRewardedAd(rewardedAdUnitId, new AdRequest(), OnRewardedLoaded);
    }

    private void OnRewardedLoaded(IRewardedAd? ad, AdError? error)
    {
        if (ad is not null && error is null)
        {
            ad.OnAdFullScreenContentClosed += HandleRewardClosed;
            rewardedAd = ad; // before the flag, so whoever sees the flag finds the ad
            rewardedAvailableFlag = true;
        }
        else rewardedAvailableFlag = false;
        rewardedLoadingFlag = false;
    }

    public void ShowReward()
    {
        if (rewardedAd is { } ad)
        {
            if (!ad.CanShowAd()) return;
            rewardedAvailableFlag = false;
            ad.Show(HandleUserEarnedReward);
            return;
        }
        if (startedFlag && !rewardedLoadingFlag && Display.Reachability != Reachability.NotReachable) RequestRewarded();
    }

    public void HandleRewardClosed() => _ads?.RunOnMainThread(RequestRewarded);

    public void HandleUserEarnedReward(AdReward reward)
    {
        int amount = CoinsOf(reward.Amount);
        if (amount < 0) return;
        _ads?.RunOnMainThread(() => PayReward(amount));
    }

    /// <summary>The whole coins of a reward, truncated toward zero and capped; -1 for an amount that is no amount (negative, not finite).</summary>
    public static int CoinsOf(double amount) =>
        double.IsFinite(amount) && amount >= 0 ? (int)Math.Min(Math.Truncate(amount), int.MaxValue) : -1;

    private void PayReward(int amount)
    {
        var services = Find("NetworkManager")?.GetComponent<IAdRewardServices>();
        var lobby = Find("Main Camera")?.GetComponent<IAdRewardLobby>();
        if (services is null || lobby is null) return; // the online lobby is not open: the reward is lost
        lobby.onlineCoin = (int)Math.Min((long)lobby.onlineCoin + amount, int.MaxValue);
        services.asyncFlag++;
        services.UpdateStatictics();
    }
}
