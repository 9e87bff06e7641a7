using Arena.Platform;
using Vastile.Tests.SaveFileCrashChild;

namespace Vastile.Tests.Utilities;

/// <summary>A process killed in the middle of a save, after the new file is written and before it is renamed, leaves the old file whole.</summary>
public sealed class SaveFileCrashTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vastile-save-crash-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("binary")]
    [InlineData("json")]
    public void A_kill_between_writing_and_renaming_leaves_the_old_file_loadable(string format)
    {
        using (OpenEngine())
            Save(format, value: 3);

        KilledChild.Run("SaveFileCrashChild", "written", _folder, format, "40");

        using var engine = OpenEngine();
        var path = format == "binary" ? CrashBinarySave.FilePath : CrashJsonSave.FilePath;
        // The new file reached the disk but never its place.
        Assert.True(new FileInfo(AtomicFile.TemporaryPath(path)).Length > new FileInfo(path).Length);
        Assert.Equal((3, 3), Load(format));
        Assert.Equal(0, engine.Log.ErrorCount);

        // The next save replaces the leftover and goes through.
        Save(format, value: 5);
        Assert.Equal((5, 5), Load(format));
        Assert.False(File.Exists(AtomicFile.TemporaryPath(path)));
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private Engine OpenEngine() => new(EngineSettings.ForTests(_folder) with { LogToFile = false });

    private static void Save(string format, int value)
    {
        var names = Enumerable.Range(0, value).Select(i => "name " + i).ToList();
        if (format == "binary")
            new CrashBinarySave { value = value, names = names }.SaveToFile();
        else
            new CrashJsonSave { value = value, names = names }.SaveToJSON();
    }

    private static (int Value, int Names) Load(string format)
    {
        if (format == "binary")
        {
            var binary = CrashBinarySave.LoadOrCreate();
            return (binary.value, binary.names.Count);
        }
        var json = CrashJsonSave.LoadOrCreate();
        return (json.value, json.names.Count);
    }
}
