using System.Runtime.InteropServices;

namespace Arena.Platform;

/// <summary>Opening and closing file descriptors through libc, for the storage code that needs a raw descriptor.</summary>
internal static partial class UnixDescriptors
{
    public const int ReadOnly = 0;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    public static partial int Close(int descriptor);
}
