using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tamblewick.Engine.Storage;

/// <summary>What a path names, without following a link.</summary>
public enum EntryKind { Missing, Regular, Directory, Link, Special }

/// <summary>
/// A file was not opened because it is not a plain file (a link, a folder, a pipe, a device) or is too large.
/// The message follows the file's name: "is a link".
/// </summary>
public sealed class UnsafeFileException(string message) : IOException(message);

/// <summary>
/// Opens files only as regular files. Files the game keeps in its data folder are never reached through a link, and
/// no open ever waits on a pipe or reads a device. On Linux this holds at the moment of opening (O_NOFOLLOW,
/// O_NONBLOCK, then a check of the open file); elsewhere the path is checked just before it is opened.
/// </summary>
public static partial class DataFiles
{
    /// <summary>What <paramref name="path"/> names; a link is reported as a link, whatever it points to.</summary>
    public static EntryKind KindOf(string path)
    {
        if (Native.Available)
            return Native.LStatMode(path, out int mode, out int errno) ? KindOfMode(mode)
                : errno is Native.ENOENT or Native.ENOTDIR ? EntryKind.Missing : throw Native.Error(errno, path);
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return EntryKind.Link;
        if (Directory.Exists(path)) return EntryKind.Directory;
        return info.Exists ? EntryKind.Regular : EntryKind.Missing;
    }

    /// <summary>Opens a file of the data folder for appending, creating it when missing.</summary>
    public static FileStream OpenAppend(string path)
    {
        var fs = Open(path, Native.O_WRONLY | Native.O_CREAT | Native.O_APPEND, FileMode.Append, FileAccess.Write, follow: false);
        fs.Seek(0, SeekOrigin.End);
        return fs;
    }

    /// <summary>Creates a file of the data folder that did not exist before (not even as a dangling link).</summary>
    public static FileStream CreateNew(string path) =>
        Open(path, Native.O_RDWR | Native.O_CREAT | Native.O_EXCL, FileMode.CreateNew, FileAccess.ReadWrite, follow: false);

    /// <summary>Opens a file of the data folder for reading and writing, creating it when missing.</summary>
    public static FileStream OpenOrCreate(string path) =>
        Open(path, Native.O_RDWR | Native.O_CREAT, FileMode.OpenOrCreate, FileAccess.ReadWrite, follow: false);

    /// <summary>
    /// Reads a file the player named (links are followed there: the player chose the path) as UTF-8 text, refusing
    /// anything but a regular file of at most <paramref name="maxBytes"/>.
    /// </summary>
    public static string ReadSmallText(string path, int maxBytes)
    {
        using var fs = Open(path, Native.O_RDONLY, FileMode.Open, FileAccess.Read, follow: true);
        if (fs.Length > maxBytes) throw new UnsafeFileException($"is larger than {SizeText(maxBytes)}");
        var buffer = new byte[Math.Min(fs.Length, maxBytes) + 1];
        int total = 0, n;
        // The file may grow while it is read; never take more than the limit.
        while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        if (total > maxBytes) throw new UnsafeFileException($"is larger than {SizeText(maxBytes)}");
        return new UTF8Encoding(false, true).GetString(buffer, 0, total);
    }

    /// <summary>
    /// Opens (creating it when missing) a file of the data folder with an exclusive lock that the system drops when
    /// the process ends, however it ends. Null when another process holds the lock.
    /// </summary>
    public static FileStream? TryOpenLocked(string path)
    {
        if (Native.Available)
        {
            var file = OpenOrCreate(path);
            if (Native.flock((int)file.SafeFileHandle.DangerousGetHandle(), Native.LOCK_EX | Native.LOCK_NB) == 0) return file;
            int errno = Marshal.GetLastPInvokeError();
            file.Dispose();
            return errno == Native.EWOULDBLOCK ? null : throw Native.Error(errno, path);
        }
        var kind = KindOf(path);
        if (kind is not (EntryKind.Regular or EntryKind.Missing)) throw new UnsafeFileException(Describe(kind));
        // FileShare.None is an exclusive lock on Windows and a flock elsewhere.
        try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (IOException) when (KindOf(path) == EntryKind.Regular) { return null; }
    }

    private static string SizeText(int bytes) => bytes >= 1 << 20 ? $"{bytes >> 20} MB" : $"{bytes >> 10} KB";

    private static EntryKind KindOfMode(int mode) => (mode & Native.S_IFMT) switch
    {
        Native.S_IFREG => EntryKind.Regular,
        Native.S_IFDIR => EntryKind.Directory,
        Native.S_IFLNK => EntryKind.Link,
        _ => EntryKind.Special,
    };

    /// <summary>"is a folder", "is a link", ...: what is wrong with a path of this kind, to follow its name.</summary>
    public static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Directory => "is a folder",
        EntryKind.Link => "is a link",
        EntryKind.Special => "is not a regular file",
        _ => "is missing",
    };

    private static FileStream Open(string path, int flags, FileMode mode, FileAccess access, bool follow)
    {
        if (Native.Available)
        {
            flags |= Native.O_CLOEXEC | Native.O_NONBLOCK;
            if (!follow) flags |= Native.O_NOFOLLOW;
            int fd = Native.open(path, flags, Native.Mode0644);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                // O_NOFOLLOW reports a link as ELOOP; say what is there instead.
                if (errno == Native.ELOOP && !follow) throw new UnsafeFileException(Describe(EntryKind.Link));
                if (errno == Native.EISDIR) throw new UnsafeFileException(Describe(EntryKind.Directory));
                throw Native.Error(errno, path);
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            if (!Native.FStatMode(fd, out int st, out int err))
            {
                handle.Dispose();
                throw Native.Error(err, path);
            }
            if ((st & Native.S_IFMT) != Native.S_IFREG)
            {
                handle.Dispose();
                throw new UnsafeFileException(Describe(KindOfMode(st)));
            }
            return new FileStream(handle, access, bufferSize: 0);
        }
        var kind = follow ? FollowedKind(path) : KindOf(path);
        if (kind is not (EntryKind.Regular or EntryKind.Missing)) throw new UnsafeFileException(Describe(kind));
        return new FileStream(path, mode, access, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
    }

    private static EntryKind FollowedKind(string path) =>
        Directory.Exists(path) ? EntryKind.Directory : File.Exists(path) ? EntryKind.Regular : EntryKind.Missing;

    /// <summary>The few system calls .NET does not offer: open without following links, the file type, flock.</summary>
    private static partial class Native
    {
#pragma warning disable IDE1006 // the system's own names for them
        public const int ENOENT = 2, EISDIR = 21, ENOTDIR = 20, ELOOP = 40, EWOULDBLOCK = 11;
        public const int O_RDONLY = 0, O_WRONLY = 1, O_RDWR = 2, O_CREAT = 0x40, O_EXCL = 0x80, O_APPEND = 0x400,
            O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
        public const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFLNK = 0xA000;
        public const int LOCK_EX = 2, LOCK_NB = 4;
        public const int Mode0644 = 0x1A4;
#pragma warning restore IDE1006
        private const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, AT_EMPTY_PATH = 0x1000, STATX_TYPE = 1;
        private const int StatxSize = 256, StatxModeOffset = 28;

        // Linux only, where the flag values are known: they differ between architectures for O_NOFOLLOW alone.
        public static readonly bool Available = OperatingSystem.IsLinux()
            && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

        public static readonly int O_NOFOLLOW = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x8000 : 0x20000;

        [LibraryImport("libc.so.6", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        public static partial int open(string path, int flags, int mode);

        [LibraryImport("libc.so.6", SetLastError = true)]
        public static partial int flock(int fd, int operation);

        [LibraryImport("libc.so.6", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);

        public static bool LStatMode(string path, out int mode, out int errno) =>
            Statx(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, out mode, out errno);

        public static bool FStatMode(int fd, out int mode, out int errno) =>
            Statx(fd, "", AT_EMPTY_PATH, out mode, out errno);

        private static bool Statx(int dirfd, string path, int flags, out int mode, out int errno)
        {
            var buffer = new byte[StatxSize];
            if (statx(dirfd, path, flags, STATX_TYPE, buffer) != 0)
            {
                mode = 0;
                errno = Marshal.GetLastPInvokeError();
                return false;
            }
            mode = BitConverter.ToUInt16(buffer, StatxModeOffset);
            errno = 0;
            return true;
        }

        public static IOException Error(int errno, string path) => errno switch
        {
            ENOENT => new FileNotFoundException("it does not exist", path),
            13 or 1 => new IOException("permission is denied"),
            28 => new IOException("the disk is full"),
            30 => new IOException("the disk is read-only"),
            _ => new IOException(Marshal.GetPInvokeErrorMessage(errno).ToLowerInvariant()),
        };
    }
}
