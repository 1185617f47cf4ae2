using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The yardstick for the game's window: a MonoGame window that only clears itself, with MonoGame's
// default pacing. "--frames N" runs N frames as fast as it can (no vertical sync) and ends. "--sprite"
// also draws one small blended sprite a frame: the least a window that draws pictures pays, since a
// software renderer compiles its first drawing shader then.
int? frames = null;
bool sprite = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--sprite") sprite = true;
    else if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n)) { frames = n; i++; }
    else
    {
        Console.Error.WriteLine("usage: BareWindow [--sprite] [--frames N]");
        return 2;
    }
}
using var game = new BareGame(frames, sprite);
game.Run();
return 0;

internal sealed class BareGame : Game
{
    private readonly int? _frames;
    private readonly bool _sprite;
    private SpriteBatch? _batch;
    private Texture2D? _texture;
    private int _drawn;

    public BareGame(int? frames, bool sprite)
    {
        _frames = frames;
        _sprite = sprite;
        var graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
        if (frames is not null)
        {
            graphics.SynchronizeWithVerticalRetrace = false;
            IsFixedTimeStep = false;
        }
    }

    protected override void LoadContent()
    {
        if (!_sprite) return;
        _batch = new SpriteBatch(GraphicsDevice);
        _texture = new Texture2D(GraphicsDevice, 64, 64);
        var pixels = new Color[64 * 64];
        Array.Fill(pixels, new Color(200, 100, 50, 128));
        _texture.SetData(pixels);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.DarkGreen);
        if (_batch is not null && _texture is not null)
        {
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
            _batch.Draw(_texture, new Vector2(100, 100), Color.White);
            _batch.End();
        }
        base.Draw(gameTime);
        if (++_drawn >= _frames) Exit();
    }

    protected override void UnloadContent()
    {
        _texture?.Dispose();
        _batch?.Dispose();
    }
}
