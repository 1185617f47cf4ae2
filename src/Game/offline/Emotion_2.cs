namespace TwentyNine.Offline;

/// <summary>The face of seat 2, on the right: an opponent.</summary>
public sealed class Emotion_2 : EmotionBase
{
    protected override int Seat => 2;
}
