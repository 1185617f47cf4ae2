using TwentyNine.Engine;

namespace TwentyNine.Platform;

/// <summary>The desktop stand-in: signing in always succeeds, a frame later, on the main thread.</summary>
public sealed class LocalGameService(MainThreadQueue mainThread) : IGameService
{
    public bool IsSignedIn { get; private set; }
    public int SignInCalls { get; private set; }

    public void SignIn(Action<bool> done)
    {
        SignInCalls++;
        mainThread.Post(() => { IsSignedIn = true; done(true); });
    }
}
