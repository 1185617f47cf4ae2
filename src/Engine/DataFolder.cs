namespace TwentyNine.Engine;

/// <summary>A start that cannot go on, with the one line that says why.</summary>
public sealed class DataFolderException(string message) : Exception(message);

/// <summary>
/// The player's data folder, made if need be and held for the program's life: a second program on the same
/// folder would write the same files, so it is refused. The lock is the operating system's, so it goes with
/// the process however that ends.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockName = ".lock";

    private readonly FileStream _lock;

    public string Path { get; }

    private DataFolder(string path, FileStream held) { Path = path; _lock = held; }

    /// <summary>Makes and holds the folder; throws <see cref="DataFolderException"/> with the reason when it cannot.</summary>
    public static DataFolder Hold(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException($"The data folder {full} cannot be made ({Reason(e)}); choose another with --data-dir.");
        }
        try
        {
            // FileShare.None takes an exclusive lock on the file, which a second program cannot get.
            var held = new FileStream(System.IO.Path.Combine(full, LockName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolder(full, held);
        }
        catch (UnauthorizedAccessException)
        {
            throw new DataFolderException($"The data folder {full} cannot be written (permission denied); choose another with --data-dir.");
        }
        catch (IOException e) when (e.HResult is 11 or unchecked((int)0x80070020)) // EWOULDBLOCK; Windows' sharing violation
        {
            throw new DataFolderException($"Another copy of the game is using the data folder {full}; close it first, or give this one another folder with --data-dir.");
        }
        catch (IOException e)
        {
            throw new DataFolderException($"The data folder {full} cannot be used ({Reason(e)}); choose another with --data-dir.");
        }
    }

    private static string Reason(Exception e) => KeptFile.Reason(e);

    public void Dispose() => _lock.Dispose();
}
