namespace Arena.Platform;

/// <summary>What became of a changed content file ("Settings/LevelsList"), with the problems that refused it.</summary>
public sealed record ContentReload(string Path, ContentReloadOutcome Outcome, IReadOnlyList<ContentProblem> Problems);
