using TwentyNine.Engine;

namespace TwentyNine.Lobby;

/// <summary>The online lobby menu on "Main Camera": the signed-in player's online statistics and the panel shown.</summary>
public sealed class MainMenuGui : Component
{
    public int onlineCoin, onlineScore, onlineWin, onlineLose, onlineLevel;
    /// <summary>The player's special-rule bits for online play (1 L, 2 U, 4 R).</summary>
    public int onlineGameOption;
    /// <summary>Which lobby panel is shown.</summary>
    public int locationFlag;

    /// <summary>The online player level of a score.</summary>
    public int CalculateLevel(int score) => OnlineLevels.LevelFor(score);
}
