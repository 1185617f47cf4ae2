namespace TwentyNine.Rules;

/// <summary>Three numbers of a scale or a place in world units, so the rules need no engine vector.</summary>
public readonly record struct Triple(float X, float Y, float Z);

/// <summary>Card scales on the table and in the own hand, and the deck's place.</summary>
public readonly record struct CardSizes(Triple Small, Triple Big, Triple Deck);

/// <summary>The hand row: its left end and height, and the width the portrait hand may take.</summary>
public readonly record struct HandRow(float X, float Y, float Width);

/// <summary>Card sizes and the hand row every table lays its cards out by.</summary>
public static class TableLayout
{
    /// <summary>Card scales on the table and in the own hand and the deck's place, for an orientation (1 portrait).</summary>
    public static CardSizes SizesFor(int orientation) => orientation == 1
        ? new(new(0.432f, 0.27f, 1f), new(0.48828125f, 0.30517578125f, 1f), new(0f, -1f, 0f))
        : new(new(0.6f, 0.375f, 1f), new(0.72f, 0.45f, 1f), new(1f, 0f, 0f));

    /// <summary>The screen's long side over its short side, whatever its rotation (1 for a square or empty screen).</summary>
    public static float Ratio(int width, int height) =>
        Math.Max(width, height) / (float)Math.Max(1, Math.Min(width, height));

    /// <summary>
    /// The hand row for the screen's shape: r is <see cref="Ratio"/>, ortho the camera's size; what the shape does not
    /// decide keeps the given value.
    /// </summary>
    public static HandRow RowFor(bool portrait, float ratio, float ortho, HandRow current)
    {
        if (portrait)
        {
            float y = ratio > 2.01f ? ortho * -0.8f : -4f;
            return ratio < 1.99f ? new(0.625f - ortho / ratio, y, 2f * ortho / ratio) : new(-1.875f, y, current.Width);
        }
        return current with { Y = ratio < 1.99f ? ortho * -0.76f : -3.8f };
    }
}
