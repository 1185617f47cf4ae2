namespace TwentyNine.Platform;

/// <summary>
/// The platform game service: sign-in, achievements and a leaderboard. Callbacks are delivered on the
/// main thread (the stand-in posts them to the frame loop's queue).
/// </summary>
public interface IGameService
{
    bool IsSignedIn { get; }
    void SignIn(Action<bool> done);
}
