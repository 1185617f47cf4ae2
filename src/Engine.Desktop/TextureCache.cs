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
        if (!(shown > 1.1f)) return Get(picture);
        // Steps of a quarter octave up from the picture's own size.
        float k = MathF.Pow(2, MathF.Ceiling(MathF.Log2(shown) * 4 - 0.05f) / 4);
        k = Math.Min(k, Math.Min(MaxSize / (float)picture.Width, MaxSize / (float)picture.Height));
        if (k <= 1.05f) return Get(picture);
        var key = (picture.Name, k);
        if (_scaled.TryGetValue(key, out var t)) return t;
        if (_scaled.Count >= MaxScaled)
        {
            _retired.AddRange(_scaled.Values);
            _scaled.Clear();
        }
        t = Make(picture.Scaled(k));
        _scaled[key] = t;
        return t;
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
        var t = new Texture2D(_device, picture.Width, picture.Height, false, SurfaceFormat.Color);
        int bytes = picture.Width * picture.Height * 4;
        var buffer = ArrayPool<byte>.Shared.Rent(bytes);
        try
        {
            _rasterizer.Rasterize(picture, buffer);
            t.SetData(buffer, 0, bytes);
            bool opaque = true;
            for (int i = 3; i < bytes && opaque; i += 4) opaque = buffer[i] == 255;
            if (opaque) _opaque.Add(t);
        }
        finally { ArrayPool<byte>.Shared.Return(buffer); }
        return t;
    }

    private readonly HashSet<Texture2D> _opaque = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether every pixel of the texture is opaque, so it may be drawn without blending.</summary>
    public bool IsOpaque(Texture2D texture) => _opaque.Contains(texture);

    private int MaxSize => _device.GraphicsProfile == GraphicsProfile.HiDef ? 4096 : 2048;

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
