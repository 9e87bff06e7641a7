namespace Arena.Platform;

/// <summary>
/// What reading one file needs: its name for messages, the problems found so far, the load session that
/// resolves templates, settings and files, and the file's objects when references to them are allowed.
/// </summary>
internal sealed class ReadContext(string file, LoadSession? session, FileScope? scope, bool authored)
{
    private readonly List<ContentProblem> _problems = [];

    public string File { get; } = file;
    public LoadSession? Session { get; } = session;
    public FileScope? Scope { get; set; } = scope;

    /// <summary>True for content files that designers write; false for JSON text the program wrote itself.</summary>
    public bool Authored { get; } = authored;
    /// <summary>Members the class no longer has are skipped instead of refused (saves written by an older version).</summary>
    public bool IgnoresUnknownMembers { get; init; }

    public IReadOnlyList<ContentProblem> Problems => _problems;
    public bool HasProblems => _problems.Count > 0;

    public void Problem(string path, string message) => _problems.Add(new ContentProblem(File, JsonPaths.Display(path), message));

    /// <summary>The questions this read asked of its session, when the read is to be kept (see <see cref="ReadCache"/>).</summary>
    public List<ReadCall>? Calls { get; set; }

    public void Asked(ReadCall call) => Calls?.Add(call);

    public void SceneNameUsed(string path, string sceneName)
    {
        Asked(new ReadCall(ReadCall.Kind.SceneName, sceneName, path));
        Session?.SceneNameUsed(new SceneNameUse(File, JsonPaths.Display(path), sceneName));
    }
}
