using System.Runtime.InteropServices;

namespace Arena.Platform;

/// <summary>Finds the <see cref="FileKind"/> of a path.</summary>
public static partial class FileKinds
{
    private const int ModeTypeMask = 0xF000;
    private const int RegularMode = 0x8000;
    private const int DirectoryMode = 0x4000;
    private const int LinkMode = 0xA000;
    private const int FifoMode = 0x1000;

    // Linux: statx's buffer has one layout on every architecture; the mode is the 16 bits at byte 28.
    private const int AtCurrentFolder = -100;
    private const int AtNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const uint StatxLength = 0x200;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int StatxLengthOffset = 40;

    // macOS: the mode is the 16 bits at byte 4 of struct stat.
    private const int MacStatSize = 144;
    private const int MacModeOffset = 4;

    /// <summary>The kind of <paramref name="path"/>; with <paramref name="followLinks"/> a link gives the kind of what it names.</summary>
    public static FileKind Of(string path, bool followLinks = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            try
            {
                return UnixKind(path, followLinks);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                // A C library too old to ask: the attributes below are all there is.
            }
        }
        return AttributeKind(path, followLinks);
    }

    /// <summary>
    /// Where the system cannot be asked for a file's type (there are no FIFOs in the file system on Windows), its
    /// attributes tell the rest.
    /// </summary>
    private static FileKind AttributeKind(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget is not null)
            return FileKind.SymbolicLink;
        if (Directory.Exists(path))
            return FileKind.Directory;
        if (!info.Exists)
            return FileKind.Missing;
        return (info.Attributes & FileAttributes.Device) != 0 ? FileKind.Special : FileKind.Regular;
    }

    /// <summary>Fails unless the path (followed through its links) is a regular file; a missing file fails as it would on opening.</summary>
    public static void EnsureRegular(string path)
    {
        switch (Of(path))
        {
            case FileKind.Regular:
                return;
            case FileKind.Missing:
                throw new FileNotFoundException($"Could not find file '{Path.GetFullPath(path)}'.", path);
            case FileKind.Directory:
                throw new IOException($"\"{path}\" is a folder, not a file");
            default:
                throw new IOException($"\"{path}\" is not a regular file (a FIFO, socket or device)");
        }
    }

    /// <summary>
    /// Whether <paramref name="path"/> (followed through its links) is a FIFO, whose opening for writing waits for a
    /// reader. There are none where the system cannot be asked.
    /// </summary>
    public static bool IsFifo(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return false;
        try
        {
            return UnixMode(path, followLinks: true) is { } mode && (mode & ModeTypeMask) == FifoMode;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// On Linux, the length of <paramref name="path"/> (followed through its links) when it is a regular file, in
    /// the one question that also tells its kind; null when it is anything else, or where the system is not asked so.
    /// </summary>
    internal static long? RegularFileLength(string path)
    {
        // Null, empty and odd names are left to the checked way, which says what is wrong with them.
        if (string.IsNullOrEmpty(path) || !OperatingSystem.IsLinux() || path.Contains('\0'))
            return null;
        Span<byte> buffer = stackalloc byte[StatxSize];
        try
        {
            if (Statx(AtCurrentFolder, path, 0, StatxType | StatxLength, ref MemoryMarshal.GetReference(buffer)) != 0)
                return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        // A file system may leave out what was asked for (the answer's mask says what it filled in): the checked way
        // then finds the length itself.
        const uint asked = StatxType | StatxLength;
        if ((MemoryMarshal.Read<uint>(buffer) & asked) != asked)
            return null;
        return (MemoryMarshal.Read<ushort>(buffer[StatxModeOffset..]) & ModeTypeMask) == RegularMode
            ? MemoryMarshal.Read<long>(buffer[StatxLengthOffset..])
            : null;
    }

    private static FileKind UnixKind(string path, bool followLinks) => UnixMode(path, followLinks) is not { } mode
        ? FileKind.Missing
        : (mode & ModeTypeMask) switch
        {
            RegularMode => FileKind.Regular,
            DirectoryMode => FileKind.Directory,
            LinkMode => FileKind.SymbolicLink,
            _ => FileKind.Special,
        };

    /// <summary>The mode bits of <paramref name="path"/>; null when nothing is there.</summary>
    private static int? UnixMode(string path, bool followLinks)
    {
        Span<byte> buffer = stackalloc byte[OperatingSystem.IsLinux() ? StatxSize : MacStatSize];
        ref var start = ref MemoryMarshal.GetReference(buffer);
        int result;
        int mode;
        if (OperatingSystem.IsLinux())
        {
            result = Statx(AtCurrentFolder, path, followLinks ? 0 : AtNoFollow, StatxType, ref start);
            mode = MemoryMarshal.Read<ushort>(buffer[StatxModeOffset..]);
        }
        else
        {
            result = followLinks ? MacStat(path, ref start) : MacLinkStat(path, ref start);
            mode = MemoryMarshal.Read<ushort>(buffer[MacModeOffset..]);
        }
        if (result != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            // ENOENT and ENOTDIR: nothing is there.
            if (error is 2 or 20)
                return null;
            throw new IOException($"cannot look at \"{path}\": {Marshal.GetPInvokeErrorMessage(error)}");
        }
        return mode;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "stat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacStat(string path, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "lstat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacLinkStat(string path, ref byte buffer);
}
