namespace Vastile.Miscellaneous;

/// <summary>
/// Base of a data class that saves itself as pretty-printed UTF-8 JSON in the data folder ("{full name}.json"):
/// its public fields and fields marked [SerializeField], by name, in declaration order (see <see cref="JsonSaveFile"/>).
/// </summary>
[Serializable]
public abstract class JSONSerialized<T> where T : JSONSerialized<T>, new()
{
    private const string PathFormat = "/{0}.json";

    public static string FilePath => SaveFilePath.For(typeof(T), PathFormat);

    /// <summary>Writes this object to its file, replacing the old one in one step; a failure reaches the caller and leaves the old file as it was.</summary>
    public void SaveToJSON() => JsonSaveFile.Write(this, FilePath, SaveFilePath.ForceToDisk);

    /// <summary>The saved object, or a new one when there is no file; a file that is not JSON fails with an error naming the file.</summary>
    public static T LoadOrCreate() => JsonSaveFile.ReadOrCreate<T>(FilePath);
}
