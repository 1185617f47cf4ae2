namespace TwentyNine.Offline;

/// <summary>The face of seat 4, on the left: an opponent.</summary>
public sealed class Emotion_4 : EmotionBase
{
    protected override int Seat => 4;
}
