using System.Globalization;
using TwentyNine.Engine;

namespace TwentyNine.Lobby;

/// <summary>A leaderboard row: rank, name and score, and the name's initial on an icon of a random colour.</summary>
public sealed class LBoardEntry : Component
{
    public Label? posText, nameScoreText, nameTextIcon;
    public Image? nameIcon;

    public void SetPos(int pos)
    {
        if (posText is not null) posText.Text = "Rank\n" + pos.ToString(CultureInfo.InvariantCulture);
    }

    public void SetNameScore(string name, int score)
    {
        if (nameScoreText is not null) nameScoreText.Text = name + "\nScore: " + score.ToString(CultureInfo.InvariantCulture);
        if (nameTextIcon is not null) nameTextIcon.Text = name.Length > 0 ? char.ToUpperInvariant(name[0]).ToString() : "";
        if (nameIcon is not null) nameIcon.Color = ImageUtils.ToColor(ImageUtils.RandomArgb(Dice));
    }
}
