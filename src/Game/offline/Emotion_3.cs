namespace TwentyNine.Offline;

/// <summary>The face of seat 3, at the top: the human's partner.</summary>
public sealed class Emotion_3 : EmotionBase
{
    protected override int Seat => 3;
}
