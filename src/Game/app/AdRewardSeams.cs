namespace TwentyNine.App;

/// <summary>
/// What the ad service's reward needs of the online services, the component on "NetworkManager": the
/// count of server requests in flight and the write of the player's statistics to the game server.
/// </summary>
public interface IAdRewardServices
{
    int asyncFlag { get; set; }
    void UpdateStatictics();
}

/// <summary>What the ad service's reward needs of the online lobby, the component on "Main Camera": the player's online coins.</summary>
public interface IAdRewardLobby
{
    int onlineCoin { get; set; }
}
