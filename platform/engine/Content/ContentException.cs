namespace Arena.Platform;

/// <summary>A content file, or a file it depends on, could not be loaded; nothing of it was built.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentProblem> problems)
        : base(string.Join(Environment.NewLine, problems))
    {
        Problems = problems;
    }

    public ContentException(ContentProblem problem)
        : this([problem])
    {
    }

    /// <summary>A problem found while building, caused by the component's own code.</summary>
    public ContentException(ContentProblem problem, Exception cause)
        : base(problem.ToString(), cause)
    {
        Problems = [problem];
    }

    public IReadOnlyList<ContentProblem> Problems { get; }
}
