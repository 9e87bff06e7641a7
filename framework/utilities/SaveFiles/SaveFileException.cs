namespace Vastile.Miscellaneous;

/// <summary>A binary save file that does not hold what its class expects.</summary>
internal sealed class SaveFileException(string message) : Exception(message);
