namespace Arena.Platform;

/// <summary>
/// Asks content that can tell whether it is complete, in the same words wherever it is asked: the check and every
/// load (settings when read, scenes and templates when built) refuse the same content with the same lines.
/// </summary>
internal static class ContentValidation
{
    /// <summary>Adds one "file: where: Class: message" problem per finding; a validator that throws is a finding too.</summary>
    public static void Collect(IContentValidator validator, string file, string where, List<ContentProblem> problems)
    {
        var found = new List<string>();
        try
        {
            validator.Validate(found);
        }
        catch (Exception e)
        {
            found.Add($"the check itself failed: {e.Message}");
        }
        foreach (var message in found)
            problems.Add(new ContentProblem(file, where, $"{validator.GetType().Name}: {message}"));
    }
}
