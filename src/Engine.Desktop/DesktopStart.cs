namespace TwentyNine.Engine.Desktop;

/// <summary>
/// What the program's own set-up hands the window: the app with its screens and services, the screen to start
/// on and what to do once the first frame is drawn; or, when it cannot start, the exit code (the reason is
/// already on the error stream).
/// </summary>
public sealed record DesktopStart(Runtime? App, int Screen, Action? AfterFirstFrame = null, int ExitCode = 0)
{
    public static DesktopStart Refused(int exitCode) => new(null, 0, null, exitCode);
}
