using System.Runtime.InteropServices;

namespace TwentyNine.Engine.Desktop;

/// <summary>
/// Keeps the ALSA library from printing its own complaints (eight lines on a machine with no sound card) when
/// the sound device is opened; whether there is sound is told once, by the game.
/// </summary>
internal static class AlsaQuiet
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int err, IntPtr format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetErrorHandler(IntPtr handler);

    // Held for the life of the process: the library keeps the pointer.
    private static ErrorHandler? _handler;

    public static void Install()
    {
        if (_handler is not null || !OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var export)) return;
        _handler = (_, _, _, _, _) => { };
        Marshal.GetDelegateForFunctionPointer<SetErrorHandler>(export)(Marshal.GetFunctionPointerForDelegate(_handler));
    }
}
