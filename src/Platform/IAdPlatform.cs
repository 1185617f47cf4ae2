namespace TwentyNine.Platform;

/// <summary>Why a consent or ad request failed.</summary>
public sealed record AdError(string Message);

/// <summary>What a consent-information update is asked with; the defaults are the usual request.</summary>
public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent = false);

/// <summary>Settings that apply to every later ad request.</summary>
public sealed record RequestConfiguration(bool TagForChildDirectedTreatment);

/// <summary>One ad request (the stand-in needs nothing in it).</summary>
public sealed record AdRequest;

/// <summary>What watching a rewarded ad pays: an amount (not always whole) of a kind.</summary>
public sealed record AdReward(double Amount, string Type);

/// <summary>A loaded rewarded ad. Its events may come on any thread.</summary>
public interface IRewardedAd
{
    /// <summary>Loaded, not yet shown, not destroyed.</summary>
    bool CanShowAd();
    /// <summary>Shows the ad full screen; <paramref name="onReward"/> runs once the viewer has earned it.</summary>
    void Show(Action<AdReward> onReward);
    /// <summary>The viewer closed the ad.</summary>
    event Action? OnAdFullScreenContentClosed;
    /// <summary>Lets go of the ad; it cannot be shown afterwards.</summary>
    void Destroy();
}

/// <summary>
/// The mobile ads platform with its consent form. The consent, start and load completions and the ad's
/// events may arrive on a thread of the platform's own; <see cref="RunOnMainThread"/> is its way back.
/// </summary>
public interface IAdPlatform
{
    /// <summary>Refreshes the consent information; <paramref name="done"/> gets the error, or null.</summary>
    void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<AdError?> done);
    /// <summary>The last update found that the user must be asked.</summary>
    bool IsConsentFormRequired { get; }
    /// <summary>Loads and shows the form when it is required; <paramref name="dismissed"/> gets the error, or null (also when no form was needed).</summary>
    void LoadAndShowConsentFormIfRequired(Action<AdError?> dismissed);
    /// <summary>The consent known so far lets ads be requested (it may come from an earlier run).</summary>
    bool CanRequestAds { get; }

    void SetRequestConfiguration(RequestConfiguration configuration);
    /// <summary>Starts the ad network; <paramref name="done"/> runs when it has started.</summary>
    void Initialize(Action done);

    /// <summary>Loads a rewarded ad of the unit; <paramref name="done"/> gets the ad, or null and the error.</summary>
    void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> done);

    /// <summary>The platform's executor: runs the action on the main thread.</summary>
    void RunOnMainThread(Action action);
}
