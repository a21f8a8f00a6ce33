using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Cubekeep.Engine.Storage;

/// <summary>How a read of one of the player's files went.</summary>
internal enum FileState
{
    Ok,
    Missing,
    /// <summary>A folder, a pipe, a device or a socket stands where the file should be.</summary>
    NotRegular,
    /// <summary>The file is there but cannot be opened or read (its permissions, a disk error).</summary>
    Unreadable,
    /// <summary>The file is larger than any file the game writes.</summary>
    TooLarge,
    /// <summary>The file reads but its content does not parse.</summary>
    Damaged,
}

/// <summary>
/// Opens only regular files, and never waits: a pipe is opened without blocking and refused, a folder or a
/// device is refused, and no more than a fixed number of bytes is ever read.
/// A link is followed when it leads to a regular file.
/// </summary>
internal static partial class RegularFile
{
    /// <summary>The whole content of a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static FileState TryReadAll(string path, int maxBytes, out byte[]? bytes, out string problem)
    {
        bytes = null;
        problem = "";
        SafeFileHandle? handle = null;
        try
        {
            var state = Open(path, out handle, out problem);
            if (state != FileState.Ok) return state;
            var length = RandomAccess.GetLength(handle!);
            if (length > maxBytes)
            {
                problem = $"it holds {length} bytes, more than the {maxBytes} any of the game's files takes";
                return FileState.TooLarge;
            }
            // Read until the end rather than trusting the length: the file may change under us.
            var buffer = new byte[(int)length + 1];
            var read = 0;
            while (true)
            {
                if (read == buffer.Length)
                {
                    if (buffer.Length > maxBytes)
                    {
                        problem = $"it holds more than the {maxBytes} bytes any of the game's files takes";
                        return FileState.TooLarge;
                    }
                    Array.Resize(ref buffer, Math.Min(maxBytes + 1, buffer.Length * 2));
                }
                var n = RandomAccess.Read(handle!, buffer.AsSpan(read), read);
                if (n <= 0) break;
                read += n;
            }
            bytes = read == buffer.Length ? buffer : buffer[..read];
            return FileState.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return FileState.Unreadable;
        }
        finally
        {
            handle?.Dispose();
        }
    }

    /// <summary>True when something (a file, a folder, a link, a pipe) stands at the path.</summary>
    public static bool EntryExists(string path)
    {
        try { return Path.Exists(path) || new FileInfo(path).LinkTarget is not null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    /// <summary>True when the path holds a regular file that can be opened for reading.</summary>
    public static bool IsReadableRegular(string path)
    {
        SafeFileHandle? handle = null;
        try { return Open(path, out handle, out _) == FileState.Ok; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException) { return false; }
        finally { handle?.Dispose(); }
    }

    private static FileState Open(string path, out SafeFileHandle? handle, out string problem)
    {
        handle = null;
        problem = "";
        if (Directory.Exists(path)) { problem = "a folder stands where the file should be"; return FileState.NotRegular; }
        if (OperatingSystem.IsWindows())
        {
            if (!File.Exists(path)) return FileState.Missing;
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return FileState.Ok;
        }

        // A pipe opened the ordinary way waits for a writer for ever; without blocking it opens at once.
        var fd = Posix.open(path, Posix.OpenReadNonBlocking, 0);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is Posix.ENOENT or Posix.ENOTDIR) return FileState.Missing;
            problem = errno == Posix.EACCES ? "permission denied" : $"it cannot be opened (error {errno})";
            return FileState.Unreadable;
        }
        handle = new SafeFileHandle((nint)fd, ownsHandle: true);
        var kind = Posix.KindOf(fd);
        if (kind is not null)
        {
            problem = $"{kind} stands where the file should be";
            return FileState.NotRegular;
        }
        return FileState.Ok;
    }

    private static partial class Posix
    {
        public const int ENOENT = 2;
        public const int EACCES = 13;
        public const int ENOTDIR = 20;

        private const int S_IFMT = 0xF000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFDIR = 0x4000, S_IFBLK = 0x6000, S_IFREG = 0x8000, S_IFSOCK = 0xC000;

        public static int OpenReadNonBlocking =>
            OperatingSystem.IsLinux() ? 0x800 | 0x80000            // O_NONBLOCK | O_CLOEXEC
            : OperatingSystem.IsFreeBSD() ? 0x4 | 0x100000
            : 0x4 | 0x1000000;                                       // macOS

        /// <summary>What kind of thing other than a regular file the descriptor is; none for a regular file or where it cannot be told.</summary>
        public static string? KindOf(int fd)
        {
            int mode;
            if (OperatingSystem.IsLinux())
            {
                // statx has one layout on every Linux architecture; stx_mode is the 16 bits at byte 28.
                var buf = new byte[256];
                if (statx(fd, "", 0x1000 /* AT_EMPTY_PATH */, 0x1 /* STATX_TYPE */, buf) != 0) return null;
                mode = BitConverter.ToUInt16(buf, 28);
            }
            else
            {
                // Elsewhere the layout of stat differs by architecture: a seek tells a pipe or a socket apart,
                // and the read limit keeps a device from costing more than a large file.
                return lseek(fd, 0, 1 /* SEEK_CUR */) < 0 ? "a pipe or a socket" : null;
            }
            return (mode & S_IFMT) switch
            {
                S_IFREG => null,
                S_IFDIR => "a folder",
                S_IFIFO => "a pipe",
                S_IFCHR or S_IFBLK => "a device",
                S_IFSOCK => "a socket",
                _ => "something other than a file",
            };
        }

        [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static partial int open(string path, int flags, int mode);

        [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static partial int statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);

        [LibraryImport("libc", EntryPoint = "lseek", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static partial long lseek(int fd, long offset, int whence);
    }
}
