using TwentyNine.Engine;
using TwentyNine.Table;

namespace TwentyNine.Lobby;

/// <summary>Makes a seat's generated picture at the online table: a 200 × 200 disc of one random colour.</summary>
public sealed class PlayersImage
{
    public int id = -1;
    private readonly Runtime app;

    public PlayersImage(Runtime app) => this.app = app;

    /// <summary>The seat's picture for <see cref="id"/> 0 to 3; the avatar text is not used.</summary>
    public void ProcessImage(string url)
    {
        if (app.Find("GameBoard")?.GetComponent<RaceManager>() is not { } rm) return;
        const int size = 200;
        var px = ImageUtils.CircularTexture(ImageUtils.Square(app.Dice, size), size, size);
        var sprite = new Picture($"seat-disc-{px[size / 2 * size + size / 2]:x8}", size, size) { PixelsPerUnit = 1 }.Pixels(px);
        switch (id)
        {
            case 0: rm.Player1ImageFlag = true; rm.Player1Image = sprite; break;
            case 1: rm.Player2ImageFlag = true; rm.Player2Image = sprite; break;
            case 2: rm.Player3ImageFlag = true; rm.Player3Image = sprite; break;
            case 3: rm.Player4ImageFlag = true; rm.Player4Image = sprite; break;
        }
    }
}
