using System.Buffers;
using Microsoft.Xna.Framework.Graphics;

namespace TwentyNine.Engine.Desktop;

/// <summary>
/// One texture per picture name, rasterised the first time the name is drawn. Radially filled pictures
/// get masked copies, by fill step, kept in a small cache of their own.
/// </summary>
public sealed class TextureCache : IDisposable
{
    public const int RadialSteps = 120;
    private const int MaxRadial = 240;
    private readonly GraphicsDevice _device;
    private readonly PictureRasterizer _rasterizer;
    private readonly Dictionary<string, Texture2D?> _textures = new();
    private readonly Dictionary<string, byte[]> _pixels = new();
    private readonly Dictionary<(string, int), Texture2D> _radial = new();
    private const int MaxScaled = 1024;
    // Pixels times steps in one piece of work when a frame's new pictures are shared out among threads.
    private const int PieceWork = 256_000;
    private readonly Dictionary<(string, float), Texture2D> _scaled = new();
    private readonly List<Texture2D> _retired = new();
    private readonly Picture _square = new Picture("radial-square", 64, 64).Rect(0, 0, 64, 64, Color.White);

    public int Count => _textures.Count;

    public TextureCache(GraphicsDevice device, PictureRasterizer rasterizer)
    {
        _device = device;
        _rasterizer = rasterizer;
    }

    /// <summary>
    /// The picture for drawing at <paramref name="shown"/> times its own size: above its own size it is rasterised
    /// again for the size shown (in steps, so a few sizes serve every window), so it stays crisp.
    /// </summary>
    public Texture2D? Get(Picture picture, float shown)
    {
        float k = ScaleFor(picture, shown);
        if (k == 1) return Get(picture);
        var key = (picture.Name, k);
        if (_scaled.TryGetValue(key, out var t)) return t;
        var big = picture.Scaled(k);
        return AddScaled(key, big, _rasterizer.Rasterize(big));
    }

    /// <summary>1 for the picture's own texture, else the step above its own size it is rasterised at.</summary>
    private float ScaleFor(Picture picture, float shown) => ScaleFor(picture, shown, MaxSize);

    private static float ScaleFor(Picture picture, float shown, int maxSize)
    {
        if (!(shown > 1.1f)) return 1;
        // Steps of a quarter octave up from the picture's own size.
        float k = MathF.Pow(2, MathF.Ceiling(MathF.Log2(shown) * 4 - 0.05f) / 4);
        k = Math.Min(k, Math.Min(maxSize / (float)picture.Width, maxSize / (float)picture.Height));
        return k <= 1.05f ? 1 : k;
    }

    private Texture2D AddScaled((string, float) key, Picture big, byte[] rgba)
    {
        if (_scaled.Count >= MaxScaled)
        {
            _retired.AddRange(_scaled.Values);
            _scaled.Clear();
        }
        var t = Upload(big, rgba, rgba.Length);
        _scaled[key] = t;
        return t;
    }

    private readonly List<(Picture Source, Picture Drawn, float K)> _todo = new();
    private readonly HashSet<(string, float)> _seen = new();

    /// <summary>
    /// Rasterises the pictures of a draw list that have no texture yet, on several threads at once, so a new
    /// screen's first frame does not wait for them one by one.
    /// </summary>
    public void Prepare(IReadOnlyList<DrawCommand> commands)
    {
        // Kept from frame to frame: a drawn frame with nothing new allocates nothing here.
        ListNew(commands, MaxSize, _todo, _seen, this);
        if (_todo.Count == 0) return;
        Adopt(new Rasterized(_todo, RasterizeAll(_todo, _rasterizer)));
        _todo.Clear(); // the pictures made larger are not kept alive by the list
    }

    /// <summary>Pictures of a draw list rasterised before there is a device to give them to (see <see cref="Adopt"/>).</summary>
    public sealed class Rasterized
    {
        internal Rasterized(IReadOnlyList<(Picture Source, Picture Drawn, float K)> items, byte[][] pixels) => (Items, Pixels) = (items, pixels);
        internal IReadOnlyList<(Picture Source, Picture Drawn, float K)> Items { get; }
        internal byte[][] Pixels { get; }
    }

    /// <summary>
    /// The draw list's pictures rasterised as <see cref="Prepare"/> would, with no device: made while the device is
    /// being made, and handed to the cache with <see cref="Adopt"/>.
    /// </summary>
    public static Rasterized RasterizeAhead(IReadOnlyList<DrawCommand> commands, PictureRasterizer rasterizer, GraphicsProfile profile)
    {
        var todo = new List<(Picture Source, Picture Drawn, float K)>();
        ListNew(commands, MaxSizeFor(profile), todo, new HashSet<(string, float)>(), null);
        return new Rasterized(todo, RasterizeAll(todo, rasterizer));
    }

    /// <summary>Uploads pictures rasterised ahead; those that have a texture by now are left as they are.</summary>
    public void Adopt(Rasterized done)
    {
        for (int i = 0; i < done.Items.Count; i++)
        {
            var (source, drawn, k) = done.Items[i];
            var pixels = done.Pixels[i];
            if (k != 1) { if (!_scaled.ContainsKey((source.Name, k))) AddScaled((source.Name, k), drawn, pixels); continue; }
            if (!_textures.ContainsKey(source.Name)) _textures[source.Name] = Upload(drawn, pixels, pixels.Length);
        }
    }

    /// <summary>The pictures of the list that the cache (when there is one) has no texture of, each once, in list order.</summary>
    private static void ListNew(IReadOnlyList<DrawCommand> commands, int maxSize, List<(Picture Source, Picture Drawn, float K)> todo,
        HashSet<(string, float)> seen, TextureCache? cache)
    {
        todo.Clear();
        seen.Clear();
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind != DrawKind.Quad || c.Picture is not { } p || c.Size.X <= 0 || c.Size.Y <= 0) continue;
            if (c.Fill < 1 && c.FillMethod == FillMethod.Radial) continue;
            if (p.Width > maxSize || p.Height > maxSize) continue;
            float k = ScaleFor(p, Math.Max(c.Size.X / p.Width, c.Size.Y / p.Height), maxSize);
            if (!seen.Add((p.Name, k))) continue;
            if (cache is not null && (k == 1 ? cache._textures.ContainsKey(p.Name) : cache._scaled.ContainsKey((p.Name, k)))) continue;
            todo.Add((p, k == 1 ? p : p.Scaled(k), k));
        }
    }

    private static byte[][] RasterizeAll(List<(Picture Source, Picture Drawn, float K)> todo, PictureRasterizer rasterizer)
    {
        // Work in pieces of rows, so that one large picture is shared out among the threads too.
        var pixels = todo.Select(x => new byte[x.Drawn.Width * x.Drawn.Height * 4]).ToArray();
        var pieces = new List<(int Item, int From, int To)>();
        for (int i = 0; i < todo.Count; i++)
        {
            var d = todo[i].Drawn;
            int rows = Math.Max(16, PieceWork / Math.Max(1, d.Width * Math.Max(1, d.Steps.Count)));
            for (int r = 0; r < d.Height; r += rows) pieces.Add((i, r, Math.Min(d.Height, r + rows)));
        }
        if (pieces.Count == 1) rasterizer.Rasterize(todo[0].Drawn, pixels[0]);
        else if (pieces.Count > 1)
            Parallel.ForEach(pieces, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount, 1, 8) },
                p => rasterizer.Rasterize(todo[p.Item].Drawn, pixels[p.Item], p.From, p.To));
        return pixels;
    }

    public Texture2D? Get(Picture picture)
    {
        if (_textures.TryGetValue(picture.Name, out var t)) return t;
        t = null;
        if (picture.Width > MaxSize || picture.Height > MaxSize)
            Console.Error.WriteLine($"The picture '{picture.Name}' ({picture.Width} x {picture.Height}) is larger than a texture can be; it is left out.");
        else t = Make(picture);
        _textures[picture.Name] = t;
        return t;
    }

    private Texture2D Make(Picture picture)
    {
        int bytes = picture.Width * picture.Height * 4;
        var buffer = ArrayPool<byte>.Shared.Rent(bytes);
        try
        {
            _rasterizer.Rasterize(picture, buffer);
            return Upload(picture, buffer, bytes);
        }
        finally { ArrayPool<byte>.Shared.Return(buffer); }
    }

    /// <summary>A texture of the picture's rasterised pixels (the first <paramref name="bytes"/> of the buffer).</summary>
    private Texture2D Upload(Picture picture, byte[] buffer, int bytes)
    {
        var t = new Texture2D(_device, picture.Width, picture.Height, false, SurfaceFormat.Color);
        t.SetData(buffer, 0, bytes);
        bool opaque = true;
        for (int i = 3; i < bytes && opaque; i += 4) opaque = buffer[i] == 255;
        if (opaque) _opaque.Add(t);
        return t;
    }

    private readonly HashSet<Texture2D> _opaque = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether every pixel of the texture is opaque, so it may be drawn without blending.</summary>
    public bool IsOpaque(Texture2D texture) => _opaque.Contains(texture);

    private int MaxSize => MaxSizeFor(_device.GraphicsProfile);
    private static int MaxSizeFor(GraphicsProfile profile) => profile == GraphicsProfile.HiDef ? 4096 : 2048;

    /// <summary>The picture (or a plain square) swept clockwise from the top by the fill amount, in steps.</summary>
    public Texture2D? Radial(Picture? picture, float fill)
    {
        picture ??= _square;
        int step = Math.Clamp((int)MathF.Round(fill * RadialSteps), 0, RadialSteps);
        if (step == RadialSteps) return Get(picture);
        if (step == 0 || picture.Width > MaxSize || picture.Height > MaxSize) return null;
        if (_radial.TryGetValue((picture.Name, step), out var t)) return t;
        if (!_pixels.TryGetValue(picture.Name, out var px)) _pixels[picture.Name] = px = _rasterizer.Rasterize(picture);
        if (_radial.Count >= MaxRadial)
        {
            // Textures may still be queued in this frame's batch: free them after it is drawn.
            _retired.AddRange(_radial.Values);
            _radial.Clear();
        }
        t = new Texture2D(_device, picture.Width, picture.Height, false, SurfaceFormat.Color);
        t.SetData(PictureRasterizer.RadialMask(px, picture.Width, picture.Height, step / (float)RadialSteps));
        _radial[(picture.Name, step)] = t;
        return t;
    }

    /// <summary>Frees textures dropped from the radial cache, once the frame that used them is drawn.</summary>
    public void EndFrame()
    {
        foreach (var t in _retired) t.Dispose();
        _retired.Clear();
    }

    public void Dispose()
    {
        EndFrame();
        _opaque.Clear();
        foreach (var t in _textures.Values) t?.Dispose();
        foreach (var t in _radial.Values) t.Dispose();
        foreach (var t in _scaled.Values) t.Dispose();
        _scaled.Clear();
        _textures.Clear();
        _radial.Clear();
        _pixels.Clear();
    }
}
