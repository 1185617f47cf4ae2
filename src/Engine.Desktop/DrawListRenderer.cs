using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace TwentyNine.Engine.Desktop;

/// <summary>Draws the engine's draw list with a sprite batch: quads, text and clip rectangles (as scissor tests).</summary>
public sealed class DrawListRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly TextureCache _textures;
    private readonly FontText _text;
    private readonly Texture2D _white;
    private readonly RasterizerState _scissor = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly Stack<Rectangle> _clips = new();

    public DrawListRenderer(GraphicsDevice device, TextureCache textures, FontText text)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _textures = textures;
        _text = text;
        _white = new Texture2D(device, 1, 1);
        _white.SetData([XColor.White]);
    }

    /// <summary>Straight-alpha engine colour to the premultiplied colour the batch expects.</summary>
    public static XColor Premultiplied(Color c)
    {
        float a = Math.Clamp(c.A, 0, 1);
        return new XColor(Math.Clamp(c.R, 0, 1) * a, Math.Clamp(c.G, 0, 1) * a, Math.Clamp(c.B, 0, 1) * a, a);
    }

    private int _originX, _originY;
    private Rectangle _full;

    // What held still since the last frame, from the bottom up to the first change, drawn together into a
    // picture of its own: a redraw then copies one opaque picture and draws only what lies above the change,
    // instead of filling and blending every layer again. It is drawn by the same steps, into a picture the size of
    // the surface at the same place, so the pixels are the same.
    private RenderTarget2D? _base;
    // The same picture in the window's byte order, so that the copy to the window is a plain copy of rows.
    private RenderTarget2D? _windowBase;
    private FramebufferCopy? _copy = FramebufferCopy.TryCreate();

    /// <summary>After a blit OpenGL refused, the base is drawn as a quad.</summary>
    private void StopCopying()
    {
        _copy?.Dispose();
        _copy = null;
        _windowBase?.Dispose();
        _windowBase = null;
    }
    private (int X, int Y, int W, int H) _baseView;
    private readonly List<DrawCommand> _baseDrawn = new(), _lastFrame = new();
    private int _baseCount;

    /// <summary>
    /// Gets the list's new pictures ready and, when its bottom held still, draws that into the base picture.
    /// Call it before the frame's render target is set: it may draw into a target of its own. The list is drawn
    /// into the viewport of width × height at (originX, originY) of a surface of surfaceWidth × surfaceHeight.
    /// </summary>
    public void Prepare(IReadOnlyList<DrawCommand> commands, int width, int height, int originX, int originY, int surfaceWidth, int surfaceHeight)
    {
        _textures.Prepare(commands);
        _full = new Rectangle(0, 0, width, height);
        int still = StillLayers(commands, width, height);
        bool fits = _base is { } b && b.Width == surfaceWidth && b.Height == surfaceHeight && _baseView == (originX, originY, width, height);
        int baked = fits && _baseDrawn.Count > 0 && _baseDrawn.Count <= commands.Count && Same(_baseDrawn, commands, _baseDrawn.Count) ? _baseDrawn.Count : 0;
        if (still > baked)
        {
            Bake(commands, still, (originX, originY, width, height), surfaceWidth, surfaceHeight);
            baked = still;
        }
        Keep(_lastFrame, commands, commands.Count);
        _baseCount = baked;
    }

    /// <summary>Whether the next draw starts with the base picture, opaque over the whole viewport.</summary>
    public bool DrawsBase => _baseCount > 0;

    /// <summary>
    /// Draws the list into the viewport of width × height that starts at (originX, originY) of the surface: the
    /// window's own buffer, or the render target now set.
    /// </summary>
    public void Draw(IReadOnlyList<DrawCommand> commands, int width, int height, int originX = 0, int originY = 0, bool toWindow = false)
    {
        (_originX, _originY) = (originX, originY);
        _full = new Rectangle(0, 0, width, height);
        int from = 0;
        if (_baseCount > 0 && _baseCount <= commands.Count && _base is { } b && _baseView == (originX, originY, width, height))
        {
            if (_copy is not { } copy || !copy.Copy(toWindow ? _windowBase ?? b : b, originX, originY, width, height, b.Height, toWindow))
            {
                StopCopying();
                // A plain 1:1 copy: no blending, filtering or scissor test.
                _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
                _batch.Draw(b, XVector2.Zero, new Rectangle(originX, originY, width, height), XColor.White);
                _batch.End();
            }
            from = _baseCount;
        }
        DrawRange(commands, from, commands.Count);
        _textures.EndFrame();
    }

    private void DrawRange(IReadOnlyList<DrawCommand> commands, int from, int to)
    {
        _clips.Clear();
        var full = _full;
        // The opaque quads at the bottom (the board) need no blending: a cheaper fill for a software renderer.
        int first = from;
        while (first < to && OpaqueQuad(commands[first])) first++;
        if (first > from)
        {
            Begin(null, BlendState.Opaque);
            for (int i = from; i < first; i++) Quad(commands[i]);
            _batch.End();
        }
        Begin(null, BlendState.AlphaBlend);
        for (int i = first; i < to; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case DrawKind.Quad: Quad(c); break;
                case DrawKind.Text: Text(c); break;
                case DrawKind.PushClip:
                    var r = Rectangle.Intersect(_clips.Count > 0 ? _clips.Peek() : full, PixelRect(c.Center, c.Size));
                    _clips.Push(r);
                    _batch.End();
                    Begin(r);
                    break;
                case DrawKind.PopClip:
                    if (_clips.Count == 0) break;
                    _clips.Pop();
                    _batch.End();
                    Begin(_clips.Count > 0 ? _clips.Peek() : null);
                    break;
            }
        }
        _batch.End();
    }

    /// <summary>
    /// How many commands at the bottom are the same as in the last frame and can make the base picture: it must
    /// start with an opaque quad over the whole picture and end outside every clip; 0 when there is none, or when
    /// it is one quad that already costs one copy.
    /// </summary>
    private int StillLayers(IReadOnlyList<DrawCommand> commands, int width, int height)
    {
        if (commands.Count == 0 || !OpaqueQuad(commands[0])) return 0;
        var c = commands[0];
        if (c.Rotation != 0 || c.Center.X - c.Size.X / 2 > 0 || c.Center.Y - c.Size.Y / 2 > 0
            || c.Center.X + c.Size.X / 2 < width || c.Center.Y + c.Size.Y / 2 < height) return 0;
        int n = 0, depth = 0, limit = Math.Min(commands.Count, _lastFrame.Count);
        for (int i = 0; i < limit && commands[i].Equals(_lastFrame[i]); i++)
        {
            var kind = commands[i].Kind;
            if (kind == DrawKind.PushClip) depth++;
            else if (kind == DrawKind.PopClip && depth > 0) depth--;
            if (depth == 0) n = i + 1;
        }
        if (n == 1 && TextureOf(c) is { } t && TexelForPixel(c, t.Width, t.Height)) return 0;
        return n;
    }

    private void Bake(IReadOnlyList<DrawCommand> commands, int n, (int X, int Y, int W, int H) view, int surfaceWidth, int surfaceHeight)
    {
        var targets = _device.GetRenderTargets();
        if (_base is null || _base.Width != surfaceWidth || _base.Height != surfaceHeight)
        {
            _base?.Dispose();
            _base = new RenderTarget2D(_device, surfaceWidth, surfaceHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            _windowBase?.Dispose();
            _windowBase = null;
            if (_copy is { } copy)
            {
                _windowBase = new RenderTarget2D(_device, surfaceWidth, surfaceHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
                if (!copy.InWindowOrder(_windowBase)) { _windowBase.Dispose(); _windowBase = null; }
            }
        }
        _device.SetRenderTarget(_base);
        _device.Viewport = new Viewport(view.X, view.Y, view.W, view.H);
        (_originX, _originY) = (view.X, view.Y);
        DrawRange(commands, 0, n);
        bool refused = false;
        if (_windowBase is not null)
        {
            // Drawn in the usual byte order (blending into the other order rounds a few edges differently), then
            // turned into the window's order once, by a copy that only moves bytes.
            _device.SetRenderTarget(_windowBase);
            refused = !_copy!.Copy(_base, view.X, view.Y, view.W, view.H, surfaceHeight, toWindow: false);
        }
        _device.SetRenderTargets(targets);
        if (refused) StopCopying();
        _baseView = view;
        Keep(_baseDrawn, commands, n);
    }

    private static bool Same(List<DrawCommand> kept, IReadOnlyList<DrawCommand> commands, int n)
    {
        if (kept.Count != n) return false;
        for (int i = 0; i < n; i++) if (!kept[i].Equals(commands[i])) return false;
        return true;
    }

    private static void Keep(List<DrawCommand> kept, IReadOnlyList<DrawCommand> commands, int n)
    {
        kept.Clear();
        for (int i = 0; i < n; i++) kept.Add(commands[i]);
    }

    private static Rectangle PixelRect(System.Numerics.Vector2 center, System.Numerics.Vector2 size)
    {
        int x0 = (int)MathF.Floor(center.X - size.X / 2), y0 = (int)MathF.Floor(center.Y - size.Y / 2);
        int x1 = (int)MathF.Ceiling(center.X + size.X / 2), y1 = (int)MathF.Ceiling(center.Y + size.Y / 2);
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private bool OpaqueQuad(DrawCommand c)
    {
        if (c.Kind != DrawKind.Quad || c.Color.A < 1 || c.Fill < 1 || c.Size.X <= 0 || c.Size.Y <= 0) return false;
        if (c.Picture is null) return true;
        return TextureOf(c) is { } t && _textures.IsOpaque(t);
    }

    private Texture2D? TextureOf(DrawCommand c) =>
        c.Picture is null ? _white : _textures.Get(c.Picture, Math.Max(c.Size.X / c.Picture.Width, c.Size.Y / c.Picture.Height));

    private Rectangle? _clip;
    private BlendState _blend = BlendState.AlphaBlend;
    private SamplerState _sampler = SamplerState.LinearClamp;

    private void Begin(Rectangle? clip, BlendState? blend = null, SamplerState? sampler = null)
    {
        // Nothing is drawn outside the picture (into the bars around it); the scissor test counts from the
        // surface's corner, not the viewport's.
        (_clip, _blend, _sampler) = (clip, blend ?? _blend, sampler ?? SamplerState.LinearClamp);
        var r = clip ?? _full;
        _device.ScissorRectangle = new Rectangle(r.X + _originX, r.Y + _originY, r.Width, r.Height);
        _batch.Begin(SpriteSortMode.Deferred, _blend, _sampler, DepthStencilState.None, _scissor);
    }

    /// <summary>Goes on with another sampler, in a new batch when it differs.</summary>
    private void Use(SamplerState sampler)
    {
        if (ReferenceEquals(sampler, _sampler)) return;
        _batch.End();
        Begin(_clip, _blend, sampler);
    }

    /// <summary>
    /// A picture drawn at its own size, unturned, on whole pixels: each pixel's centre falls on a texel's, so the
    /// nearest texel is what filtering would give, and a software renderer fills it at far less cost.
    /// </summary>
    private static bool TexelForPixel(DrawCommand c, int tw, int th) =>
        c.Rotation == 0 && c.Size.X == tw && c.Size.Y == th
        && MathF.Floor(c.Center.X - tw / 2f) == c.Center.X - tw / 2f && MathF.Floor(c.Center.Y - th / 2f) == c.Center.Y - th / 2f;

    private void Quad(DrawCommand c)
    {
        if (c.Color.A <= 0 || c.Fill <= 0 || c.Size.X <= 0 || c.Size.Y <= 0) return;
        var color = Premultiplied(c.Color);
        var center = new XVector2(c.Center.X, c.Center.Y);
        float fill = Math.Min(1, c.Fill);

        Use(SamplerState.LinearClamp);
        if (fill < 1 && c.FillMethod == FillMethod.Radial)
        {
            if (_textures.Radial(c.Picture, fill) is { } rt)
                _batch.Draw(rt, center, null, color, c.Rotation, new XVector2(rt.Width / 2f, rt.Height / 2f),
                    new XVector2(c.Size.X / rt.Width, c.Size.Y / rt.Height), SpriteEffects.None, 0);
            return;
        }

        var tex = TextureOf(c);
        if (tex is null) return;
        int tw = tex.Width, th = tex.Height;
        if (fill >= 1)
        {
            // A plain rectangle is one texel: every sampler gives it.
            Use(ReferenceEquals(tex, _white) || TexelForPixel(c, tw, th) ? SamplerState.PointClamp : SamplerState.LinearClamp);
            _batch.Draw(tex, center, null, color, c.Rotation, new XVector2(tw / 2f, th / 2f),
                new XVector2(c.Size.X / tw, c.Size.Y / th), SpriteEffects.None, 0);
            return;
        }

        float cos = MathF.Cos(c.Rotation), sin = MathF.Sin(c.Rotation);
        XVector2 Turn(float x, float y) => new(x * cos - y * sin, x * sin + y * cos);
        if (c.FillMethod == FillMethod.Vertical)
        {
            // Filled from the bottom edge up.
            int top = Math.Min(th - 1, (int)MathF.Floor(th * (1 - fill)));
            var src = new Rectangle(0, top, tw, th - top);
            _batch.Draw(tex, center + Turn(0, c.Size.Y / 2), src, color, c.Rotation, new XVector2(tw / 2f, src.Height),
                new XVector2(c.Size.X / tw, c.Size.Y * fill / src.Height), SpriteEffects.None, 0);
        }
        else
        {
            // Filled from the left edge.
            int w = Math.Max(1, (int)MathF.Ceiling(tw * fill));
            var src = new Rectangle(0, 0, w, th);
            _batch.Draw(tex, center + Turn(-c.Size.X / 2, 0), src, color, c.Rotation, new XVector2(0, th / 2f),
                new XVector2(c.Size.X * fill / w, c.Size.Y / th), SpriteEffects.None, 0);
        }
    }

    private void Text(DrawCommand c)
    {
        if (c.Lines is not { Length: > 0 } lines || c.Color.A <= 0 || c.FontPixels <= 0) return;
        var font = _text.Font(c.FontPixels, c.Bold);
        var color = Premultiplied(c.Color);
        Use(SamplerState.LinearClamp);
        float lineHeight = font.LineHeight;
        float left = c.Center.X - c.Size.X / 2, right = c.Center.X + c.Size.X / 2;
        float top = c.Center.Y - c.Size.Y / 2, bottom = c.Center.Y + c.Size.Y / 2;
        float block = lines.Length * lineHeight;
        float y = c.Align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => top,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => bottom - block,
            _ => c.Center.Y - block / 2,
        };
        foreach (var line in lines)
        {
            if (line.Length > 0)
            {
                float w = _text.Width(line, c.FontPixels, c.Bold);
                float x = c.Align switch
                {
                    TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => left,
                    TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => right - w,
                    _ => c.Center.X - w / 2,
                };
                font.DrawText(_batch, line, new XVector2(MathF.Round(x), MathF.Round(y)), color);
            }
            y += lineHeight;
        }
    }

    public void Dispose()
    {
        _copy?.Dispose();
        _base?.Dispose();
        _windowBase?.Dispose();
        _batch.Dispose();
        _white.Dispose();
        _scissor.Dispose();
    }
}
