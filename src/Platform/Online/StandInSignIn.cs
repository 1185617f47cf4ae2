using TwentyNine.Engine;
using TwentyNine.Platform.GameServer;

namespace TwentyNine.Platform.Online;

/// <summary>
/// A stand-in for a sign-in provider: a window that says what it stands in for and lets the player go on or
/// cancel. Going on gets this install's token or one-time code from the game server's stand-in issuer, which the
/// server then verifies; no identity is ever claimed by the client alone.
/// </summary>
public abstract class StandInSignIn
{
    /// <summary>Answers the window at once without showing it (tests, scripted runs); none shows the window.</summary>
    public bool? AutoAnswer { get; set; }
    public bool IsSignedIn { get; private set; }
    public abstract string Provider { get; }
    public int WindowsShown { get; private set; }

    /// <summary>Signs in with the provider; <paramref name="done"/> runs on the main thread with whether the player went on.</summary>
    public void SignIn(Runtime app, Action<bool> done)
    {
        if (AutoAnswer is { } answer)
        {
            IsSignedIn = answer;
            app.MainThread.Post(() => done(answer));
            return;
        }
        WindowsShown++;
        SignInWindow.Open(app, Provider, ok =>
        {
            IsSignedIn = ok;
            done(ok);
        });
    }

    public void SignOut() => IsSignedIn = false;

    /// <summary>This install's account at the provider (made once, kept in the preference store; main thread).</summary>
    public string Subject(PreferenceStore prefs) => DeviceBridge.ProviderSubject(prefs, Provider);

    /// <summary>What the game server takes for this provider's sign-in (a token, or a one-time code).</summary>
    public abstract Task<string> CredentialAsync(GameServerClient client, string subject);
}

/// <summary>The first provider's stand-in (the Facebook sign-in's place): a signed token.</summary>
public sealed class FacebookStandIn : StandInSignIn
{
    public override string Provider => "Facebook";

    public override Task<string> CredentialAsync(GameServerClient client, string subject) => client.StandInFacebookTokenAsync(subject);
}

/// <summary>The second provider's stand-in (the Google sign-in's place): a one-time code.</summary>
public sealed class GoogleStandIn : StandInSignIn
{
    public override string Provider => "Google";

    public override Task<string> CredentialAsync(GameServerClient client, string subject) => client.StandInGoogleCodeAsync(subject);
}
