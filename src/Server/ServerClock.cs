namespace TwentyNine.Server;

/// <summary>The time that expiries and update times are taken from.</summary>
public class ServerClock
{
    public virtual DateTimeOffset Now => DateTimeOffset.UtcNow;
}
