using System.Runtime.InteropServices;

namespace Arena.Platform;

/// <summary>
/// The quick way to read a regular file on Linux: one look that tells its kind and length, then open, read and close
/// (a file stream adds two more looks and a lock and its release around every read; content loads read dozens of
/// files each). Whatever this way cannot do without a doubt it leaves to the caller's checked way, which says why.
/// </summary>
internal static partial class DirectFileRead
{
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int Interrupted = 4;

    /// <summary>
    /// The first <paramref name="count"/> bytes of a file just found regular (see <see cref="FileKinds.RegularFileLength"/>);
    /// null when the system says no, so that the checked way names the failure.
    /// </summary>
    public static byte[]? TryRead(string path, long count)
    {
        // Not blocking, so that a FIFO put in the file's place since the look cannot hold the opening.
        var descriptor = UnixDescriptors.Open(path, UnixDescriptors.ReadOnly | NonBlocking | CloseOnExec);
        if (descriptor < 0)
            return null;
        try
        {
            var bytes = new byte[count];
            var done = 0;
            while (done < bytes.Length)
            {
                var read = Read(descriptor, ref bytes[done], bytes.Length - done);
                if (read < 0 && Marshal.GetLastPInvokeError() == Interrupted)
                    continue;
                if (read < 0)
                    return null;
                // Shorter than it was a moment ago, or a FIFO put in its place: the checked way says which.
                if (read == 0)
                    return null;
                done += (int)read;
            }
            return bytes;
        }
        finally
        {
            _ = UnixDescriptors.Close(descriptor);
        }
    }

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    private static partial nint Read(int descriptor, ref byte buffer, nint count);
}
