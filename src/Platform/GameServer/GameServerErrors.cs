namespace TwentyNine.Platform.GameServer;

/// <summary>The game server answered and refused: a wrong key, a forged or expired session, bad input, a missing match.</summary>
public sealed class GameServerException(int statusCode, string message) : Exception(message)
{
    public int StatusCode { get; } = statusCode;
}

/// <summary>The game server could not be reached or the connection broke: no answer came.</summary>
public sealed class GameServerTransportException(string message, Exception? inner = null) : Exception(message, inner);
