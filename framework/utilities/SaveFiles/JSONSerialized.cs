using System.Text;
using Arena.Platform;

namespace Vastile.Miscellaneous;

/// <summary>
/// Base of a data class that saves itself as pretty-printed UTF-8 JSON in the data folder ("{full name}.json"):
/// its public fields and fields marked [SerializeField], by name, in declaration order, as content files hold them.
/// </summary>
[Serializable]
public abstract class JSONSerialized<T> where T : JSONSerialized<T>, new()
{
    private const string PathFormat = "/{0}.json";

    public static string FilePath => SaveFilePath.For(typeof(T), PathFormat);

    /// <summary>Writes this object to its file, replacing the old one in one step; a failure reaches the caller and leaves the old file as it was.</summary>
    public void SaveToJSON() => WriteJson(this, FilePath);

    /// <summary>
    /// The saved object, or a new one when there is no file. Members the file lacks keep their defaults; a file that
    /// is not JSON, or names a member the class lacks, fails with a <see cref="ContentException"/> naming the file.
    /// </summary>
    public static T LoadOrCreate()
    {
        var path = FilePath;
        return File.Exists(path) ? ContentJson.FromJson<T>(File.ReadAllText(path, Encoding.UTF8), source: path) : new T();
    }

    /// <summary>Writes the JSON text of any object's serialised fields to <paramref name="path"/>, as a save does.</summary>
    public static void WriteJson(object value, string path) =>
        AtomicFile.Write(path, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(ContentJson.ToJson(value)));
}
