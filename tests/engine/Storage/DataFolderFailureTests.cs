/*
 * Checks that an engine whose data folder cannot be written logs the failure, still reads back
 * stored values and goes on running frames.
 */
namespace Arena.Platform.Tests.Storage;

public class DataFolderFailureTests
{
    [Fact]
    public void An_unwritable_data_folder_is_reported_and_the_engine_keeps_running_in_memory()
    {
        using var temp = new TempFolder();
        using var engine = new Engine(EngineSettings.ForTests(temp.BlockedFolder()));
        var errorsAtStart = engine.Log.ErrorCount;
        Assert.True(errorsAtStart >= 1);

        engine.Store.SetInt("CurrentLevelIndex", 3);
        engine.RunFrames(120);

        Assert.Equal(3, engine.Store.GetInt("CurrentLevelIndex"));
        // The 120 frames add one error between them, so a failing save is not reported again each
        // frame.
        Assert.Equal(errorsAtStart + 1, engine.Log.ErrorCount);
        Assert.Contains(engine.Log.Recent, line => line.Level == LogLevel.Error && line.Text.Contains("Cannot save the key-value store"));
    }
}
