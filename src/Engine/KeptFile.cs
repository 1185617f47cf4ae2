using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace TwentyNine.Engine;

/// <summary>How reading a kept file went.</summary>
public enum KeptFileRead { Missing, Read, NotRegular, TooLarge, Unreadable }

/// <summary>
/// Reading and writing the small files the player keeps (settings, the saved game, achievements): only a
/// regular file of bounded size is read, writes go through a temporary file of a unique name and a rename,
/// and a damaged file is set aside as it was.
/// </summary>
public static partial class KeptFile
{
    public const long MaxBytes = 4 << 20;
    private const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Reads the file if it is a regular file of at most <paramref name="maxBytes"/>. A FIFO or device is never
    /// read (a FIFO would block the start for ever); <paramref name="problem"/> says why a file was not read.
    /// </summary>
    public static KeptFileRead TryRead(string path, out byte[] bytes, out string problem, long maxBytes = MaxBytes)
    {
        bytes = [];
        problem = "";
        try
        {
            if (Directory.Exists(path)) { problem = "it is a folder"; return KeptFileRead.NotRegular; }
            if (!File.Exists(path)) return KeptFileRead.Missing;
            using var fs = OpenForReading(path);
            if (!fs.CanSeek) { problem = "it is not a regular file"; return KeptFileRead.NotRegular; }
            using var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int n;
            while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > maxBytes) { problem = $"it is larger than {maxBytes / 1024} KB"; return KeptFileRead.TooLarge; }
            }
            bytes = buffer.ToArray();
            return KeptFileRead.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = Reason(e); return KeptFileRead.Unreadable; }
    }

    private static FileStream OpenForReading(string path)
    {
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // Opened without blocking, so that a FIFO put in the file's place is found out rather than waited on.
        int fd = Open(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is 1 or 13) throw new UnauthorizedAccessException(); // EPERM, EACCES
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno), errno);
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    private const int ReadOnly = 0, NonBlocking = 0x800, CloseOnExec = 0x80000; // Linux's O_ flags

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    /// <summary>
    /// Writes the file through a temporary file of a name no other writer uses, flushed to disk and renamed over
    /// the old one, so a crash leaves either the old file or the new one. Throws IOException or
    /// UnauthorizedAccessException when it could not; the temporary file is then removed.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}{TemporarySuffix}";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Removes temporary files left by a writer that was killed; call only while holding the data folder.</summary>
    public static void RemoveTemporaries(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is null || !Directory.Exists(dir)) return;
        try
        {
            foreach (var f in Directory.EnumerateFiles(dir, Path.GetFileName(path) + ".*" + TemporarySuffix))
                try { File.Delete(f); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Why a read or write failed, in words for the player.</summary>
    public static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        // Unix error numbers, which .NET keeps as the result code.
        IOException { HResult: 28 } => "the disk is full",
        IOException { HResult: 122 } => "the disk quota is used up",
        IOException { HResult: 30 } => "the disk is read-only",
        IOException { HResult: 21 } or IOException { HResult: 20 } => "a folder is in the way of the file",
        IOException { HResult: 13 } => "permission denied",
        _ => e.Message.Split(" : '")[0].TrimEnd('.', ' '),
    };

    /// <summary>The name a damaged copy is kept under, beside the file.</summary>
    public static string AsideName(string path) => $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";

    /// <summary>Moves the file aside as it is; the new name, or null when it could not be moved.</summary>
    public static string? MoveAside(string path)
    {
        var aside = AsideName(path);
        try { File.Move(path, aside, overwrite: true); return aside; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Keeps a copy of what was read beside the file; the copy's name, or null when it could not be written.</summary>
    public static string? CopyAside(string path, ReadOnlySpan<byte> bytes)
    {
        var aside = AsideName(path);
        try { WriteAtomically(aside, bytes); return aside; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
