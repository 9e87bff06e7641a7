namespace Arena.Platform;

/// <summary>JSON paths as problems show them: "objects[2].components[1].speed", "$" for the whole file.</summary>
internal static class JsonPaths
{
    public const string Root = "";

    public static string Member(string path, string name) => path.Length == 0 ? name : path + "." + name;

    public static string Index(string path, int index) => path + "[" + index + "]";

    public static string Display(string path) => path.Length == 0 ? "$" : path;
}
