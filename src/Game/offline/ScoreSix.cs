using System.Numerics;
using TwentyNine.App;
using TwentyNine.Engine;

namespace TwentyNine.Offline;

/// <summary>
/// What the two teams' score sixes share: the pair's base place
/// for the screen's shape and where the sliding six lies for a score.
/// </summary>
public static class ScoreSix
{
    /// <summary>The longer side of the screen over its shorter side, and the camera size of "Main Camera".</summary>
    public static (float ratio, float size) Shape(Component c)
    {
        float w = c.Display.Width, h = c.Display.Height;
        float ratio = Math.Max(w, h) / Math.Max(1f, Math.Min(w, h));
        float size = c.Find("Main Camera")?.GetComponent<Screen_Resolation>()?.GetOrthographicSize() ?? 5f;
        return (ratio, size);
    }

    /// <summary>Team 1's base place (team 2 takes the negated x); landscape keeps <paramref name="y"/>.</summary>
    public static (float x, float y) BasePlace(bool portrait, float ratio, float size, float y)
    {
        if (portrait)
            return (ratio < 1.99f ? size / ratio * 0.4f : 1f, ratio > 2.01f ? size * 0.24f : 1.2f);
        return (ratio > 2.01f ? ratio * size * 0.5f : 5f, y);
    }

    /// <summary>
    /// Team 1's slider offset and turn for a score of 1 to 6 (either sign); null above 6, where the slider stays.
    /// The turn is in degrees, counter-clockwise; team 2 mirrors x and the turn.
    /// </summary>
    public static (float dx, float dy, float degrees)? SliderOffset(int points, bool portrait)
    {
        int n = Math.Abs(points);
        return n switch
        {
            1 => portrait ? (0.09f, -0.09f, -45f) : (0.2f, -0.2f, -45f),
            2 => portrait ? (0f, -0.3f, 0f) : (0f, -0.6f, 0f),
            3 => portrait ? (0.3f, 0f, 0f) : (0.65f, 0f, 0f),
            4 => portrait ? (0f, -0.6f, 0f) : (0f, -1.2f, 0f),
            5 => portrait ? (0.33f, -0.46f, -45f) : (0.7f, -0.95f, -45f),
            6 => portrait ? (0f, -0.85f, 0f) : (0f, -1.6f, 0f),
            _ => null,
        };
    }

    /// <summary>Lays one six out: face up at the base, or as the slider moved by the score's offset (team 2 mirrored).</summary>
    public static void Place(GameObject six, SpriteRenderer? sprite, bool faceUp, Picture? face, Picture? back,
        int points, float baseX, float baseY, bool portrait, bool mirrored)
    {
        if (sprite is not null)
        {
            sprite.Picture = faceUp ? face : back;
            sprite.SortingOrder = faceUp ? 0 : 1;
        }
        if (points == 0 || faceUp)
        {
            six.LocalPosition = new Vector3(baseX, baseY, 0f);
            six.LocalRotation = 0f;
            return;
        }
        if (SliderOffset(points, portrait) is not { } o) return;
        float sign = mirrored ? -1f : 1f;
        six.LocalPosition = new Vector3(baseX + sign * o.dx, baseY + o.dy, 0f);
        six.LocalRotation = sign * o.degrees * MathF.PI / 180f;
    }
}
