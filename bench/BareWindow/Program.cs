using System.Globalization;
using Microsoft.Xna.Framework;

// The yardstick for the game's window: a MonoGame window that only clears itself, with MonoGame's
// default pacing. "--frames N" runs N frames as fast as it can (no vertical sync) and ends.
int? frames = null;
if (args.Length == 2 && args[0] == "--frames") frames = int.Parse(args[1], CultureInfo.InvariantCulture);
else if (args.Length != 0)
{
    Console.Error.WriteLine("usage: BareWindow [--frames N]");
    return 2;
}
using var game = new BareGame(frames);
game.Run();
return 0;

internal sealed class BareGame : Game
{
    private readonly int? _frames;
    private int _drawn;

    public BareGame(int? frames)
    {
        _frames = frames;
        var graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
        if (frames is not null)
        {
            graphics.SynchronizeWithVerticalRetrace = false;
            IsFixedTimeStep = false;
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.DarkGreen);
        base.Draw(gameTime);
        if (++_drawn >= _frames) Exit();
    }
}
