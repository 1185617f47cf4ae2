namespace TwentyNine.Engine;

/// <summary>
/// What the program does when a frame throws: the report goes to a log file in the data folder, the player is
/// told in one line where it is, and the program ends with <see cref="ExitCode"/>. Nothing is saved on the way
/// out, so the preference file keeps what the last whole frame wrote (the saved game among it).
/// </summary>
public static class CrashReport
{
    public const int ExitCode = 6;

    /// <summary>Runs the body; an exception from it is reported and turned into <see cref="ExitCode"/>.</summary>
    public static int Guard(Func<int> body, string folder, TextWriter player)
    {
        try
        {
            return body();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var file = Write(folder, e);
            player.WriteLine(file is null
                ? $"The game stopped on an error it could not write down: {e.GetType().Name}: {e.Message}"
                : $"The game stopped on an error; the report is in {file}");
            return ExitCode;
        }
    }

    /// <summary>Writes the report to a new file in the folder; null when the folder cannot be written.</summary>
    public static string? Write(string folder, Exception e)
    {
        var now = DateTime.UtcNow;
        var text = $"The game stopped on an error at {now:yyyy-MM-dd HH:mm:ss} UTC.{Environment.NewLine}" +
                   $".NET {Environment.Version} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}{Environment.NewLine}" +
                   $"{Environment.NewLine}{e}{Environment.NewLine}";
        try
        {
            Directory.CreateDirectory(folder);
            for (int n = 0; n < 100; n++)
            {
                var file = Path.Combine(folder, $"crash-{now:yyyyMMdd-HHmmss}{(n == 0 ? "" : "-" + n)}.log");
                try
                {
                    using var w = new StreamWriter(new FileStream(file, FileMode.CreateNew, FileAccess.Write));
                    w.Write(text);
                    return file;
                }
                catch (IOException) when (File.Exists(file)) { } // two crashes in one second: the next name
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
