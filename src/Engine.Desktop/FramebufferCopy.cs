using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace TwentyNine.Engine.Desktop;

/// <summary>
/// Copies a render target into the surface being drawn with OpenGL's framebuffer blit rather than a textured
/// quad; between pictures of one byte order a software renderer does it as a plain copy of rows. Where OpenGL or
/// MonoGame lack what it needs it says no, and the caller draws the quad instead.
/// </summary>
internal sealed unsafe class FramebufferCopy : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8, ReadFramebufferBinding = 0x8CAA, ColorAttachment0 = 0x8CE0;
    private const int Texture2D = 0x0DE1, ScissorTest = 0x0C11, ColorBufferBit = 0x4000, Nearest = 0x2600;
    private const int TextureBinding2D = 0x8069, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GL_GetProcAddress([MarshalAs(UnmanagedType.LPUTF8Str)] string proc);

    // MonoGame keeps a texture's OpenGL name to itself.
    private static readonly FieldInfo? TextureName = typeof(Texture).GetField("glTexture", BindingFlags.NonPublic | BindingFlags.Instance);

    private readonly delegate* unmanaged<int, int*, void> _genFramebuffers, _deleteFramebuffers, _getIntegerv;
    private readonly delegate* unmanaged<int, int, void> _bindFramebuffer;
    private readonly delegate* unmanaged<int, int, int, int, int, void> _framebufferTexture2D;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blit;
    private readonly delegate* unmanaged<int, byte> _isEnabled;
    private readonly delegate* unmanaged<int, void> _enable, _disable;
    private readonly delegate* unmanaged<int, int, void> _bindTexture;
    private readonly delegate* unmanaged<int> _getError;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texImage2D;
    private int _framebuffer;
    // Told by the target, not by its name: a name freed with a target may be given to the next one.
    private RenderTarget2D? _attached;

    private FramebufferCopy()
    {
        _genFramebuffers = (delegate* unmanaged<int, int*, void>)SDL_GL_GetProcAddress("glGenFramebuffers");
        _deleteFramebuffers = (delegate* unmanaged<int, int*, void>)SDL_GL_GetProcAddress("glDeleteFramebuffers");
        _getIntegerv = (delegate* unmanaged<int, int*, void>)SDL_GL_GetProcAddress("glGetIntegerv");
        _bindFramebuffer = (delegate* unmanaged<int, int, void>)SDL_GL_GetProcAddress("glBindFramebuffer");
        _framebufferTexture2D = (delegate* unmanaged<int, int, int, int, int, void>)SDL_GL_GetProcAddress("glFramebufferTexture2D");
        _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)SDL_GL_GetProcAddress("glBlitFramebuffer");
        _isEnabled = (delegate* unmanaged<int, byte>)SDL_GL_GetProcAddress("glIsEnabled");
        _enable = (delegate* unmanaged<int, void>)SDL_GL_GetProcAddress("glEnable");
        _disable = (delegate* unmanaged<int, void>)SDL_GL_GetProcAddress("glDisable");
        _bindTexture = (delegate* unmanaged<int, int, void>)SDL_GL_GetProcAddress("glBindTexture");
        _texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)SDL_GL_GetProcAddress("glTexImage2D");
        _getError = (delegate* unmanaged<int>)SDL_GL_GetProcAddress("glGetError");
    }

    // Errors left from earlier calls are not this copy's; MonoGame's own build does not look at them.
    private void ClearErrors()
    {
        for (int i = 0; i < 8 && _getError() != 0; i++) { }
    }

    /// <summary>
    /// Gives a new render target's texture the window's own byte order (blue first), so that copying it to the
    /// window can be a plain copy of rows rather than a conversion drawn pixel by pixel; false where it cannot.
    /// </summary>
    public bool InWindowOrder(RenderTarget2D target)
    {
        if (_bindTexture == null || _texImage2D == null) return false;
        int texture = NameOf(target), bound;
        ClearErrors();
        _getIntegerv(TextureBinding2D, &bound);
        _bindTexture(Texture2D, texture);
        // An unsized format takes the order of the data it is given.
        _texImage2D(Texture2D, 0, Rgba, target.Width, target.Height, 0, Bgra, UnsignedByte, null);
        bool done = _getError() == 0;
        _bindTexture(Texture2D, bound);
        return done;
    }

    private bool Complete => _genFramebuffers != null && _deleteFramebuffers != null && _getIntegerv != null && _bindFramebuffer != null
        && _framebufferTexture2D != null && _blit != null && _isEnabled != null && _enable != null && _disable != null && _getError != null;

    // Reading the name through reflection boxes it; a redraw copies from one of two targets, so those two are kept.
    private RenderTarget2D? _namedA, _namedB;
    private int _nameA, _nameB;

    private int NameOf(RenderTarget2D target)
    {
        if (ReferenceEquals(target, _namedA)) return _nameA;
        if (ReferenceEquals(target, _namedB)) return _nameB;
        (_namedB, _nameB) = (_namedA, _nameA);
        (_namedA, _nameA) = (target, (int)TextureName!.GetValue(target)!);
        return _nameA;
    }

    /// <summary>Null when the current OpenGL context or this MonoGame cannot blit.</summary>
    public static FramebufferCopy? TryCreate()
    {
        if (TextureName?.FieldType != typeof(int)) return null;
        try
        {
            var copy = new FramebufferCopy();
            return copy.Complete ? copy : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>
    /// Copies the rectangle (x, y, w, h), counted from the top, of the source to the same place of the surface now
    /// drawn to, which is <paramref name="surfaceHeight"/> high. MonoGame stores a render target upside down
    /// against the window's own buffer, so a copy to the window turns it over. False when OpenGL refused it (a
    /// window of a kind a blit cannot write, say): the caller draws the picture another way from then on.
    /// </summary>
    public bool Copy(RenderTarget2D source, int x, int y, int w, int h, int surfaceHeight, bool toWindow)
    {
        int read;
        ClearErrors();
        _getIntegerv(ReadFramebufferBinding, &read);
        if (_framebuffer == 0) { int f; _genFramebuffers(1, &f); _framebuffer = f; }
        _bindFramebuffer(ReadFramebuffer, _framebuffer);
        if (!ReferenceEquals(_attached, source))
        {
            _framebufferTexture2D(ReadFramebuffer, ColorAttachment0, Texture2D, NameOf(source), 0);
            _attached = source;
        }
        // The scissor test would clip a blit too; MonoGame keeps its own note of it, so it is put back as found.
        bool scissor = _isEnabled(ScissorTest) != 0;
        if (scissor) _disable(ScissorTest);
        // A render target's rows run from the top; the window's from the bottom.
        if (toWindow) _blit(x, y, x + w, y + h, x, surfaceHeight - y, x + w, surfaceHeight - y - h, ColorBufferBit, Nearest);
        else _blit(x, y, x + w, y + h, x, y, x + w, y + h, ColorBufferBit, Nearest);
        bool done = _getError() == 0;
        if (scissor) _enable(ScissorTest);
        _bindFramebuffer(ReadFramebuffer, read);
        return done;
    }

    /// <summary>Lets go of the framebuffer; the texture it read stays its owner's.</summary>
    public void Dispose()
    {
        if (_framebuffer == 0) return;
        int f = _framebuffer;
        _deleteFramebuffers(1, &f);
        _framebuffer = 0;
        _attached = null;
        (_namedA, _namedB) = (null, null);
    }
}
