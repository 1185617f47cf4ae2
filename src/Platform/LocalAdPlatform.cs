using TwentyNine.Engine;

namespace TwentyNine.Platform;

/// <summary>Where the ad stand-in delivers its completions and events.</summary>
public enum AdCallbackThread
{
    /// <summary>In the frame loop, on the main thread.</summary>
    MainThread,
    /// <summary>On a worker thread of its own, in order, as a real ad platform may.</summary>
    Worker,
}

/// <summary>
/// The desktop stand-in for the ad platform. No network at all: the consent form and the rewarded ad are
/// in-app windows, and the user's consent choice is kept in the preference store under
/// <see cref="ConsentKey"/>. All its own work runs in the frame loop; only the delivery of completions and
/// events follows <see cref="Callbacks"/>, and <see cref="RunOnMainThread"/> always posts to the frame loop.
/// </summary>
public sealed class LocalAdPlatform : IAdPlatform
{
    /// <summary>0 or missing: never asked; 1 consent given; 2 refused. Anything else counts as never asked.</summary>
    public const string ConsentKey = "AD_CONSENT_CHOICE";
    public const int ConsentGiven = 1, ConsentRefused = 2;

    private enum Consent { Unknown, Required, Obtained }

    private readonly Runtime _app;
    private readonly object _gate = new();
    private Task _worker = Task.CompletedTask;
    private Consent _consent;
    private RequestConfiguration? _configuration;
    private bool _initialized, _formOpen;
    private int _loads, _initializations;

    public AdCallbackThread Callbacks { get; }
    /// <summary>What each watched ad pays.</summary>
    public AdReward Reward { get; set; } = new(10, "coins");
    /// <summary>How long an ad runs before it pays and can be closed.</summary>
    public float AdSeconds { get; set; } = 5;
    /// <summary>Makes the following loads fail, as when no ad is to be had.</summary>
    public bool FailLoads { get; set; }

    public RequestConfiguration? Configuration { get { lock (_gate) return _configuration; } }
    public bool IsInitialized { get { lock (_gate) return _initialized; } }
    public int InitializeCount { get { lock (_gate) return _initializations; } }
    public int LoadCount { get { lock (_gate) return _loads; } }

    /// <summary>Made on the main thread before the first frame; a choice from an earlier run is known at once.</summary>
    public LocalAdPlatform(Runtime app, AdCallbackThread callbacks = AdCallbackThread.MainThread)
    {
        _app = app;
        Callbacks = callbacks;
        _consent = StoredChoice() != 0 ? Consent.Obtained : Consent.Unknown;
    }

    private int StoredChoice() => _app.Prefs.GetInt(ConsentKey) is var v && (v == ConsentGiven || v == ConsentRefused) ? v : 0;

    // ---- consent

    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<AdError?> done) => _app.MainThread.Post(() =>
    {
        if (_app.Display.Reachability == Reachability.NotReachable)
        {
            Deliver(() => done(new AdError("The consent information could not be updated: no connection.")));
            return;
        }
        var state = StoredChoice() != 0 ? Consent.Obtained : Consent.Required;
        lock (_gate) _consent = state;
        Deliver(() => done(null));
    });

    public bool IsConsentFormRequired { get { lock (_gate) return _consent == Consent.Required; } }

    // Either choice lets ads be requested; a refusal only keeps them from using the device's data.
    public bool CanRequestAds { get { lock (_gate) return _consent == Consent.Obtained; } }

    public void LoadAndShowConsentFormIfRequired(Action<AdError?> dismissed) => _app.MainThread.Post(() =>
    {
        AdError? refused = null;
        bool show = false;
        lock (_gate)
        {
            if (_formOpen) refused = new AdError("A consent form is already shown.");
            else if (_consent == Consent.Required) show = _formOpen = true;
        }
        if (!show) { Deliver(() => dismissed(refused)); return; }
        ConsentFormWindow.Open(_app, agreed =>
        {
            _app.Prefs.SetInt(ConsentKey, agreed ? ConsentGiven : ConsentRefused);
            lock (_gate) { _consent = Consent.Obtained; _formOpen = false; }
            Deliver(() => dismissed(null));
        });
    });

    // ---- the network

    public void SetRequestConfiguration(RequestConfiguration configuration)
    {
        lock (_gate) _configuration = configuration;
    }

    public void Initialize(Action done) => _app.MainThread.Post(() =>
    {
        lock (_gate) { _initialized = true; _initializations++; }
        Deliver(done);
    });

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> done) => _app.MainThread.Post(() =>
    {
        string? error;
        lock (_gate)
        {
            _loads++;
            error = string.IsNullOrWhiteSpace(adUnitId) ? "Unknown ad unit."
                : !_initialized ? "The ad network has not started."
                : _app.Display.Reachability == Reachability.NotReachable ? "No ad: no connection."
                : FailLoads ? "No ad to show."
                : null;
        }
        if (error is not null) Deliver(() => done(null, new AdError(error)));
        else
        {
            var ad = new LocalRewardedAd(this);
            Deliver(() => done(ad, null));
        }
    });

    public void RunOnMainThread(Action action) => _app.MainThread.Post(action);

    internal void ShowAd(LocalRewardedAd ad, Action<AdReward> onReward) => _app.MainThread.Post(() =>
    {
        var reward = Reward;
        RewardedAdWindow.Open(_app, AdSeconds, reward,
            paid: () => Deliver(() => onReward(reward)),
            closed: () => Deliver(ad.RaiseClosed));
    });

    /// <summary>Hands a completion or event to the thread <see cref="Callbacks"/> names; on the worker, in order.</summary>
    private void Deliver(Action callback)
    {
        if (Callbacks == AdCallbackThread.MainThread) { callback(); return; }
        lock (_gate) _worker = _worker.ContinueWith(_ => callback(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }
}

/// <summary>A rewarded ad of the stand-in: shown at most once.</summary>
internal sealed class LocalRewardedAd(LocalAdPlatform platform) : IRewardedAd
{
    private const int Loaded = 0, Shown = 1, Destroyed = 2;
    private int _state;

    public event Action? OnAdFullScreenContentClosed;

    public bool CanShowAd() => Volatile.Read(ref _state) == Loaded;

    public void Show(Action<AdReward> onReward)
    {
        if (Interlocked.CompareExchange(ref _state, Shown, Loaded) == Loaded) platform.ShowAd(this, onReward);
    }

    public void Destroy() => Interlocked.CompareExchange(ref _state, Destroyed, Loaded);

    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
}
