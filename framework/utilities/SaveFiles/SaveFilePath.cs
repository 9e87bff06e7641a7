using Arena.Platform;

namespace Vastile.Miscellaneous;

/// <summary>Where a save file lives: the running engine's data folder, then "/" and the class's full name with the format's extension.</summary>
internal static class SaveFilePath
{
    public static string For(Type type, string format)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException($"{type.FullName} is saved in the data folder of a running engine, and none is running");
        return engine.DataFolder + string.Format(System.Globalization.CultureInfo.InvariantCulture, format, type.FullName);
    }

    /// <summary>Whether a save in the running engine's data folder is forced to disk (not in a throwaway folder).</summary>
    public static bool ForceToDisk => Engine.Current?.Settings.SyncDataToDisk ?? true;
}
