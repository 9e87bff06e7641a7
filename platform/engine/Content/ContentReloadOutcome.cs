namespace Arena.Platform;

/// <summary>How a changed content file was taken in.</summary>
public enum ContentReloadOutcome
{
    /// <summary>The running game has it now (a settings asset) or at its next use (a template, a scene).</summary>
    Applied,

    /// <summary>It has problems; the last good version stays.</summary>
    Refused,

    /// <summary>Nothing has read it yet; its first use reads the file as it is then.</summary>
    NotLoaded,

    /// <summary>Not a scene, template or settings file.</summary>
    NotContent,
}
