namespace Arena.Platform;

/// <summary>
/// Content that can tell whether it is complete. The content check builds every scene and template without
/// running them and asks each component (and each settings asset) that implements this for its problems.
/// </summary>
public interface IContentValidator
{
    /// <summary>Adds one plain sentence per problem; adds nothing when all is well.</summary>
    void Validate(List<string> problems);
}
