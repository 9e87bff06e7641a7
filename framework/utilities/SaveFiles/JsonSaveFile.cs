using System.Text;
using Arena.Platform;

namespace Vastile.Miscellaneous;

/// <summary>
/// The text form of save files: an object's public fields and fields marked [SerializeField], by name, in
/// declaration order, as pretty-printed UTF-8 JSON, the way content files hold them.
/// </summary>
public static class JsonSaveFile
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Writes the object to <paramref name="path"/>, replacing the old file in one step; a failure reaches the caller
    /// and leaves the old file. Without <paramref name="forceToDisk"/> the write is not waited for on the disk.
    /// </summary>
    public static void Write(object value, string path, bool forceToDisk = true) =>
        AtomicFile.Write(path, Utf8.GetBytes(ContentJson.ToJson(value)), forceToDisk: forceToDisk);

    /// <summary>
    /// The object in <paramref name="path"/>, or a new one when there is no file. Members the file lacks keep their
    /// defaults and members the class no longer has are passed over, so renaming a field costs no older save; a file
    /// that is not JSON, or holds a wrong value, is a <see cref="ContentException"/> naming the file.
    /// </summary>
    public static T ReadOrCreate<T>(string path) where T : new() =>
        Path.Exists(path) ? ContentJson.FromJson<T>(SafeFileRead.ReadAllText(path, SaveFileLimits.MaxFileBytes), source: path, skipUnknownMembers: true) : new T();
}
