using System.Runtime.InteropServices;

namespace Arena.Platform;

/// <summary>
/// Forces a folder's entries (created, renamed and removed names) to disk. On Unix a rename is durable only once
/// the folder itself is synced; Windows journals the change with the file system's metadata, so there is nothing to do.
/// </summary>
internal static partial class FolderSync
{
    private const int InvalidArgument = 22;

    /// <summary>Syncs the folder; throws an <see cref="IOException"/> naming it when the system refuses.</summary>
    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows())
            return;
        var descriptor = UnixDescriptors.Open(folder, UnixDescriptors.ReadOnly);
        if (descriptor < 0)
            throw new IOException($"Cannot open the folder \"{folder}\" to sync it (error {Marshal.GetLastPInvokeError()}).");
        try
        {
            // Some file systems cannot sync a folder and say so with EINVAL: their renames are as durable as they get.
            if (fsync(descriptor) != 0 && Marshal.GetLastPInvokeError() is var error && error != InvalidArgument)
                throw new IOException($"Cannot sync the folder \"{folder}\" (error {error}).");
        }
        finally
        {
            _ = UnixDescriptors.Close(descriptor);
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int descriptor);
}
