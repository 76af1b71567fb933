namespace Splinters.Engine.Storage;

/// <summary>
/// An exclusive hold on a data folder for as long as it is not disposed, so that two runs never share one
/// folder (the one that quits last would overwrite the other's progress).
/// </summary>
/// <remarks>
/// The hold is a lock file opened without sharing: on Linux and macOS .NET takes an advisory lock on it
/// (flock), on Windows the share mode does the same. The operating system drops the lock when the process
/// ends in any way, a crash or a kill included, so a stale file never blocks the next start. The file is
/// left in place; only the lock on it matters.
/// </remarks>
public sealed class FolderLock : IDisposable
{
    public const string FILE_NAME = "splinters.lock";

    private readonly FileStream m_stream;

    private FolderLock(FileStream stream, string path)
    {
        m_stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (which must exist). Returns none when another process (or
    /// another hold in this one) has it; throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the lock file cannot be made at all.
    /// </summary>
    public static FolderLock? TryAcquire(string folder)
    {
        var path = Path.Combine(folder, FILE_NAME);
        try
        {
            return new FolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), path);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    public void Dispose() => m_stream.Dispose();
}
