using System.Runtime.InteropServices;

namespace Splinters.Engine.Storage;

/// <summary>
/// fsync of a folder, so that a rename into it survives a power loss (POSIX only; .NET has no managed
/// form). Failure is ignored: the rename itself is already atomic, only its durability is at stake.
/// </summary>
internal static partial class DirectorySync
{
    private const int O_RDONLY = 0;

    public static void TrySync(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return;
        try
        {
            var fd = Open(directory, O_RDONLY);
            if (fd < 0)
                return;
            _ = FSync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
