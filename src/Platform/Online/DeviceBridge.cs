using System.Security.Cryptography;
using TwentyNine.Engine;

namespace TwentyNine.Platform.Online;

/// <summary>
/// The device's identity for the guest sign-in: a random id made once per install and kept in the preference
/// store. It signs the player in, so it is never shown or logged.
/// </summary>
public static class DeviceBridge
{
    private const string Key = "DEVICE_INSTALL_ID";

    public static string DeviceId(PreferenceStore prefs)
    {
        var id = prefs.GetString(Key);
        if (id.Length == 32 && id.All(Uri.IsHexDigit)) return id;
        id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        prefs.SetString(Key, id);
        return id;
    }

    /// <summary>A second random id of this install, for the stand-in providers' accounts.</summary>
    public static string ProviderSubject(PreferenceStore prefs, string provider)
    {
        var key = "PROVIDER_SUBJECT_" + provider.ToUpperInvariant();
        var id = prefs.GetString(key);
        if (id.Length == 32 && id.All(Uri.IsHexDigit)) return id;
        id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        prefs.SetString(key, id);
        return id;
    }
}
